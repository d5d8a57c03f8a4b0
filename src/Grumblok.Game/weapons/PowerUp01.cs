using System.Collections;
using Brontar.Aliens;
using Brontar.Audio;
using Brontar.Collectables;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;

namespace Brontar.PowerUps;

/// <summary>
/// The power-up rocket's blast, on a child of the rocket. The rocket's animation calls <see cref="EnableFlames"/> by
/// name: the interface's full-screen "Flames" (a child of "MainUI") play, and a third of the way into them every
/// vehicle, alien and mine in the scene takes one monster shot. When the flames end they are hidden and the rocket is
/// removed. Without the interface's flames the blast hits at once and the rocket goes.
/// Per frame: watch the flames' state (tag "IsActive") and its normalised time.
/// </summary>
public class PowerUp01 : Component
{
    /// <summary>The share of the flames animation at which the enemies are hit.</summary>
    public const float DestructionPoint = 0.3333f;

    /// <summary>The scene object that holds the full-screen flames, and the flames' own name.</summary>
    public const string MainUIName = "MainUI";
    public const string FlamesName = "Flames";

    // Authored in the rocket's template.

    /// <summary>The blast.</summary>
    public AudioClip? explosionClip;

    private static readonly int PlayHash = Animator.StringToHash("Play");

    // The sweep runs once per blast on the main thread; one set of lists serves every rocket (with room made
    // ahead: the first blast comes well into a run).
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<Vehicle> Vehicles = new(64);
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<Alien> Aliens = new(64);
    [ProcessWideCache("scratch list, emptied after every use")]
    private static readonly List<Mine> Mines = new(64);

    private readonly int isActiveTag = Animator.StringToHash("IsActive");
    private Animator? flamesAnimator;
    private bool enemiesDestroyed;

    /// <summary>The destruction has been started.</summary>
    public bool EnemiesDestroyed => enemiesDestroyed;

    protected override void Start() => flamesAnimator = FindFlames();

    protected override void Update()
    {
        if (flamesAnimator is null || flamesAnimator.SceneObject.IsDestroyed)
        {
            return;
        }

        AnimatorStateInfo state = flamesAnimator.CurrentState;
        if (state.TagHash != isActiveTag)
        {
            return;
        }

        if (!enemiesDestroyed && state.NormalizedTime >= DestructionPoint)
        {
            enemiesDestroyed = true;
            StartSequence(StartDestruction());
        }

        if (state.NormalizedTime >= 1f)
        {
            flamesAnimator.SceneObject.SetActive(false);
            RemoveRocket();
        }
    }

    /// <summary>The blast (called by name from the rocket's animation): its sound and the full-screen flames.</summary>
    public void EnableFlames()
    {
        if (explosionClip is not null)
        {
            AudioManager.Instance?.PlaySound(explosionClip);
        }

        flamesAnimator ??= FindFlames();
        if (flamesAnimator is null || flamesAnimator.SceneObject.IsDestroyed)
        {
            // No flames to wait for: the blast still does its work.
            if (!enemiesDestroyed)
            {
                enemiesDestroyed = true;
                StartSequence(DestroyThenRemove());
            }

            return;
        }

        flamesAnimator.SceneObject.SetActive(true);
        flamesAnimator.SetTrigger(PlayHash);
    }

    // One monster shot for everything on screen: vehicles, then aliens, then mines, a frame apart.
    private IEnumerator StartDestruction()
    {
        SceneObject? monster = Monster();
        World.FindAll(Vehicles);
        foreach (Vehicle vehicle in Vehicles)
        {
            vehicle.ReceiveDamage(monster, TypeOfDamage.Projectile);
        }

        Vehicles.Clear();
        yield return null;
        World.FindAll(Aliens);
        foreach (Alien alien in Aliens)
        {
            alien.ReceiveDamage(monster, TypeOfDamage.Projectile);
        }

        Aliens.Clear();
        yield return null;
        World.FindAll(Mines);
        foreach (Mine mine in Mines)
        {
            mine.ReceiveDamage(monster, TypeOfDamage.Projectile);
        }

        Mines.Clear();
    }

    private IEnumerator DestroyThenRemove()
    {
        yield return StartSequence(StartDestruction());
        RemoveRocket();
    }

    private void RemoveRocket() => World.Destroy(SceneObject.Parent ?? SceneObject);

    private static SceneObject? Monster()
    {
        PlayerController? player = PlayerController.Instance;
        return player is null || player.SceneObject.IsDestroyed ? null : player.SceneObject;
    }

    private static Animator? FindFlames()
    {
        IReadOnlyList<SceneObject> roots = World.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? ui = FindNamed(roots[i], MainUIName);
            if (ui is not null)
            {
                return ui.FindChild(FlamesName)?.GetComponent<Animator>();
            }
        }

        return null;
    }

    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        if (obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (FindNamed(obj.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
