/*
 * Covers the power-up button from empty bar to drained bar. SetupButton puts the button and the
 * flames on a canvas over the base class's street and subscribes a counter to the button's static
 * event. Kill feeds kills through GameState, Charge fills the bar and waits until the button is
 * ready, and a tap or a direct press fires it. The tests then compare the bar's value, its slider,
 * the animator and the counter.
 */
using System.Numerics;
using Brontar;
using Brontar.Aliens;
using Brontar.Collectables;
using Brontar.Datas;
using Brontar.GP;
using Brontar.LE;
using Brontar.PowerUps;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.UI;
using Grumblok.Game.Content;

namespace Grumblok.Game.Tests.Weapons;

public sealed class PowerUpTests : WeaponsTestBase, IDisposable
{
    // 51 waits of 0.02 s of real time; at 60 frames a second each takes two frames.
    private const int DrainFrames = 102;

    private PowerupButton button = null!;
    /// <summary>
    /// Number of times the static event was raised during this test; it tells one firing from two.
    /// </summary>
    private int fired;

    /// <summary>
    /// Must run before the other helpers, as they use the button and the player it creates. The
    /// subscription made here is undone in Dispose.
    /// </summary>
    private void SetupButton(int level = 3, bool started = true)
    {
        Setup(started, level);
        Canvas canvas = UIFactory.CreateCanvas("MainUI");
        button = WeaponTemplates.PowerUpButton(canvas.SceneObject);
        WeaponTemplates.ScreenFlames(canvas.SceneObject);
        World.Add(canvas.SceneObject);
        PowerupButton.ExecutePowerupEvent += CountFired;
        Host.Step();
    }

    private void CountFired() => fired++;

    /// <summary>
    /// Without an instigator the monster is taken as the killer, which is what makes a kill charge
    /// the bar. Zero times does nothing, as some rows of Charges need.
    /// </summary>
    private void Kill(TypeOfEnemy kind, int times, SceneObject? instigator = null)
    {
        for (int i = 0; i < times; i++)
        {
            GameState.UpdateEnemiesKilled(kind, TypeOfDamage.Projectile, instigator ?? Player.SceneObject);
        }
    }

    private void Charge()
    {
        // Five tanks at 0.2 make 1.0. A full bar is not enough, though: the button becomes ready
        // some frames later, hence the wait.
        Kill(TypeOfEnemy.Tank, 5);
        Host.RunUntil(() => button.IsReady, maxFrames: 120);
    }

    private Vector2 ButtonCenter => button.GetComponent<UIRect>()!.ScreenCenter;

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface lands here. The inner
    /// Dispose() binds to the inherited method, not to this explicit one, so it does not recurse.
    /// Without the unsubscription the static event would keep this instance alive and go on calling
    /// it.
    /// </summary>
    void IDisposable.Dispose()
    {
        PowerupButton.ExecutePowerupEvent -= CountFired;
        Dispose();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_button_is_hidden_on_the_first_two_levels_and_starts_empty_from_the_third(int level, bool shown)
    {
        SetupButton(level);
        Kill(TypeOfEnemy.Tank, 2);

        Assert.Equal(shown, button.SceneObject.ActiveSelf);
        // Two tanks give 2 x 0.2 = 0.4. On levels 1 and 2 the same kills leave the hidden button's
        // value at 0.
        Assert.Equal(shown ? 0.4f : 0f, button.Value, 5);
        if (shown)
        {
            Assert.Equal(0.4f, button.sliderT!.LocalScale.X, 5);
        }
    }

    /// <summary>
    /// Cars, tanks, and whether the bar fills, at 0.1 a car and 0.2 a tank. The rows sit on both
    /// sides of 1: 9 cars give 0.9, 4 cars and 3 tanks give 0.4 + 0.6 = 1, and 4 tanks give 0.8.
    /// </summary>
    public static TheoryData<int, int, bool> Charges => new()
    {
        { 9, 0, false },
        { 10, 0, true },
        { 4, 3, true },
        { 0, 5, true },
        { 0, 4, false },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void Kills_charge_the_bar_until_it_is_full(int cars, int tanks, bool full)
    {
        SetupButton();

        Kill(TypeOfEnemy.Car, cars);
        Kill(TypeOfEnemy.Tank, tanks);

        Assert.Equal(full, button.IsFull);
        if (!full)
        {
            Assert.Equal((cars * 0.1f) + (tanks * 0.2f), button.Value, 4);
        }

        Host.RunFor(1f);
        Assert.Equal(full, button.IsReady);
        Assert.Equal(full ? "Ready" : "Charging", button.animator!.CurrentState.Name);
    }

    [Theory]
    [InlineData(TypeOfDamage.Projectile)]
    [InlineData(TypeOfDamage.RayAttack)]
    public void Kills_made_by_enemy_shots_or_rays_do_not_charge_the_bar(TypeOfDamage damage)
    {
        SetupButton();
        var tank = new SceneObject("Tank");
        World.Add(tank);

        for (int i = 0; i < 5; i++)
        {
            // The killer decides: five cars credited to the monster would give 0.5, but credited
            // to this tank they give nothing.
            GameState.UpdateEnemiesKilled(TypeOfEnemy.Car, damage, tank);
        }

        Assert.Equal(0f, button.Value);
    }

    /// <summary>
    /// Each string must match a case of the switch in the test below, which has no default.
    /// </summary>
    public static TheoryData<string> IgnoredTaps => ["charging", "full, not yet ready", "paused"];

    [Theory]
    [MemberData(nameof(IgnoredTaps))]
    public void A_tap_does_nothing_unless_the_button_is_ready_and_the_run_is_live(string situation)
    {
        SetupButton();
        switch (situation)
        {
            case "charging":
                Kill(TypeOfEnemy.Car, 5);
                break;
            case "full, not yet ready":
                // Ten cars fill the bar, but no frame runs before the tap, so the button is not
                // ready yet.
                Kill(TypeOfEnemy.Car, 10);
                break;
            case "paused":
                // Charged before pausing, so that the pause is the only thing left to block the
                // tap.
                Charge();
                PauseManager.PauseGame();
                break;
        }

        Host.Input.Tap(ButtonCenter);
        Host.StepFrames(2);

        Assert.Equal(0, fired);
        Assert.False(Weapons.IsPowerUpActive);
    }

    [Fact]
    public void A_tap_on_the_ready_button_fires_once_then_the_bar_drains_and_charges_again()
    {
        SetupButton();
        Charge();

        Host.Input.Tap(ButtonCenter);
        Host.StepFrames(2);
        Assert.Equal(1, fired);
        Assert.True(Weapons.IsPowerUpActive);
        Assert.False(Player.CanReceiveDamage);

        // While it drains, kills are lost and taps do nothing.
        Host.RunFor(0.7f);
        Assert.True(button.sliderT!.SceneObject.ActiveSelf);
        Kill(TypeOfEnemy.Car, 3);
        Host.Input.Tap(ButtonCenter);
        // IsFull stays true while the bar drains, so its turning false marks the end of the drain.
        Host.RunUntil(() => !button.IsFull, maxFrames: 600);
        Assert.Equal(1, fired);
        Assert.Equal(0f, button.Value);
        Assert.Equal(0f, button.sliderT.LocalScale.X);

        Kill(TypeOfEnemy.Car, 2);
        // Only the two new kills count. Had the three made during the drain been kept, the value
        // would be 0.5.
        Assert.Equal(0.2f, button.Value, 5);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(7f, false)]
    [InlineData(1f, true)]
    public void The_drain_takes_the_same_real_time_at_any_game_speed_and_while_paused(float timeScale, bool paused)
    {
        SetupButton();
        Charge();
        button.OnPressed();
        Time.TimeScale = timeScale;
        if (paused)
        {
            PauseManager.PauseGame();
        }

        // Counting starts once the drain is under way, which leaves the frames of the animation
        // before it out of the total.
        Host.RunUntil(() => button.animator!.GetBool("IsReturning"), maxFrames: 120);
        int frames = 0;
        while (button.IsFull && frames < 1000)
        {
            Host.Step();
            frames++;
        }

        // From 101 to 103 frames whatever the time scale. Were the waits in game time, at 7 each
        // 0.02 s would fit into a single frame and the drain would take about 51.
        Assert.InRange(frames, DrainFrames - 1, DrainFrames + 1);
    }
}
