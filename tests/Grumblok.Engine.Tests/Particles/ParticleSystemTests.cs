/*
 * Runs ParticleSystem inside a HeadlessHost and checks its particle count, its object's fate and
 * the quads it draws. Each test creates the host first, spawns systems into the World through
 * Spawn, then steps frames of a known length, mostly 0.25 s, so that the expected numbers can be
 * worked out by hand. Particles let out in a frame have age zero at its end, which is why
 * lifetimes take one frame more than a plain division gives. Tests that read quads also need a
 * main camera.
 */
using System.Numerics;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Sets a quiet base first, no steady emission and a life of 10 s, then lets configure override
    /// it. Tests that only add bursts can therefore read ParticleCount as the number let out so
    /// far, as long as they run for less than 10 s.
    /// </summary>
    static ParticleSystem Spawn(Action<ParticleSystem> configure, Vector3 position = default)
    {
        var obj = new SceneObject("Effect", null, position);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        configure(ps);
        World.Add(obj);
        return ps;
    }

    /// <summary>
    /// At scale 0.5 a frame of 0.25 s advances the system by 0.125 s, so one second takes 8 frames.
    /// On the unscaled clock it takes 4 whatever the scale, even at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 8)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0f, true, 4)]
    public void Particles_live_their_lifetime_in_the_system_s_clock(float timeScale, bool unscaled, int framesAlive)
    {
        using var host = new HeadlessHost();
        var ps = Spawn(p =>
        {
            p.Looping = false;
            p.StartLifetime = 1f;
            p.UseUnscaledTime = unscaled;
            p.AddBurst(0f, 5);
        });
        Time.TimeScale = timeScale;

        // Let out in the first frame; then a second of the system's clock, in quarter seconds of real time.
        host.StepFrames(framesAlive, 0.25f);
        Assert.Equal(5, ps.ParticleCount);

        host.Step(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Scaled_particles_stand_still_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var ps = Spawn(p =>
        {
            p.StartLifetime = 0.5f;
            p.RateOverTime = 40f;
        });
        host.StepFrames(5);
        // If the clock went on, the count would head for about 20 (40 per second times 0.5 s of
        // life), so an unchanged count shows that emission and ageing both stopped.
        var before = ps.ParticleCount;

        Time.TimeScale = 0f;
        host.StepFrames(120);

        // Without this, a system that never emitted would pass as 0 equals 0.
        Assert.True(before > 0);
        Assert.Equal(before, ps.ParticleCount);
    }

    /// <summary>
    /// Looping gives three bursts of 3 (at 0, 1 and 2) and two of 4 (at 0.5 and 1.5), 9 + 8 = 17; a
    /// single cycle gives 3 + 4 = 7.
    /// </summary>
    [Theory]
    [InlineData(true, 17)]
    [InlineData(false, 7)]
    public void Bursts_let_out_their_count_once_per_cycle(bool looping, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Spawn(p =>
        {
            p.Looping = looping;
            p.Duration = 1f;
            p.AddBurst(0f, 3).AddBurst(0.5f, 4);
        });

        // 2.25 s: bursts at 0, 0.5, 1, 1.5 and 2 when looping.
        host.StepFrames(9, 0.25f);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_with_a_range_lets_out_a_count_within_it_and_never_more_than_the_maximum()
    {
        using var host = new HeadlessHost();
        var ranged = Spawn(p =>
        {
            // The cycle is as long as a frame, so each later frame lets out one burst. The test
            // runs 41 frames, 10.25 s, so Spawn's life of 10 s would let early particles die and
            // spoil the differences counted below.
            p.Duration = 0.25f;
            p.StartLifetime = 100f;
            p.AddBurst(0f, 2, 4);
        });
        var capped = Spawn(p =>
        {
            p.MaxParticles = 10;
            p.AddBurst(0f, 50);
        });
        // The first frame holds the start of two cycles (0 and its very end); count from the second.
        host.Step(0.25f);
        Assert.Equal(10, capped.ParticleCount);
        var counts = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var before = ranged.ParticleCount;
            host.Step(0.25f);
            counts.Add(ranged.ParticleCount - before);
        }

        // Both ends of the range are allowed. More than one distinct count over 40 bursts shows
        // that the number is drawn anew for each burst.
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, counts);
        Assert.True(counts.Count > 1);
    }

    [Fact]
    public void A_rate_lets_out_that_many_particles_per_second_of_the_cycle()
    {
        using var host = new HeadlessHost();
        var ps = Spawn(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.RateOverTime = 30f;
        });

        // The frames run past the one-second cycle, so 30 also shows that emission stopped at its
        // end. The 10 s life keeps the early particles in the count.
        host.StepFrames(120);

        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_finished_one_shot_system_destroys_its_object_and_a_looping_one_only_after_stop()
    {
        using var host = new HeadlessHost();
        var oneShot = Spawn(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 1f;
            p.AddBurst(0f, 8);
            p.DestroyWhenDone = true;
        });
        var looping = Spawn(p =>
        {
            p.StartLifetime = 0.5f;
            p.AddBurst(0f, 8);
            p.DestroyWhenDone = true;
        });

        // The burst's particles reach their 1 s of life in the fifth frame, so after four the
        // object must still be there, although its 0.5 s cycle is over.
        host.StepFrames(4, 0.25f);
        Assert.False(oneShot.SceneObject.IsDestroyed);
        host.Step(0.25f);
        Assert.True(oneShot.SceneObject.IsDestroyed);

        // Another 5 s is ten times the particle life, yet a looping system never counts as done.
        // After Stop, three frames (0.75 s) outlast the 0.5 s of whatever is still alive.
        host.StepFrames(20, 0.25f);
        Assert.False(looping.SceneObject.IsDestroyed);
        looping.Stop();
        host.StepFrames(3, 0.25f);
        Assert.True(looping.SceneObject.IsDestroyed);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        using var host = new HeadlessHost();
        var cameraObj = new SceneObject("Camera");
        cameraObj.AddComponent<Camera>().IsMain = true;
        World.Add(cameraObj);
        // With no start speed, a particle can only shift on screen because its emitter moved.
        ParticleSystem Still(ParticleSpace space) => Spawn(p =>
        {
            p.Looping = false;
            p.StartSpeed = 0f;
            p.SimulationSpace = space;
            p.AddBurst(0f, 1);
        });
        var world = Still(ParticleSpace.World);
        var local = Still(ParticleSpace.Local);
        // The blend changes the material of this system's quad, which is how the two are told
        // apart in the recording.
        local.Blend = BlendMode.Additive;
        // Lets both particles out at the origin before the emitters move; moving first would put
        // both at the new place.
        host.Step();

        world.Transform.Position = new Vector3(2f, 0f, 0f);
        local.Transform.Position = new Vector3(2f, 0f, 0f);
        host.Step();

        var quads = host.Recording!.Quads;
        Assert.Equal(2, quads.Count);
        var centreX = Screen.Width / 2f;
        // The camera shows 10 world units over the screen's height, so a shift of 2 units is a
        // fifth of that height in pixels.
        var pixelsPerUnit = Screen.Height / 10f;
        float Middle(Quad q) => (q.TopLeft.X + q.BottomRight.X) / 2f;
        var worldQuad = quads.Single(q => q.Material == null).Quad;
        var localQuad = quads.Single(q => q.Material == BlendMaterials.Additive).Quad;
        Assert.Equal(centreX, Middle(worldQuad), 2);
        Assert.Equal(centreX + (2f * pixelsPerUnit), Middle(localQuad), 2);
    }

    [Fact]
    public void Colour_and_size_follow_the_life_of_each_particle()
    {
        using var host = new HeadlessHost();
        var cameraObj = new SceneObject("Camera");
        cameraObj.AddComponent<Camera>().IsMain = true;
        World.Add(cameraObj);
        Spawn(p =>
        {
            p.Looping = false;
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 1f;
            p.ColorOverLife = Gradient.FadeOut(Color.Red);
            p.SizeOverLife = Curve.Linear(1f, 3f);
            p.AddBurst(0f, 1);
        });

        // The particle is let out in the first frame and is 0.5 s old after the third, half its
        // life: alpha has faded from 1 to 0.5 and size has grown from 1 to 2, halfway to 3.
        host.StepFrames(3, 0.25f);

        var (quad, texture, _) = Assert.Single(host.Recording!.Quads);
        Assert.Same(ParticleSystem.DefaultSprite.Texture, texture);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), quad.Color);
        Assert.Equal(2f * Screen.Height / 10f, quad.TopRight.X - quad.TopLeft.X, 2);
    }
}
