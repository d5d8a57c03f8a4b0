/*
 * Checks the ordinary alien: hits and death, flight between path points, shooting, and freezing
 * while the monster is dead. Each test starts a run, places an alien, sets its ranges and then
 * steps the host, in that order, because the alien draws its waits and first target once it runs.
 * A range with two equal numbers makes the wait certain, and 1000 puts the event beyond the end of
 * the test.
 */
using System.Numerics;
using Brontar;
using Brontar.Aliens;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Enemies;

public sealed class AlienTests : AlienTestBase
{
    /// <summary>
    /// Hangs at its single path point, which is its own position. No step is run here, unlike in
    /// the boss tests, so a caller can still replace the 1000-second attack wait before the first
    /// one is drawn.
    /// </summary>
    private static Alien Still(float x = 2f, float y = 3f)
    {
        Alien alien = Place<Alien>(AlienTemplates.Alien(), x, y);
        alien.rangeToAttack = new Vector2(1000f, 1000f);
        return alien;
    }

    public static TheoryData<string, int> Killers => new()
    {
        { "monster", 1 },
        { "director", 0 },
        { "another alien", 0 },
        { "nobody", 0 },
    };

    /// <summary>
    /// Three hits kill, whatever their kind, and they land without a step between them, as this
    /// alien has no blink to wait out. The fourth hit must do nothing: three explosions and one
    /// death event remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Killers))]
    public void An_alien_shows_an_impact_on_its_first_two_hits_dies_on_the_third_and_counts_only_for_the_monster(string killer, int counted)
    {
        StartAlienRun();
        Alien alien = Still();
        Alien other = Still(5f);
        int deaths = 0;
        alien.AlienDeathEvent += () => deaths++;
        Host.Step();
        SceneObject? instigator = killer switch
        {
            "monster" => Player.SceneObject,
            "director" => GameMode.Instance!.SceneObject,
            "another alien" => other.SceneObject,
            _ => null,
        };

        alien.ReceiveDamage(instigator, TypeOfDamage.Projectile);
        alien.ReceiveDamage(instigator, TypeOfDamage.Contact);
        Assert.Equal(2, Count("AlienExplosion"));
        Assert.False(alien.IsDead);

        alien.ReceiveDamage(instigator, TypeOfDamage.RayAttack);
        alien.ReceiveDamage(instigator, TypeOfDamage.Projectile);
        Host.Step();

        Assert.True(alien.SceneObject.IsDestroyed);
        Assert.Equal(3, Count("AlienExplosion"));
        Assert.Equal(1, deaths);
        Assert.Equal(counted, GameState.AliensKilled);
        Assert.Equal(counted, GameState.EnemiesKilled);

        Host.RunFor(2.1f);
        Assert.Equal(0, Count("AlienExplosion"));
    }

    /// <summary>
    /// With these ranges the alien moves for 1 second and hangs for 0.5. The samples fall at 0.5
    /// seconds (moving), 1.1 and 1.4 (hanging, so X must be equal) and 1.9 (moving again for about
    /// 0.4).
    /// </summary>
    [Fact]
    public void An_alien_flies_at_half_the_world_speed_straight_at_its_target_and_pauses_between_moves()
    {
        StartAlienRun();
        Alien alien = Place<Alien>(AlienTemplates.Alien(), 0f, 3f, new Vector3(20f, 3f, 0f));
        alien.rangeToAttack = new Vector2(1000f, 1000f);
        alien.rangeToStayStatic = new Vector2(1f, 1f);
        alien.rangeToMoveAgain = new Vector2(0.5f, 0.5f);
        Host.Step();
        float start = alien.Transform.Position.X;

        Host.RunFor(0.5f);
        Assert.Equal(start + (0.5f * Speed * Alien.SpeedFactor), alien.Transform.Position.X, 0.05f);
        Assert.Equal(3f, alien.Transform.Position.Y, 0.001f);

        // Moving for a second, then hanging still for half a second, then off again.
        Host.RunFor(0.6f);
        float paused = alien.Transform.Position.X;
        Host.RunFor(0.3f);
        Assert.Equal(paused, alien.Transform.Position.X);
        Host.RunFor(0.5f);
        Assert.True(alien.Transform.Position.X > paused + 0.5f);
    }

    [Fact]
    public void A_target_within_reach_is_replaced_before_the_alien_moves_in_that_frame()
    {
        StartAlienRun();
        Alien alien = Place<Alien>(AlienTemplates.Alien(), 0f, 3f, new Vector3(0.05f, 3f, 0f));
        alien.rangeToAttack = new Vector2(1000f, 1000f);
        alien.rangeToStayStatic = new Vector2(1000f, 1000f);
        Host.Step();
        Assert.Equal(new Vector3(0.05f, 3f, 0f), alien.TargetPos);

        // The only point moves away; the target the alien holds is still the near spot, so it is drawn anew.
        alien.pathPoints[0].Position = new Vector3(-5f, 3f, 0f);
        Host.Step();

        Assert.Equal(new Vector3(-5f, 3f, 0f), alien.TargetPos);
        // A position left of 0 shows the order within the frame: had the alien moved before
        // drawing the new target, it would have gone right, towards 0.05.
        Assert.True(alien.Transform.Position.X < 0f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void An_alien_stops_on_its_target_and_turns_for_the_next_even_after_a_long_frame(float frame)
    {
        StartAlienRun();
        Alien alien = Place<Alien>(AlienTemplates.Alien(), 0f, 3f, new Vector3(1.5f, 3f, 0f), new Vector3(-1.5f, 3f, 0f));
        alien.rangeToAttack = new Vector2(1000f, 1000f);
        alien.rangeToStayStatic = new Vector2(1000f, 1000f);
        Host.Step();

        float lowest = 0f;
        float highest = 0f;
        // Runs six seconds, as about 360 short frames or 18 long ones, and keeps the extremes
        // reached. A long frame could carry the alien past 1.5, so its move has to be cut off at
        // the target.
        for (int i = 0; i < (int)(6f / frame); i++)
        {
            Host.Step(frame);
            lowest = MathF.Min(lowest, alien.Transform.Position.X);
            highest = MathF.Max(highest, alien.Transform.Position.X);
        }

        // It never flies past its points, however long a frame carries it.
        Assert.InRange(lowest, -1.501f, 1.501f);
        Assert.InRange(highest, -1.501f, 1.501f);
    }

    [Fact]
    public void The_shot_leaves_two_units_below_the_alien_upright_and_keeps_its_first_aim()
    {
        StartAlienRun();
        Alien alien = Still(2f, 3f);
        // With no height added, the alien aims at the monster's own position, from which the
        // expected direction below is built. That direction runs from the alien itself, not from
        // the lower point where the shot appears.
        alien.aimHeight = 0f;
        alien.rangeToAttack = new Vector2(1f, 1f);
        Host.RunUntil(() => World.FindAll<Projectile>().Count > 0, maxFrames: 120);
        Projectile shot = World.FindAll<Projectile>().Single();

        Assert.Equal(new Vector3(2f, 3f - Alien.ShotDrop, 0f), shot.Transform.Position);
        Vector3 aim = Vector3.Normalize(Player.Transform.Position - alien.Transform.Position);
        Assert.Equal(aim.X, shot.Transform.Right.X, 0.001f);
        Assert.Equal(aim.Y, shot.Transform.Right.Y, 0.001f);
        Assert.True(shot.Transform.Up.Y > 0f, "a shot flying left is mirrored, never upside down");
        Assert.Same(alien.SceneObject, shot.Owner);
        Assert.True(alien.IsAttacking);

        // Neither the alien nor the monster moving turns the shot.
        Player.Transform.Position += new Vector3(0f, 3f, 0f);
        Host.RunFor(0.3f);
        Assert.Equal(aim.X, shot.Transform.Right.X, 0.001f);
        Assert.Equal(aim.Y, shot.Transform.Right.Y, 0.001f);
    }

    [Fact]
    public void An_alien_fires_when_its_wait_is_over_and_draws_the_next_wait_a_second_later()
    {
        StartAlienRun();
        Alien alien = Still();
        alien.rangeToAttack = new Vector2(1f, 1f);
        Host.Step();

        Host.RunFor(0.9f);
        Assert.False(alien.IsAttacking);
        Assert.Empty(World.FindAll<Projectile>());
        Host.RunFor(0.2f);
        Assert.True(alien.IsAttacking);
        Assert.Single(World.FindAll<Projectile>());

        // Attacking for one second (no further shot), then a fresh one-second wait.
        Host.RunFor(1f);
        // The shot left at about 1 second, so attacking ends at about 2 and the new wait runs to
        // about 3: nothing yet at 2.9 seconds, the next attack by 3.1. A wait counted from the
        // shot would have ended near 2.
        Assert.False(alien.IsAttacking);
        Host.RunFor(0.8f);
        Assert.False(alien.IsAttacking);
        Host.RunFor(0.2f);
        Assert.True(alien.IsAttacking);
    }

    [Fact]
    public void An_alien_freezes_while_the_monster_is_dead_and_no_shot_leaves()
    {
        StartAlienRun();
        Alien alien = Place<Alien>(AlienTemplates.Alien(), 0f, 3f, new Vector3(10f, 3f, 0f));
        alien.rangeToAttack = new Vector2(0.5f, 0.5f);
        Host.Step();
        PlayerController._IsAlive = false;
        // The 0.5-second wait would run out well within the 2 seconds below, and the target at x
        // 10 gives the alien somewhere to fly, so standing still without a shot shows the freeze.
        Vector3 at = alien.Transform.Position;

        Host.RunFor(2f);

        Assert.Equal(at, alien.Transform.Position);
        Assert.Empty(World.FindAll<Projectile>());
    }

    [Fact]
    public void The_shipped_alien_s_shot_strikes_the_monster_standing_on_a_roof()
    {
        StartAlienRun();
        Player.Transform.Position = new Vector3(MonsterX, -1f, 0f);
        Alien alien = Place<Alien>(AlienTemplates.Alien(), 3f, 3.9f);
        alien.rangeToAttack = new Vector2(0.2f, 0.2f);
        Host.RunUntil(() => World.FindAll<Projectile>().Count > 0, maxFrames: 60);
        Projectile shot = World.FindAll<Projectile>().Single();

        Host.RunUntil(() => shot.SceneObject.IsDestroyed, maxFrames: 300);

        SceneObject impact = World.RootObjects.Single(o => o.Name == "AlienShotImpact");
        // The template's own aimHeight is in use here. The impact must lie within 0.8 to either
        // side of the monster and between its position at -1 and 1.4, which is 2.4 higher.
        Assert.InRange(impact.Transform.Position.X, MonsterX - 0.8f, MonsterX + 0.8f);
        Assert.InRange(impact.Transform.Position.Y, -1f, -1f + 2.4f);
    }
}
