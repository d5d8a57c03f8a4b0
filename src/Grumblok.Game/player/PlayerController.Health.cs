using System.Collections;
using System.Numerics;
using Brontar.Datas;
using Brontar.LE;
using Brontar.Tags;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;

namespace Brontar.Player;

// Contacts, hits, the blink after a hit, death and revival.
public partial class PlayerController
{
    /// <summary>Explosion sorting orders cycle from here to 299, so each burst draws over the one before.</summary>
    public const int FirstExplosionOrder = 150;

    private const int ExplosionOrders = 300;
    private const float ExplosionLifetime = 3f;
    private const int Blinks = 20;
    private const float DeathEventDelay = 2f;

    private float receiDamageDur = 2f;
    private int explosionIndex = FirstExplosionOrder;
    private Sequence? blink;

    // The blink's routine, made once and run again by every blink, in the sequence of the last one once that has
    // ended: a hit makes nothing.
    private readonly DamageBlink blinkRoutine;
    private Sequence? lastBlink;

    /// <summary>Seconds of the blink after a hit (a revival adds two).</summary>
    public float ReceiveDamageDuration => receiDamageDur;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAlive)
        {
            return;
        }

        SceneObject obj = other.SceneObject;
        int layer = obj.Layer;
        if (layer == carLayer)
        {
            IDamageable? vehicle = obj.GetComponent<IDamageable>();
            if (vehicle is null)
            {
                return;
            }

            vehicle.ReceiveDamage(SceneObject, TypeOfDamage.Contact);
            if (obj.Name.Contains("Amb", StringComparison.Ordinal))
            {
                RecoverHealth();
            }

            Play(carDestroyedClip);
        }
        else if (layer == frontLayer)
        {
            obj.GetComponentInParent<IDamageable>()?.ReceiveDamage(SceneObject, TypeOfDamage.Contact);
            ReceiveDamage(obj, TypeOfDamage.Contact);
            Play(playerDamaged);
        }
        else if (layer == fireLayer)
        {
            ReceiveDamage(null, TypeOfDamage.Contact);
            Play(playerDamaged);
        }
    }

    /// <summary>A hit: always an explosion; then, unless blinking or the level is over, one health less and a
    /// blink (the last health dies without one).</summary>
    public override void ReceiveDamage(SceneObject? instigator, TypeOfDamage typeOfDamage)
    {
        InstantiateExplosion();
        if (!CanReceiveDamage || GameState.LevelCompleted || health < 1)
        {
            return;
        }

        if (health != 1)
        {
            StartBlink(0);
        }

        if (developerMode)
        {
            return;
        }

        health -= 1;
        if (health <= 0)
        {
            Die();
        }

        HeadsUp()?.LoseHealth();
    }

    public override void Die()
    {
        isAlive = false;
        weaponsManager?.Unarm();
        ChangeState(States.Death);
        _Animator?.SetBool(PlayerTags.isAlive, false);
        CallLater(SetDeathDelayed, DeathEventDelay);
    }

    /// <summary>Announces the death (2 s after it, so the explosion is seen first).</summary>
    public void SetDeathDelayed() => PlayerDeathEventSubscribers.Handlers?.Invoke();

    /// <summary>Brings the monster back with two more hearts (the lost panel's continue).</summary>
    public void Revive()
    {
        health += 2;
        isAlive = true;
        GameStateUI? hud = HeadsUp();
        hud?.WinHealth();
        hud?.WinHealth();
        _Animator?.SetBool(PlayerTags.isAlive, true);
        ChangeState(States.Reviving);
        StartBlink(2);
        PlayerReviveEventSubscribers.Handlers?.Invoke();
    }

    /// <summary>Moves the explosion sorting order on by one (for animation events).</summary>
    public void UpdateExplosionSortingIndex()
    {
        explosionIndex = (explosionIndex + 1) % ExplosionOrders;
        if (explosionIndex == 0)
        {
            explosionIndex = FirstExplosionOrder;
        }
    }

    // An ambulance crushed gives a heart back, up to the starting health.
    private void RecoverHealth()
    {
        if (health >= startingHealth)
        {
            return;
        }

        HeadsUp()?.WinHealth();
        health += 1;
    }

    private void InstantiateExplosion()
    {
        if (explosionEffect is not null)
        {
            SceneObject burst = World.Instantiate(explosionEffect, Transform.Position, Quaternion.Identity);
            if (burst.GetComponent<ParticleSystem>() is { } particles)
            {
                particles.SortingOrder = explosionIndex;
            }

            World.Destroy(burst, ExplosionLifetime);
        }

        UpdateExplosionSortingIndex();
    }

    // One blink at a time: a new one (a revival during a blink) takes over, so the monster stays safe until the
    // last one ends rather than until the first does.
    private void StartBlink(int addDur)
    {
        if (blink is not null)
        {
            StopSequence(blink);
        }

        blink = lastBlink = RestartSequence(lastBlink, blinkRoutine.Restart(addDur));
    }

    private void Tint(Color color)
    {
        if (bodyRenderer is not null)
        {
            bodyRenderer.Color = color;
        }

        weaponsManager?.UpdateWeaponColor(color);
    }

    /// <summary>The blink: no damage for <c>receiDamageDur</c> + the added seconds while the body and the gun fade in
    /// and out ten times, starting transparent. Each frame's step moves t on by the frame's share of the blink and
    /// tints; once t is past 1 the monster is opaque and can be hurt again.</summary>
    private sealed class DamageBlink(PlayerController player) : IEnumerator
    {
        private float t;
        private int addDur;
        private int step;

        public object? Current => null;

        public DamageBlink Restart(int added)
        {
            addDur = added;
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                player.CanReceiveDamage = false;
                t = 0f;
                step = 1;
            }
            else if (step == 2)
            {
                return false;
            }

            if (t <= 1f)
            {
                t += Time.DeltaTime / (player.receiDamageDur + addDur);
                float alpha = PingPong(t * Blinks);
                player.Tint(new Color(1f, 1f, 1f, alpha));
                return true;
            }

            player.Tint(Color.White);
            player.CanReceiveDamage = true;
            player.blink = null;
            step = 2;
            return false;
        }

        public void Reset() => Restart(addDur);
    }

    // 0 to 1 over one unit, back to 0 over the next.
    private static float PingPong(float v)
    {
        float m = v % 2f;
        return m <= 1f ? m : 2f - m;
    }

    private static GameStateUI? HeadsUp()
    {
        GameStateUI? hud = GameStateUI.Instance;
        return hud is not null && !hud.SceneObject.IsDestroyed ? hud : null;
    }
}
