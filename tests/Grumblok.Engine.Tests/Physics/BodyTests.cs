/*
 * Checks how a Body moves, lands, is pushed out of solids and takes forces, one known fixed step
 * at a time or over a few seconds. Box and Falling, from PhysicsScene, put colliders and bodies
 * into the World of the HeadlessHost that each test creates first. Falling bodies are boxes one
 * unit high and wide, so a resting body's centre lies 0.5 above the surface. SolidifyBelow is a
 * component for one test that changes a collider from within the fixed update.
 */
using System.Numerics;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Testing;
using static Grumblok.Engine.Tests.Physics.PhysicsScene;

namespace Grumblok.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// At time scale 1, a host frame of this length runs one fixed step, so values read after
    /// host.Step(Step) are the result of a single step of 0.02 s.
    /// </summary>
    const float Step = Time.FixedDeltaTime;

    [Fact]
    public void A_body_lands_on_a_box_and_stays_on_it()
    {
        using var host = new HeadlessHost();
        // Centred at -0.5 with height 1, so its top lies at 0 and the crate rests at 0.5.
        Box("Ground", 0f, -0.5f, 10f, 1f);
        var body = Falling("Crate", 0f, 3f);

        host.RunFor(2f);
        Assert.Equal(0.5f, body.Y(), 3);
        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Velocity.Y);

        host.RunFor(3f);
        Assert.Equal(0.5f, body.Y(), 3);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void A_falling_body_gains_gravity_times_its_scale_each_step()
    {
        using var host = new HeadlessHost();
        var normal = Falling("Normal", 0f, 50f);
        var light = Falling("Light", 5f, 50f);
        light.GravityScale = 0.5f;

        host.Step(Step);
        Assert.Equal(-9.81f * Step, normal.Velocity.Y, 5);
        Assert.Equal(-9.81f * Step * 0.5f, light.Velocity.Y, 5);
        // Velocity is updated before position, so the first step already moves by the new speed: g
        // times Step squared, not half of that.
        Assert.Equal(50f - (9.81f * Step * Step), normal.Y(), 4);
        Assert.False(normal.IsGrounded);
    }

    /// <summary>
    /// At 0.02 s a step these speeds cover 0.6, 4 and 100 units, against a roof 0.05 thick.
    /// Comparing only the positions before and after a step would miss it.
    /// </summary>
    [Theory]
    [InlineData(-30f)]
    [InlineData(-200f)]
    [InlineData(-5000f)]
    public void A_fast_body_lands_on_a_thin_roof_at_time_scale_7(float speed)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 7f;
        Box("Roof", 0f, 2f, 6f, 0.05f);
        // Catches a body that went through the roof, which would then come to rest at -4.5.
        Box("Street", 0f, -5.5f, 40f, 1f);
        var monster = Falling("Monster", 0f, 12f);
        monster.Velocity = new Vector2(0f, speed);

        host.StepFrames(30);
        // The roof's top is 2 + 0.025, and half the body's height is added.
        Assert.Equal(2.025f + 0.5f, monster.Y(), 3);
        Assert.True(monster.IsGrounded);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_fast_body_stops_at_a_thin_wall_on_its_side(float direction)
    {
        using var host = new HeadlessHost();
        Box("Wall", 3f * direction, 0f, 0.02f, 4f);
        var body = Falling("Bullet", 0f, 0f);
        body.GravityScale = 0f;
        // Covers 18 units in one step, through a wall 0.02 thick. The body must stop with its edge
        // on the near face: 3 - 0.01 - 0.5 = 2.49.
        body.Velocity = new Vector2(900f * direction, 0f);

        host.Step(Step);
        Assert.Equal(direction * (3f - 0.01f - 0.5f), body.X(), 3);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(direction > 0 ? BodyContacts.Right : BodyContacts.Left, body.Contacts);
    }

    /// <summary>
    /// The block spans -1 to 1 across and -0.5 to 0.5 up. In the first case the body's bottom is at
    /// 0.3, an overlap of 0.2 upwards against 1.3 sideways, so it moves up to y = 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.8f, 0f, -3f, 0.2f, 1f, BodyContacts.Below)]    // 0.2 into the top: out upwards
    [InlineData(-1.3f, 0f, 3f, 0f, -1.5f, 0f, BodyContacts.Right)]     // 0.2 into the left side: out to the left
    [InlineData(1.4f, -0.2f, -3f, 0f, 1.5f, -0.2f, BodyContacts.Left)] // 0.1 into the right side: out to the right
    public void A_body_overlapping_a_solid_is_pushed_out_along_the_axis_of_least_overlap_and_stops_on_it(
        float x, float y, float vx, float vy, float expectedX, float expectedY, BodyContacts contact)
    {
        using var host = new HeadlessHost();
        Box("Block", 0f, 0f, 2f, 1f);
        var body = Falling("Body", x, y);
        body.GravityScale = 0f;
        body.Velocity = new Vector2(vx, vy); // heading into the block

        host.Step(Step);
        Assert.Equal(expectedX, body.X(), 3);
        Assert.Equal(expectedY, body.Y(), 3);
        Assert.Equal(contact, body.Contacts);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void A_body_lands_on_a_roof_that_code_made_solid_in_fixed_update()
    {
        using var host = new HeadlessHost();
        // Starts as a trigger, which does not stop bodies; the monster can land only if the change
        // made in FixedUpdate reaches the physics before it has fallen past.
        var roof = Box("Roof", 0f, 0f, 6f, 0.5f, trigger: true);
        roof.SceneObject.AddComponent<SolidifyBelow>().Roof = roof;
        var monster = Falling("Monster", 0f, 3f);

        host.RunFor(2f);
        Assert.False(roof.IsTrigger);
        // The roof's top at 0.25 plus half the body's height.
        Assert.Equal(0.75f, monster.Y(), 3);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        using var host = new HeadlessHost();
        var body = Falling("Body", 0f, 0f);
        body.GravityScale = 0f;
        body.Mass = 2f;

        body.AddForce(new Vector2(10f, 0f), ForceMode.Force);
        body.AddForce(new Vector2(0f, 30f), ForceMode.Force);
        // Forces are only gathered until the next step, so velocity must still be zero here.
        Assert.Equal(Vector2.Zero, body.Velocity);
        host.Step(Step);
        // The forces add up to (10, 30); divided by mass 2 and times 0.02 s that gives (0.1, 0.3).
        // The second step leaves it unchanged, so the sum is cleared once used.
        AssertNear(new Vector2(0.1f, 0.3f), body.Velocity);
        host.Step(Step);
        AssertNear(new Vector2(0.1f, 0.3f), body.Velocity);

        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(0f, 8f), ForceMode.Impulse);
        // An impulse skips the step's length: 8 / 2 = 4, without a step in between.
        Assert.Equal(new Vector2(0f, 4f), body.Velocity);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_through_solids_and_ignores_forces_and_gravity()
    {
        using var host = new HeadlessHost();
        Box("Wall", 1f, 0f, 0.5f, 4f);
        var body = Falling("Lift", 0f, 0f);
        body.IsKinematic = true;
        body.Velocity = new Vector2(5f, 0f);
        body.AddForce(new Vector2(0f, 100f));
        body.AddForce(new Vector2(0f, 100f), ForceMode.Impulse);

        // Ten steps of 0.02 s at speed 5 make 1 unit, which leaves the body in the middle of the
        // wall.
        host.StepFrames(10, Step);
        Assert.Equal(1f, body.X(), 3);
        Assert.Equal(0f, body.Y(), 5);
        Assert.Equal(new Vector2(5f, 0f), body.Velocity);
    }

    [Fact]
    public void A_body_carries_the_colliders_of_its_children_and_is_not_stopped_by_them()
    {
        using var host = new HeadlessHost();
        Box("Ground", 0f, -0.5f, 10f, 1f);
        var body = Falling("Monster", 0f, 3f);
        var feet = new SceneObject("Feet", body.SceneObject, new Vector3(0f, -0.4f, 0f));
        var sensor = feet.AddComponent<BoxCollider>();
        sensor.Size = new Vector2(0.8f, 0.4f);
        feet.AddComponent<Recorder>();

        host.RunFor(2f);
        // At rest the feet's box is centred at 0.5 - 0.4 = 0.1 and reaches 0.1 below the ground's
        // top, so a height of 0.5 means the body stands on its own box.
        Assert.Equal(0.5f, body.Y(), 3);
        Assert.Equal(0.1f, sensor.Bounds.Center.Y, 3);
        Assert.Same(body, sensor.AttachedBody);
    }

    /// <summary>
    /// Compares to five decimals, as sums of float steps need not match a decimal constant exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
    }

    private sealed class SolidifyBelow : Component
    {
        public BoxCollider? Roof;

        protected internal override void FixedUpdate()
        {
            // As the monster's landing rays do: what lies below becomes solid.
            foreach (var hit in Grumblok.Engine.Physics.Physics.RayCastAll(new Vector2(0f, 10f), -Vector2.UnitY, 25f))
            {
                // The ray passes through the monster as well, so only the wanted collider is
                // changed. It has to report triggers, since the roof is still one at the first
                // hit.
                if (hit.Collider == Roof)
                {
                    Roof.IsTrigger = false;
                }
            }
        }
    }
}
