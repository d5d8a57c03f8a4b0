using System.Collections;
using System.Numerics;
using Brontar.Audio;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.Tags;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Store;

namespace Brontar.Weapons;

/// <summary>
/// The monster's guns and its side of the power-up; on the monster's scene object next to the controller (not a
/// single instance). While the fire button "Fire1" is held it turns the gun towards the pointer and fires at the gun's
/// rate. The power-up hides the gun, makes the monster untouchable, plays its roar (whose animation launches the
/// rocket and ends the power-up by name) and keeps it untouchable for a second more. An unarmed monster fires nothing
/// but its power-up works all the same.
/// Per frame (armed, no power-up, run started, not paused, level not completed): the fire timer grows, then a held
/// fire button fires.
/// </summary>
public class WeaponsManager : Component
{
    /// <summary>The name the fire button is registered under.</summary>
    public const string FireButtonName = "Fire1";

    /// <summary>Touches whose world x lies left of this neither turn nor fire the gun (the jump area).</summary>
    public const float LeftEdge = -1.5f;

    /// <summary>The turn towards the aim is this many times the frame time a frame (instant from 0.01 s frames on).</summary>
    public const float TurnRate = 100f;

    /// <summary>Seconds the monster stays untouchable after its power-up ends.</summary>
    public const float InvulnerabilityAfterPowerUp = 1f;

    // How far ahead of the gun "fire ahead" aims.
    private const float AheadDistance = 8f;

    // The roar's animation launches the rocket and ends the power-up, wherever the monster is; should something still
    // cut it short (a forced idle in mid-roar) the power-up launches its rocket and ends after this many seconds, so
    // the monster is never left untouchable and unarmed.
    private const float PowerUpTimeout = 2.5f;

    // Authored on the monster.

    /// <summary>The pivot turned towards the touch; every gun is under it.</summary>
    public Transform? weaponT;

    /// <summary>Every gun sprite, tinted together by the damage blink.</summary>
    public SpriteRenderer[] weaponRenderers = [];

    /// <summary>Index 0 the simple gun, 1 the minigun, 2 the shotgun.</summary>
    public Weapon[] allWeapons = [];

    /// <summary>Light shown during the power-up's flash.</summary>
    public SceneObject? powerUpLight;

    /// <summary>Played when the power-up starts.</summary>
    public AudioClip? powerup01Clip;

    /// <summary>Played when the rocket leaves.</summary>
    public AudioClip? powerUp01FireClip;

    /// <summary>The on-screen fire button, source of the aim.</summary>
    public OnScreenButton? fireButton;

    /// <summary>Where the rocket is created.</summary>
    public Transform? spawnerPowerUp01T;

    /// <summary>The power-up rocket (carries <see cref="PowerUps.PowerUp01"/> on a child).</summary>
    public Template? powerUp01GO;

    private bool isArmed;
    private float timerToFire;
    private PlayerController? controller;
    private Weapon? currentWeapon;
    private int currentWeaponIndex = -1;
    private bool bIsPowerUpActive;
    private bool rocketLaunched;
    private Sequence? powerUpTimeout;
    private readonly Flash flash;
    private readonly AfterWait endAfterTimeout;
    private readonly AfterWait hurtAgainLater;
    private Sequence? flashing;
    private Sequence? timing;
    private Sequence? waitingToHurt;

    public WeaponsManager()
    {
        flash = new Flash(this);
        endAfterTimeout = new AfterWait(this, timeout: true);
        hurtAgainLater = new AfterWait(this, timeout: false);
    }
    private Func<Vector2>? aheadPoint;
    private Func<Vector2>? aimFrom;

    /// <summary>A gun is shown and may fire.</summary>
    public bool IsArmed => isArmed;

    /// <summary>The monster (fetched from the same object on first use).</summary>
    public PlayerController? Controller => controller ??= GetComponent<PlayerController>();

    /// <summary>The gun shown, or none.</summary>
    public Weapon? CurrentWeapon => currentWeapon;

    public int CurrentWeaponIndex => currentWeaponIndex;

    /// <summary>Seconds since the last shot (grows only while the gun may fire).</summary>
    public float TimerToFire => timerToFire;

    /// <summary>The power-up's roar is running: the gun is hidden and cannot fire.</summary>
    public bool IsPowerUpActive => bIsPowerUpActive;

    protected override void Start()
    {
        // Reused shots and the rocket learn how to be put back now, while the level loads, not at the first shot.
        foreach (Weapon weapon in allWeapons)
        {
            weapon.projectile?.Prepare();
        }

        powerUp01GO?.Prepare();

        Item.WeaponSelectedEvent += WeaponSelectedEvent;
        PowerupButton.ExecutePowerupEvent += ExecutePowerupEvent;
        RegisterShortcuts();

        // Until the weapon tutorial has been done once the monster starts unarmed: the tutorial arms it.
        if (PrefSettings.WeaponTutorialWasCompleted())
        {
            WeaponSelectedEvent(DatasManager.Instance?.LastWeaponSelected ?? TypeOfItem.Heart);
        }
    }

    protected override void OnDestroy()
    {
        Item.WeaponSelectedEvent -= WeaponSelectedEvent;
        PowerupButton.ExecutePowerupEvent -= ExecutePowerupEvent;
    }

    protected override void Update()
    {
        if (!isArmed || bIsPowerUpActive || !GameMode._GameStarted || PauseManager.GamePaused || GameState.LevelCompleted)
        {
            return;
        }

        timerToFire += Time.DeltaTime;
        if (VirtualButtons.GetButton(FireButtonName))
        {
            Fire();
        }
    }

    /// <summary>Shows the gun of index <paramref name="weapon"/> (0 simple, 1 minigun, 2 shotgun) and hides the one before.</summary>
    public void Arm(int weapon)
    {
        if (weapon < 0 || weapon >= allWeapons.Length)
        {
            return;
        }

        isArmed = true;
        MonsterAnimator()?.SetTrigger(PlayerTags.arm);
        currentWeaponIndex = weapon;
        if (weaponT is not null)
        {
            weaponT.LocalRotation = Quaternion.Identity;
        }

        currentWeapon?.SceneObject.SetActive(false);
        currentWeapon = allWeapons[weapon];
        currentWeapon?.SceneObject.SetActive(!bIsPowerUpActive);
    }

    /// <summary>Hides the gun (the monster died).</summary>
    public void Unarm()
    {
        if (!isArmed)
        {
            return;
        }

        isArmed = false;
        MonsterAnimator()?.SetTrigger(PlayerTags.unarm);
        currentWeapon?.SceneObject.SetActive(false);
    }

    /// <summary>Handler of the store's weapon selection: arms the chosen gun; a heart changes nothing.</summary>
    public void WeaponSelectedEvent(TypeOfItem weapon)
    {
        int index = weapon switch
        {
            TypeOfItem.Simple => 0,
            TypeOfItem.Minigun => 1,
            TypeOfItem.Shotgun => 2,
            _ => -1,
        };

        if (index >= 0)
        {
            Arm(index);
        }
    }

    /// <summary>Arms the gun last chosen in the store (the monster leaves its reviving state).</summary>
    public void ArmSelectedWeapon() => WeaponSelectedEvent(DatasManager.Instance?.LastWeaponSelected ?? TypeOfItem.Heart);

    /// <summary>Aims at the fire button's last pointer position and fires if the gun is ready.</summary>
    public void Fire()
    {
        Camera? camera = Camera.Main;
        if (camera is null || currentWeapon is null)
        {
            return;
        }

        Vector2 screen = fireButton?.LastPosition ?? VirtualButtons.LastPosition(FireButtonName);
        Vector3 p = camera.ScreenToWorld(screen);
        if (p.X < LeftEdge)
        {
            return;
        }

        RotateWeapon(p);
        if (timerToFire >= currentWeapon.TimeBetweenShoots)
        {
            timerToFire = 0f;
            currentWeapon.Fire();
        }
    }

    /// <summary>Aims at the pointer and fires at once, without the rate limit or the left-edge rule (the weapon tutorial).</summary>
    public void FireFromTutorial()
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        RotateWeapon(camera.ScreenToWorld(Pointer.Position));
        currentWeapon?.Fire();
    }

    /// <summary>
    /// Turns the pivot so its x axis points at <paramref name="touchPos"/> with its y axis kept up: aimed to the left
    /// the gun is mirrored about the vertical axis, never turned upside down.
    /// </summary>
    public void RotateWeapon(Vector3 touchPos)
    {
        if (weaponT is null)
        {
            return;
        }

        Vector3 from = weaponT.Position;
        Vector2 d = new(touchPos.X - from.X, touchPos.Y - from.Y);
        if (d.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion target = AimRotation(Vector2.Normalize(d));
        float t = Math.Clamp(Time.DeltaTime * TurnRate, 0f, 1f);
        weaponT.Rotation = Quaternion.Normalize(Quaternion.Lerp(weaponT.Rotation, target, t));
    }

    /// <summary>
    /// The rotation that looks along <paramref name="direction"/> with world up as up, turned a further -90 degrees
    /// about its own y axis: its x axis then lies along the direction and its y axis as close to up as it can be.
    /// </summary>
    public static Quaternion AimRotation(Vector2 direction)
    {
        Vector3 x = new(direction, 0f);

        // Up without its part along the aim; straight up or down keeps the sideways facing of the right.
        Vector3 y = Vector3.UnitY - (direction.Y * x);
        y = y.LengthSquared() < 1e-8f ? (direction.Y > 0f ? -Vector3.UnitX : Vector3.UnitX) : Vector3.Normalize(y);
        Vector3 z = Vector3.Cross(x, y);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Tints every gun sprite (the monster's damage blink fades the gun with the body).</summary>
    public void UpdateWeaponColor(Color color)
    {
        foreach (SpriteRenderer renderer in weaponRenderers)
        {
            if (renderer is not null)
            {
                renderer.Color = color;
            }
        }
    }

    /// <summary>Handler of the power-up button's firing.</summary>
    public void ExecutePowerupEvent() => ActivatePowerUp01();

    /// <summary>Starts the power-up: gun hidden, monster untouchable, the roar, the flash and its sound.</summary>
    public void ActivatePowerUp01()
    {
        if (bIsPowerUpActive)
        {
            return;
        }

        bIsPowerUpActive = true;
        rocketLaunched = false;
        currentWeapon?.SceneObject.SetActive(false);
        if (Controller is { } monster)
        {
            monster.CanReceiveDamage = false;
        }

        MonsterAnimator()?.SetTrigger(PlayerTags.powerup01);
        if (flashing is { IsDone: false })
        {
            StartSequence(new Flash(this));
        }
        else
        {
            flashing = RestartSequence(flashing, flash.Restart());
        }

        Play(powerup01Clip);
        powerUpTimeout = timing is { IsDone: false }
            ? StartSequence(new AfterWait(this, timeout: true))
            : timing = RestartSequence(timing, endAfterTimeout.Restart());
    }

    /// <summary>Launches the rocket (called by name from the monster's power-up animation).</summary>
    public void LaunchRocketPowerUp01()
    {
        rocketLaunched = true;
        Play(powerUp01FireClip);
        if (powerUp01GO is not null)
        {
            Vector3 at = (spawnerPowerUp01T ?? Transform).Position;
            World.Instantiate(powerUp01GO, at, Quaternion.Identity);
        }
    }

    /// <summary>Ends the power-up (called by name at the end of the monster's power-up animation): the gun comes
    /// back and the monster stays untouchable for one more second.</summary>
    public void PowerUpEndedEvent()
    {
        if (powerUpTimeout is not null)
        {
            StopSequence(powerUpTimeout);
            powerUpTimeout = null;
        }

        bIsPowerUpActive = false;
        if (weaponT is not null)
        {
            weaponT.LocalRotation = Quaternion.Identity;
        }

        if (isArmed)
        {
            currentWeapon?.SceneObject.SetActive(true);
        }

        if (waitingToHurt is { IsDone: false })
        {
            StartSequence(new AfterWait(this, timeout: false));
        }
        else
        {
            waitingToHurt = RestartSequence(waitingToHurt, hurtAgainLater.Restart());
        }
    }

    // The power-up's three timed steps are routines made once and run again at every power-up, each in the sequence
    // it ran in last once that has ended (one still running gets a routine of its own): a power-up makes nothing.
    // The monster turns black at once and fades back to white over the first half second, in the light's glare.
    private sealed class Flash(WeaponsManager weapons) : IEnumerator
    {
        private float t;
        private int step;

        public object? Current => null;

        public Flash Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                weapons.powerUpLight?.SetActive(true);
                t = 0f;
                step = 1;
            }
            else if (step == 2)
            {
                return false;
            }

            if (t <= 1f)
            {
                t += Time.DeltaTime;
                weapons.SetBodyColor(Color.Lerp(Color.White, Color.Black, Math.Clamp(Utils.QuadraticEvaluation(t), 0f, 1f)));
                return true;
            }

            weapons.powerUpLight?.SetActive(false);
            weapons.SetBodyColor(Color.White);
            step = 2;
            return false;
        }

        public void Reset() => Restart();
    }

    // A wait of some seconds, then one step: the monster can be hurt again a moment after the power-up, or the
    // power-up ends on its own (the rocket fired if the animation did not) once its time is up.
    private sealed class AfterWait(WeaponsManager weapons, bool timeout) : IEnumerator
    {
        private object? current;
        private int step;

        public object? Current => current;

        public AfterWait Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                current = Wait.Seconds(timeout ? PowerUpTimeout : InvulnerabilityAfterPowerUp);
                step = 1;
                return true;
            }

            current = null;
            if (step != 1)
            {
                return false;
            }

            step = 2;
            if (!timeout)
            {
                if (weapons.Controller is { } monster)
                {
                    monster.CanReceiveDamage = true;
                }

                return false;
            }

            weapons.powerUpTimeout = null;
            if (!weapons.bIsPowerUpActive)
            {
                return false;
            }

            if (!weapons.rocketLaunched)
            {
                weapons.LaunchRocketPowerUp01();
            }

            weapons.PowerUpEndedEvent();
            return false;
        }

        public void Reset() => Restart();
    }

    private void SetBodyColor(Color color)
    {
        SpriteRenderer? body = Controller?.BodyRenderer;
        if (body is not null)
        {
            body.Color = color;
        }
    }

    private Animator? MonsterAnimator() => GetComponent<Animator>();

    // The desktop shortcuts press this same fire button: at the pointer, or at a point straight ahead of the gun,
    // so the rate limit and the left-edge rule hold for every way of firing.
    private void RegisterShortcuts()
    {
        UIRect? area = fireButton?.GetComponent<UIRect>();
        if (area is null)
        {
            return;
        }

        Shortcuts.RegisterTarget(Gesture.Fire, area);
        aheadPoint ??= AheadPoint;
        Shortcuts.RegisterTarget(Gesture.AimAhead, aheadPoint);
        aimFrom ??= AimFromPoint;
        Shortcuts.RegisterTarget(Gesture.AimFrom, aimFrom);
    }

    // The aim keys turn "fire ahead" about the gun.
    private Vector2 AimFromPoint()
    {
        Camera? camera = Camera.Main;
        return camera is null || SceneObject.IsDestroyed ? Vector2.Zero : camera.WorldToScreen((weaponT ?? Transform).Position);
    }

    private Vector2 AheadPoint()
    {
        Camera? camera = Camera.Main;
        if (camera is null || SceneObject.IsDestroyed)
        {
            return Vector2.Zero;
        }

        Vector3 from = (weaponT ?? Transform).Position;
        return camera.WorldToScreen(from + new Vector3(AheadDistance, 0f, 0f));
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            AudioManager.Instance?.PlaySound(clip);
        }
    }
}
