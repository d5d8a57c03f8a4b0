/*
 * Covers the monster's health from the first hit to death and revival: the blink that shields it,
 * the explosion each hit makes, developer mode, a completed level and the death and revive events.
 * Hits are made by calling ReceiveDamage directly, so no contact or physics is involved. Timed
 * effects are checked by running the host to just before and just after the expected moment. The
 * events are static, so tests that subscribe must unsubscribe in a finally block.
 */
using Brontar.Datas;
using Brontar.LE;
using Brontar.Player;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Game.Tests.Core;

namespace Grumblok.Game.Tests.Player;

public sealed class PlayerDamageTests : RunTestBase
{
    /// <summary>
    /// The test framework makes a new instance for each test, so both counters start at zero.
    /// </summary>
    private int deaths;
    private int revivals;

    private PlayerController Monster()
    {
        PlayerController monster = MonsterStage.Build(Host, 0f, []);
        MonsterStage.Start(Host);
        return monster;
    }

    /// <summary>
    /// Bursts already marked for destruction are left out, so the count does not depend on when in
    /// the frame they are removed.
    /// </summary>
    private static int Explosions() => World.RootObjects.Count(o => o.Name == "MonsterHit" && !o.IsBeingDestroyed);

    private static void Hit(PlayerController monster) => monster.ReceiveDamage(null, TypeOfDamage.Projectile);

    /// <summary>
    /// A named method, so that the same handler can be taken off the static event again.
    /// </summary>
    private void Died() => deaths++;

    private void Revived() => revivals++;

    [Fact]
    public void The_monster_starts_with_the_stored_lives_alive_and_running()
    {
        PlayerController monster = Monster();

        Assert.Same(monster, PlayerController.Instance);
        Assert.True(PlayerController._IsAlive);
        Assert.Equal(DatasManager.Instance!.Lives, monster._Health);
        Assert.Equal(monster._Health, monster._StartingHealth);
        Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);
        Assert.NotNull(monster.BodyRenderer);
    }

    [Fact]
    public void A_hit_blinks_for_two_seconds_and_the_last_health_dies_without_a_blink()
    {
        PlayerController monster = Monster();
        Assert.Equal(3, monster._Health);

        Hit(monster);
        Assert.Equal(2, monster._Health);
        Assert.False(monster.CanReceiveDamage);

        // The blink fades the body in and out, starting transparent.
        Host.Step();
        Assert.True(monster.BodyRenderer!.Color.A < 0.5f);
        var alphas = new List<float>();
        // Sixty frames are one second, enough for the fade to pass near both of its ends.
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            alphas.Add(monster.BodyRenderer.Color.A);
        }

        Assert.True(alphas.Max() > 0.8f && alphas.Min() < 0.2f);

        // 61 frames so far; the blink ends two seconds after the hit.
        Host.RunFor(0.9f);
        // 61 frames plus 54 make 115, about 1.92 seconds after the hit, so the blink is still on;
        // the next 9 frames bring it to about 2.07 seconds.
        Assert.False(monster.CanReceiveDamage);
        Host.RunFor(0.15f);
        Assert.True(monster.CanReceiveDamage);
        Assert.Equal(Color.White, monster.BodyRenderer.Color);

        Hit(monster);
        Host.RunFor(2.1f);
        Assert.Equal(1, monster._Health);

        Hit(monster);
        Assert.Equal(0, monster._Health);
        Assert.False(PlayerController._IsAlive);
        // True straight after the fatal hit, which shows that no blink was started.
        Assert.True(monster.CanReceiveDamage);
        Assert.Equal(LivingEntity.States.Death, monster.CurrentEnumState);
    }

    [Fact]
    public void A_hit_during_the_blink_only_makes_an_explosion()
    {
        PlayerController monster = Monster();
        Hit(monster);
        Host.Step();
        Assert.Equal(1, Explosions());

        Host.RunFor(0.5f);
        Hit(monster);
        Hit(monster);
        Host.Step();

        Assert.Equal(2, monster._Health);
        // One burst from the first hit and two from the hits during the blink, which cost no
        // health.
        Assert.Equal(3, Explosions());

        // Each burst goes away three seconds after it was made.
        Host.RunFor(2.8f);
        // The first burst is now about 3.3 seconds old and gone; the two later ones are about 2.8
        // seconds old and remain.
        Assert.Equal(2, Explosions());
    }

    [Fact]
    public void In_developer_mode_hits_blink_but_never_lower_health()
    {
        PlayerController monster = Monster();
        monster.developerMode = true;

        for (var i = 0; i < 5; i++)
        {
            Hit(monster);
            // The blink starts as usual although no health is lost, so each round waits 2.1
            // seconds for it to end.
            Assert.False(monster.CanReceiveDamage);
            Host.RunFor(2.1f);
        }

        Assert.Equal(3, monster._Health);
        Assert.True(PlayerController._IsAlive);
    }

    [Fact]
    public void A_hit_after_the_level_is_completed_changes_nothing_but_the_explosion()
    {
        PlayerController monster = Monster();
        // Set before the hit, since the hit itself must find the level completed to cost neither
        // health nor a blink.
        GameState.LevelCompleted = true;

        Hit(monster);
        Host.Step();

        Assert.Equal(3, monster._Health);
        Assert.True(monster.CanReceiveDamage);
        Assert.Equal(1, Explosions());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_death_is_announced_two_seconds_of_scaled_time_later(float timeScale)
    {
        PlayerController monster = Monster();
        PlayerController.PlayerDeathEvent += Died;
        try
        {
            Time.TimeScale = timeScale;
            monster.Die();
            Assert.True(monster.SceneObject.FindChild("Explosion")!.ActiveSelf);

            // Dividing by the scale turns scaled seconds into host seconds: at scale 2, 1.9
            // becomes 0.95. One frame is taken off so that rounding to whole frames cannot reach
            // the announcement early.
            Host.RunFor((1.9f / timeScale) - (1f / 60f));
            Assert.Equal(0, deaths);
            Host.RunFor(0.2f / timeScale);
            Assert.Equal(1, deaths);
            // Runs well past the moment to show that the event is raised only once.
            Host.RunFor(3f);
            Assert.Equal(1, deaths);
        }
        finally
        {
            // The static event outlives this test and would otherwise keep calling this instance.
            PlayerController.PlayerDeathEvent -= Died;
        }
    }

    [Fact]
    public void A_revival_gives_two_health_blinks_four_seconds_and_runs_again_half_a_second_later()
    {
        PlayerController monster = Monster();
        PlayerController.PlayerReviveEvent += Revived;
        try
        {
            for (var i = 0; i < 3; i++)
            {
                Hit(monster);
                Host.RunFor(2.1f);
            }

            Assert.Equal(0, monster._Health);
            // Together with the last 2.1 seconds this passes the delayed death announcement, so
            // the revival comes after it.
            Host.RunFor(2f);

            monster.Revive();
            Assert.Equal(2, monster._Health);
            Assert.True(PlayerController._IsAlive);
            Assert.Equal(1, revivals);
            Assert.Equal(LivingEntity.States.Reviving, monster.CurrentEnumState);
            Assert.False(monster.SceneObject.FindChild("Explosion")!.ActiveSelf);

            Host.RunFor(0.55f);
            Assert.Equal(LivingEntity.States.Moving, monster.CurrentEnumState);

            // 0.55 and 3.3 seconds make 3.85, just short of the four-second blink; another 0.25
            // makes 4.1, just past it.
            Host.RunFor(3.3f);
            Assert.False(monster.CanReceiveDamage);
            Host.RunFor(0.25f);
            Assert.True(monster.CanReceiveDamage);
        }
        finally
        {
            PlayerController.PlayerReviveEvent -= Revived;
        }
    }

    [Fact]
    public void Explosion_sorting_orders_run_from_150_to_299_and_wrap_to_150()
    {
        PlayerController monster = Monster();
        monster.developerMode = true;
        var orders = new List<int>();
        for (var i = 0; i < 151; i++)
        {
            // No frame is stepped inside the loop, so no burst expires, and the last root of that
            // name is the one just made.
            Hit(monster);
            SceneObject burst = World.RootObjects.Last(o => o.Name == "MonsterHit");
            orders.Add(burst.GetComponent<ParticleSystem>()!.SortingOrder);
        }

        // The range gives 150 to 299 for the first 150 hits; the 151st must start again at 150.
        Assert.Equal(Enumerable.Range(150, 150).Append(150), orders);
    }
}
