/*
 * Checks the boss alien in a stepped test scene: its ray attack, the trail of fire the ray lays,
 * the blink after a hit, its death, and what fire does to a passing vehicle. Each test starts a
 * run with StartAlienRun; the boss tests then place one through Hovering and start attacks by
 * hand. Scene time passes through the Host calls, so a hit, a move or a pause has to fall between
 * the right steps.
 */
using System.Numerics;
using Brontar.Aliens;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class AlienBossTests : AlienTestBase
{
    private const float BossY = 4f;

    // A boss that hovers in place and attacks only when told.
    private AlienBoss01 Hovering(float x = 0f)
    {
        AlienBoss01 boss = Place<AlienBoss01>(AlienTemplates.Boss(), x, BossY);
        // Set before the first step, so the wait the boss draws is 1000 seconds and no attack of
        // its own upsets the counts.
        boss.rangeToAttack = new Vector2(1000f, 1000f);
        Host.Step();
        return boss;
    }

    // Starts an attack and runs its animation until the ray has come down and burns.
    private void RayOn(AlienBoss01 boss)
    {
        // RunUntil stops in the frame the ray turns on, so the ray may already have struck once
        // when this returns. Callers that count hits read their starting value afterwards.
        boss.Attack();
        Host.RunUntil(() => boss.RayoUp!.rayEnabled, maxFrames: 120);
    }

    /// <summary>
    /// Found by name even while inactive. Child 1 is the beam and child 2 the glow on the road.
    /// </summary>
    private static SceneObject Rayo(AlienBoss01 boss) => boss.SceneObject.FindChild("Rayo")!;

    private static List<float> Patches() => [.. World.FindAll<AlienFire>().Select(f => f.Transform.Position.X).Order()];

    [Fact]
    public void The_attack_animation_shows_the_ray_switches_it_on_and_ends_the_attack()
    {
        StartAlienRun();
        AlienBoss01 boss = Hovering();
        Assert.False(Rayo(boss).ActiveSelf);

        boss.Attack();
        Host.RunFor(0.3f);
        Assert.True(boss.IsAttacking);
        Assert.False(Rayo(boss).ActiveSelf);

        Host.RunFor(0.6f);
        Assert.True(Rayo(boss).ActiveSelf);
        Assert.True(boss.RayoUp!.rayEnabled);
        Assert.True(Rayo(boss).GetChild(1).ActiveSelf);
        Assert.True(Rayo(boss).GetChild(2).ActiveSelf);
        // The beam reaches from under the hull down to the road, and its glow sits on the road.
        Transform beam = Rayo(boss).GetChild(1).Transform;
        Assert.Equal(beam.Position.Y - AlienBoss01.RoadY, beam.SceneObject.GetComponent<SpriteRenderer>()!.Size.Y, 0.001f);
        Assert.Equal(AlienBoss01.RoadY, Rayo(boss).GetChild(2).Transform.Position.Y, 0.001f);
        AudioSource hum = beam.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(hum.IsPlaying);

        Host.RunFor(3f);
        Assert.False(boss.IsAttacking);
        Assert.False(Rayo(boss).ActiveSelf);
        Assert.False(boss.RayoUp.rayEnabled);
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void An_attack_begun_again_as_the_last_one_ends_plays_through_again()
    {
        StartAlienRun();
        AlienBoss01 boss = Hovering();
        RayOn(boss);
        // Returns in the frame the first attack ends, so the second one begins with no idle frame
        // between them.
        Host.RunUntil(() => !boss.IsAttacking, maxFrames: 400);

        boss.Attack();
        Host.RunFor(1f);

        Assert.True(boss.RayoUp!.rayEnabled);
        Host.RunFor(3f);
        Assert.False(boss.IsAttacking);
    }

    [Fact]
    public void The_ray_damages_what_lies_under_it_in_every_frame_it_is_on()
    {
        StartAlienRun(speed: 0f);
        AlienBoss01 boss = Hovering();
        // The boxes are one unit wide. Car, monster and flyer lie straight under the boss, but the
        // flyer is on the Enemy layer; the box at x 3 begins at 2.5, clear of the beam.
        DamageProbe car = Probe(0f, -3f, GameLayers.Car, new Vector2(1f, 1f));
        DamageProbe monster = Probe(0f, 0f, GameLayers.Player, new Vector2(1f, 1f));
        DamageProbe flyer = Probe(0f, -1.5f, GameLayers.Enemy, new Vector2(1f, 1f));
        DamageProbe aside = Probe(3f, -3f, GameLayers.Car, new Vector2(1f, 1f));

        RayOn(boss);
        // Read after RayOn because the ray can hit in the frame it comes on; the ten further
        // frames must then add exactly ten hits.
        int before = car.Hits.Count;
        Host.StepFrames(10);

        Assert.Equal(10, car.Hits.Count - before);
        Assert.Equal(car.Hits.Count, monster.Hits.Count);
        Assert.All(car.Hits, h => Assert.Equal((boss.SceneObject, TypeOfDamage.RayAttack), h));
        Assert.Empty(flyer.Hits);
        Assert.Empty(aside.Hits);
    }

    [Fact]
    public void While_the_game_is_paused_the_ray_stays_on_but_hurts_nothing()
    {
        StartAlienRun(speed: 0f);
        AlienBoss01 boss = Hovering();
        DamageProbe monster = Probe(0f, 0f, GameLayers.Player, new Vector2(1f, 1f));
        RayOn(boss);
        PauseManager.PauseGame();
        int before = monster.Hits.Count;

        // Over 120 paused frames the count must stand still. Three frames after unpausing it has
        // grown by three, so no hits are saved up during the pause.
        Host.StepFrames(120);

        Assert.Equal(before, monster.Hits.Count);
        Assert.True(Rayo(boss).ActiveSelf);
        PauseManager.UnpauseGame();
        Host.StepFrames(3);
        Assert.Equal(before + 3, monster.Hits.Count);
    }

    [Fact]
    public void A_hit_makes_the_boss_blink_and_a_hit_during_the_blink_is_ignored()
    {
        StartAlienRun();
        AlienBoss01 boss = Hovering();
        var log = new List<string>();
        Log.Written += log.Add;
        try
        {
            boss.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
            Host.StepFrames(5);
            Assert.Equal(4f, boss.Health);
            Assert.Single(log, l => l.Contains("BOOS IMPACT RECEIVED!", StringComparison.Ordinal));
            Assert.Equal(1, Count("AlienBossExplosion"));
            Assert.False(boss.CanReceiveDamage);
            Assert.True(boss.GetComponent<SpriteRenderer>()!.Color.A < 1f);

            // Mid-blink, with the ray on: the hit changes nothing.
            RayOn(boss);
            // The blink has to outlast the ray's start-up for this hit to be ignored. Had it
            // counted, it would have cost health and ended the attack, as a hit outside the blink
            // does.
            boss.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
            Assert.Equal(4f, boss.Health);
            Assert.True(boss.IsAttacking);
            Assert.True(Rayo(boss).ActiveSelf);
            Assert.Single(log, l => l.Contains("BOOS IMPACT RECEIVED!", StringComparison.Ordinal));

            Host.RunFor(3f);
            Assert.True(boss.CanReceiveDamage);
            Assert.Equal(Color.White, boss.GetComponent<SpriteRenderer>()!.Color);
        }
        finally
        {
            Log.Written -= log.Add;
        }
    }

    [Fact]
    public void A_hit_during_the_attack_switches_the_ray_off_at_once_and_the_next_attack_starts_a_new_trail()
    {
        StartAlienRun(speed: 0f);
        World.Add(StreetTemplates.Road(40f, StreetY));
        AlienBoss01 boss = Hovering();
        RayOn(boss);
        Host.Step();
        Assert.NotNull(boss.LastAlienFire);

        boss.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);

        Assert.False(boss.IsAttacking);
        Assert.False(Rayo(boss).ActiveSelf);
        Assert.False(boss.RayoUp!.rayEnabled);
        Assert.Null(boss.LastAlienFire);

        // The old patch lies one unit behind the ray's foot when the next attack begins: it is not joined up.
        boss.Transform.Position += new Vector3(1f, 0f, 0f);
        boss.pathPoints[0].Position = boss.Transform.Position;
        int patches = Patches().Count;
        RayOn(boss);
        Host.Step();
        // A trail joined to the old patch one unit back would have gained three patches, at 1/3,
        // 2/3 and 1; a new trail starts with a single one.
        Assert.Equal(patches + 1, Patches().Count);
    }

    /// <summary>
    /// The gap is split into equal steps of at most 0.35, with a patch at the end of each: 1.0
    /// needs three steps of 1/3, 0.7 needs two and 0.35 one. A gap of 0.3 is shorter than one
    /// spacing and lays nothing yet, and -1 puts the foot on the other side of the last patch,
    /// where nothing is filled in.
    /// </summary>
    [Theory]
    [InlineData(1.0f, new[] { 1f / 3f, 2f / 3f, 1f })]
    [InlineData(0.7f, new[] { 0.35f, 0.7f })]
    [InlineData(0.35f, new[] { 0.35f })]
    [InlineData(0.3f, new float[0])]
    [InlineData(-1.0f, new float[0])]
    public void The_ray_fills_the_gap_behind_its_foot_with_patches_at_most_0_35_apart(float gap, float[] laid)
    {
        StartAlienRun(speed: 0f);
        World.Add(StreetTemplates.Road(40f, StreetY));
        AlienBoss01 boss = Hovering();
        RayOn(boss);
        Host.Step();
        List<float> first = Patches();
        float a = Assert.Single(first);
        Assert.Equal(0f, a, 0.001f);
        Assert.Equal(StreetY, boss.LastAlienFire!.Transform.Position.Y, 0.001f);

        boss.Transform.Position += new Vector3(gap, 0f, 0f);
        boss.pathPoints[0].Position = boss.Transform.Position;
        Host.Step();

        // Except compares exact floats, which works because speed 0 leaves the old patches where
        // they were. It keeps the sorted order, so added[i] can be matched to laid[i].
        List<float> added = Patches().Except(first).ToList();
        Assert.Equal(laid.Length, added.Count);
        for (int i = 0; i < laid.Length; i++)
        {
            Assert.Equal(a + laid[i], added[i], 0.001f);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 8f)]
    public void The_trail_stays_unbroken_however_far_the_road_moves_in_a_frame(float frame)
    {
        StartAlienRun();
        World.Add(StreetTemplates.Road(40f, StreetY));
        AlienBoss01 boss = Hovering();
        RayOn(boss);

        // About 72 short frames, or 9 long ones, as 9.6 is cut down. In a long frame the road
        // moves further than one spacing, so several patches must be laid at once.
        Host.StepFrames((int)(1.2f / frame), frame);

        List<float> xs = Patches();
        Assert.True(xs.Count > 5);
        Assert.True(xs[^1] - xs[0] > 5f);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.InRange(p.Second - p.First, 0f, AlienBoss01.FireSpacing + 0.001f));
    }

    [Theory]
    [InlineData("monster", false, 1)]
    [InlineData("director", false, 0)]
    [InlineData("director", true, 0)]
    public void The_boss_dies_by_its_animation_and_counts_only_when_the_monster_killed_it(string killer, bool blinking, int counted)
    {
        StartAlienRun();
        AlienBoss01 boss = Hovering();
        int deaths = 0;
        boss.BigAlienDeathEvent += () => deaths++;
        if (blinking)
        {
            // The monster lands this first hit but the director lands the killing one, and the
            // expected count is 0: credit goes by who kills, not by who has hit before.
            boss.ReceiveDamage(Player.SceneObject, TypeOfDamage.Projectile);
            Host.Step();
            Assert.False(boss.CanReceiveDamage);
        }

        // The monster has to land every hit between blinks; the finale's damage takes all of the boss's health.
        SceneObject instigator = killer == "monster" ? Player.SceneObject : GameMode.Instance!.SceneObject;
        while (!boss.IsDead)
        {
            boss.ReceiveDamage(instigator, TypeOfDamage.Projectile);
            Host.RunFor(3.1f);
        }

        Assert.Equal(1, deaths);
        Assert.Equal(counted, GameState.AliensBossKilled);
        Host.RunFor(AlienControllers.DeathLength);
        Assert.True(boss.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_vehicle_driving_through_several_patches_speeds_up_once()
    {
        StartAlienRun();
        foreach (float x in new[] { 0f, 0.35f, 0.7f, 1.05f })
        {
            World.Instantiate(AlienTemplates.Fire(), new Vector3(x, StreetY, 0f), Quaternion.Identity);
        }

        Vehicle car = Spawn<Vehicle>(VehicleTemplates.Car(), 6f, StreetY, -2f * Speed);
        Host.RunFor(0.8f);

        // One boost turns -2 into -3 times Speed; four patches each applying 1.5 would give about
        // -10 times. Negative is leftward, from x 6 across the patches.
        Assert.Equal(-2f * Speed * 1.5f, car.Speed, 0.001f);
        Assert.True(car.SceneObject.FindChild("Flames")!.ActiveSelf);
    }
}
