using Grumblok.Engine;
using Grumblok.Engine.Audio;

namespace Grumblok.Game.Content;

/// <summary>
/// The game's sound effects, synthesized on first use (or ahead of time by <see cref="SoundLibrary.Prepare"/>) and
/// kept for the life of the process. Each is named after what it is heard for; the summary says which authored
/// field takes it.
/// </summary>
[ProcessWideCache("synthesized sounds")]
public static class GameSounds
{
    private static readonly Lazy<AudioClip> JumpClip = new(ImpactSounds.Jump);
    private static readonly Lazy<AudioClip> StompClip = new(ImpactSounds.Stomp);
    private static readonly Lazy<AudioClip> VehicleCrushedClip = new(ImpactSounds.VehicleCrushed);
    private static readonly Lazy<AudioClip> MonsterHurtClip = new(ImpactSounds.MonsterHurt);
    private static readonly Lazy<AudioClip> ExplosionClip = new(ImpactSounds.Explosion);
    private static readonly Lazy<AudioClip> ShellImpactClip = new(ImpactSounds.ShellImpact);
    private static readonly Lazy<AudioClip> ShotImpactClip = new(ImpactSounds.ShotImpact);
    private static readonly Lazy<AudioClip> BossRayHitClip = new(ImpactSounds.BossRayHit);
    private static readonly Lazy<AudioClip> RocketBlastClip = new(ImpactSounds.RocketBlast);
    private static readonly Lazy<AudioClip> SimpleGunShotClip = new(WeaponSounds.SimpleGunShot);
    private static readonly Lazy<AudioClip> MinigunShotClip = new(WeaponSounds.MinigunShot);
    private static readonly Lazy<AudioClip> ShotgunShotClip = new(WeaponSounds.ShotgunShot);
    private static readonly Lazy<AudioClip> TankShotClip = new(WeaponSounds.TankShot);
    private static readonly Lazy<AudioClip> SprayShotClip = new(WeaponSounds.SprayShot);
    private static readonly Lazy<AudioClip> AlienShotClip = new(WeaponSounds.AlienShot);
    private static readonly Lazy<AudioClip> RocketLaunchClip = new(WeaponSounds.RocketLaunch);
    private static readonly Lazy<AudioClip> PowerUpClip = new(InterfaceSounds.PowerUp);
    private static readonly Lazy<AudioClip> CoinClip = new(InterfaceSounds.Coin);
    private static readonly Lazy<AudioClip> StarClip = new(InterfaceSounds.Star);
    private static readonly Lazy<AudioClip> ButtonClip = new(InterfaceSounds.Button);
    private static readonly Lazy<AudioClip> PlayButtonClip = new(InterfaceSounds.PlayButton);
    private static readonly Lazy<AudioClip> PurchaseClip = new(InterfaceSounds.Purchase);
    private static readonly Lazy<AudioClip> DeniedClip = new(InterfaceSounds.Denied);
    private static readonly Lazy<AudioClip> MissionCompleteClip = new(InterfaceSounds.MissionComplete);
    private static readonly Lazy<AudioClip> SirenClip = new(VehicleSounds.Siren);
    private static readonly Lazy<AudioClip> RotorClip = new(VehicleSounds.Rotor);
    private static readonly Lazy<AudioClip> FuseClip = new(VehicleSounds.Fuse);
    private static readonly Lazy<AudioClip> GooSplatClip = new(VehicleSounds.GooSplat);
    private static readonly Lazy<AudioClip> RoarClip = new(ImpactSounds.Roar);

    /// <summary>The monster's jump (the player's <c>jumpClip</c>).</summary>
    public static AudioClip Jump => JumpClip.Value;

    /// <summary>The monster landing on the street.</summary>
    public static AudioClip Stomp => StompClip.Value;

    /// <summary>A vehicle run into or stomped flat (the player's <c>carDestroyedClip</c>).</summary>
    public static AudioClip VehicleCrushed => VehicleCrushedClip.Value;

    /// <summary>The monster taking a hit (the player's <c>playerDamaged</c>).</summary>
    public static AudioClip MonsterHurt => MonsterHurtClip.Value;

    /// <summary>A mine or a vehicle blowing up (the mine's <c>explosionClip</c>).</summary>
    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>A tank shell landing (its <c>impactClip</c>).</summary>
    public static AudioClip ShellImpact => ShellImpactClip.Value;

    /// <summary>A bullet or a laser bolt striking (a shot's <c>impactClip</c>).</summary>
    public static AudioClip ShotImpact => ShotImpactClip.Value;

    /// <summary>The alien boss's ray burning something (the boss's <c>explosionClip</c>); made to repeat every frame.</summary>
    public static AudioClip BossRayHit => BossRayHitClip.Value;

    /// <summary>The power-up rocket's blast (the power-up button's <c>explosionClip</c>).</summary>
    public static AudioClip RocketBlast => RocketBlastClip.Value;

    /// <summary>The simple gun's shot (its shot's <c>fireClip</c>).</summary>
    public static AudioClip SimpleGunShot => SimpleGunShotClip.Value;

    /// <summary>The minigun's shot (its shot's <c>fireClip</c>).</summary>
    public static AudioClip MinigunShot => MinigunShotClip.Value;

    /// <summary>The shotgun's shot (its shot's <c>fireClip</c>).</summary>
    public static AudioClip ShotgunShot => ShotgunShotClip.Value;

    /// <summary>A tank's cannon (its shell's <c>fireClip</c>).</summary>
    public static AudioClip TankShot => TankShotClip.Value;

    /// <summary>A spray truck's jet (its spray's <c>fireClip</c>).</summary>
    public static AudioClip SprayShot => SprayShotClip.Value;

    /// <summary>An alien's shot (its bolt's <c>fireClip</c>).</summary>
    public static AudioClip AlienShot => AlienShotClip.Value;

    /// <summary>The power-up rocket leaving (the weapons' <c>powerUp01FireClip</c>).</summary>
    public static AudioClip RocketLaunch => RocketLaunchClip.Value;

    /// <summary>The power-up starting (the weapons' <c>powerup01Clip</c>).</summary>
    public static AudioClip PowerUp => PowerUpClip.Value;

    /// <summary>A coin picked up (the coin's <c>coinClip</c>).</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A star landing on the win panel (the star's <c>coinClip</c>).</summary>
    public static AudioClip Star => StarClip.Value;

    /// <summary>A menu or HUD button.</summary>
    public static AudioClip Button => ButtonClip.Value;

    /// <summary>The play button (the audio manager's <c>playGameButtonTrack</c>).</summary>
    public static AudioClip PlayButton => PlayButtonClip.Value;

    /// <summary>Something bought in the store.</summary>
    public static AudioClip Purchase => PurchaseClip.Value;

    /// <summary>A press that cannot be done (a locked level, too few coins, a closed tab).</summary>
    public static AudioClip Denied => DeniedClip.Value;

    /// <summary>A mission completed during the run.</summary>
    public static AudioClip MissionComplete => MissionCompleteClip.Value;

    /// <summary>A police car's siren, looped while it drives.</summary>
    public static AudioClip Siren => SirenClip.Value;

    /// <summary>A helicopter's blades, looped while it flies.</summary>
    public static AudioClip Rotor => RotorClip.Value;

    /// <summary>The bomber's burning fuse, looped while it drives.</summary>
    public static AudioClip Fuse => FuseClip.Value;

    /// <summary>A blob of spray landing (the spray's <c>impactClip</c>).</summary>
    public static AudioClip GooSplat => GooSplatClip.Value;

    /// <summary>The monster's roar when the intro's logo has landed.</summary>
    public static AudioClip Roar => RoarClip.Value;

    internal static IEnumerable<(string Name, Func<AudioClip> Recipe, Lazy<AudioClip> Clip)> All =>
    [
        (nameof(Jump), ImpactSounds.Jump, JumpClip),
        (nameof(Stomp), ImpactSounds.Stomp, StompClip),
        (nameof(VehicleCrushed), ImpactSounds.VehicleCrushed, VehicleCrushedClip),
        (nameof(MonsterHurt), ImpactSounds.MonsterHurt, MonsterHurtClip),
        (nameof(Explosion), ImpactSounds.Explosion, ExplosionClip),
        (nameof(ShellImpact), ImpactSounds.ShellImpact, ShellImpactClip),
        (nameof(ShotImpact), ImpactSounds.ShotImpact, ShotImpactClip),
        (nameof(BossRayHit), ImpactSounds.BossRayHit, BossRayHitClip),
        (nameof(RocketBlast), ImpactSounds.RocketBlast, RocketBlastClip),
        (nameof(SimpleGunShot), WeaponSounds.SimpleGunShot, SimpleGunShotClip),
        (nameof(MinigunShot), WeaponSounds.MinigunShot, MinigunShotClip),
        (nameof(ShotgunShot), WeaponSounds.ShotgunShot, ShotgunShotClip),
        (nameof(TankShot), WeaponSounds.TankShot, TankShotClip),
        (nameof(SprayShot), WeaponSounds.SprayShot, SprayShotClip),
        (nameof(AlienShot), WeaponSounds.AlienShot, AlienShotClip),
        (nameof(RocketLaunch), WeaponSounds.RocketLaunch, RocketLaunchClip),
        (nameof(PowerUp), InterfaceSounds.PowerUp, PowerUpClip),
        (nameof(Coin), InterfaceSounds.Coin, CoinClip),
        (nameof(Star), InterfaceSounds.Star, StarClip),
        (nameof(Button), InterfaceSounds.Button, ButtonClip),
        (nameof(PlayButton), InterfaceSounds.PlayButton, PlayButtonClip),
        (nameof(Purchase), InterfaceSounds.Purchase, PurchaseClip),
        (nameof(Denied), InterfaceSounds.Denied, DeniedClip),
        (nameof(MissionComplete), InterfaceSounds.MissionComplete, MissionCompleteClip),
        (nameof(Siren), VehicleSounds.Siren, SirenClip),
        (nameof(Rotor), VehicleSounds.Rotor, RotorClip),
        (nameof(Fuse), VehicleSounds.Fuse, FuseClip),
        (nameof(GooSplat), VehicleSounds.GooSplat, GooSplatClip),
        (nameof(Roar), ImpactSounds.Roar, RoarClip),
    ];
}
