/*
 * Measures the cost of a physics step on a scripted street built from a fixed seed, and writes
 * mean, median, 99th percentile and allocated bytes to the given writer. Run sets up layers,
 * boxes, bodies and rays once, then goes through two loops over that same scene. The first calls
 * the physics world directly and times the step and the ray casts apart. The second attaches
 * components that do the scrolling and casting in FixedUpdate, and times whole host frames. Both
 * loops throw away their warm-up samples, and the second carries on from the state the first left
 * behind.
 */
using System.Diagnostics;
using System.Numerics;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Physics;

/// <summary>
/// A busy street, measured (<c>--headless --bench physics</c>): 300 colliders of which 200 scroll left by code every
/// step, 20 bodies that jump and land, and 100 ray casts per fixed step (ground probes, shots, a long boss ray). It
/// prints the time and the bytes allocated per fixed step, for the physics step alone, for the ray casts, and for the
/// whole headless frame around them. The goal is at most 150 µs and 0 bytes per fixed step.
/// </summary>
public static class PhysicsBenchmark
{
    private const int StaticColliders = 80;
    /// <summary>
    /// With the static boxes and one box per body this makes 80 + 200 + 20 = 300 colliders.
    /// </summary>
    private const int MovingColliders = 200;
    private const int BodyCount = 20;
    private const int RaysPerStep = 100;
    /// <summary>
    /// Both loops run this many unrecorded steps first, so JIT compilation and the growth of reused
    /// lists mostly fall outside the samples.
    /// </summary>
    private const int WarmUpSteps = 1500;
    private const int MeasuredSteps = 3000;

    private const int StreetLayer = 0;
    private const int BuildingLayer = 8;
    private const int PlayerLayer = 9;
    private const int FireLayer = 11;
    private const int CarLayer = 12;

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 7);
        // The counter is static and outlives a run, so it is cleared before any collider exists.
        // It then counts through both loops, warm-up included.
        Counter.Enters = 0;
        // The street and the rays draw from this one generator in turn. An added, removed or
        // reordered draw changes every later position, size and ray, and so makes results
        // incomparable with earlier ones.
        var rng = new Random(7);
        DefineLayers();
        var movers = BuildStreet(rng);
        var bodies = BuildBodies();
        var rays = new RayCaster(rng);
        var world = EngineSystems.Get<PhysicsWorld>();

        var stepTimes = new double[MeasuredSteps];
        var rayTimes = new double[MeasuredSteps];
        long stepBytes = 0;
        long rayBytes = 0;
        for (var i = 0; i < WarmUpSteps + MeasuredSteps; i++)
        {
            // This loop never steps the host, so the movers are moved by hand, before the counters
            // are read and outside the measurement.
            Scroll(movers);
            Jump(bodies, i);

            // Only allocations made on this thread are counted. The byte counter is read before
            // the clock starts and, at the end, after it stops.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.FixedStep();
            var mid = Stopwatch.GetTimestamp();
            var bytesMid = GC.GetAllocatedBytesForCurrentThread();
            rays.CastAll();
            var end = Stopwatch.GetTimestamp();
            var bytesEnd = GC.GetAllocatedBytesForCurrentThread();

            // Warm-up steps do all the work but store nothing; step 1500 is the first sample and
            // goes to index 0.
            if (i >= WarmUpSteps)
            {
                stepTimes[i - WarmUpSteps] = Stopwatch.GetElapsedTime(start, mid).TotalMicroseconds;
                rayTimes[i - WarmUpSteps] = Stopwatch.GetElapsedTime(mid, end).TotalMicroseconds;
                stepBytes += bytesMid - bytes;
                rayBytes += bytesEnd - bytesMid;
            }
        }

        // The same street in the real frame loop: one fixed step per frame, movers and rays in FixedUpdate.
        foreach (var m in movers)
        {
            // Scrollers take their numbers as they are created, so adding them in list order gives
            // each box, on the first run in a process, the index and speed that Scroll used for
            // it.
            m.SceneObject.AddComponent<Scroller>();
        }

        World.Add(new SceneObject("Rays")).AddComponent<RayComponent>().Caster = rays;
        var frameTimes = new double[MeasuredSteps];
        long frameBytes = 0;
        for (var i = 0; i < WarmUpSteps + MeasuredSteps; i++)
        {
            Jump(bodies, i);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(Time.FixedDeltaTime);
            var end = Stopwatch.GetTimestamp();
            if (i >= WarmUpSteps)
            {
                frameTimes[i - WarmUpSteps] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }

        output.WriteLine($"physics benchmark: {world.Colliders.Count} colliders ({MovingColliders} moving), " +
            $"{world.Bodies.Count} bodies, {RaysPerStep} ray casts per fixed step, {MeasuredSteps} steps measured");
        output.WriteLine(Line("physics step", stepTimes, stepBytes));
        output.WriteLine(Line($"{RaysPerStep} ray casts", rayTimes, rayBytes));
        // Step and ray times are added per step before the median is taken, because the sum of two
        // medians is not the median of the sums.
        var total = new double[MeasuredSteps];
        for (var i = 0; i < MeasuredSteps; i++)
        {
            total[i] = stepTimes[i] + rayTimes[i];
        }

        // The byte goal is judged on the raw total, not the printed average: 120 bytes over 3000
        // steps prints as 0.0 B/step and still misses it.
        output.WriteLine(Line("step + rays", total, stepBytes + rayBytes) +
            $"   (goal: <= 150 us, 0 B) {(Median(total) <= 150 && stepBytes + rayBytes == 0 ? "met" : "NOT met")}");
        output.WriteLine(Line("whole frame", frameTimes, frameBytes) + "   (movers' FixedUpdate, physics, rays, draw)");
        output.WriteLine($"ray hits in the last step: {rays.LastHits}; trigger enters seen: {Counter.Enters}");
    }

    private static string Line(string what, double[] micros, long bytes)
    {
        // Sorts a copy, since Run later adds stepTimes[i] to rayTimes[i] and needs both arrays
        // still in step order.
        var sorted = (double[])micros.Clone();
        Array.Sort(sorted);
        var mean = sorted.Average();
        // With 3000 samples the p99 is sorted[2970], which leaves 29 samples above it.
        return $"  {what,-16} mean {mean,7:F1} us   median {Median(micros),7:F1} us   p99 {sorted[(int)(sorted.Length * 0.99)],7:F1} us" +
            $"   {bytes / (double)micros.Length,6:F1} B/step";
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values, not their average: index
    /// 1500 of 3000. An empty array would throw.
    /// </summary>
    private static double Median(double[] micros)
    {
        var sorted = (double[])micros.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Every pair meets by default, so only the exceptions are listed. Cars still meet the street,
    /// player and fire layers, and fire meets every layer, its own included.
    /// </summary>
    private static void DefineLayers()
    {
        Layers.Define(BuildingLayer, "Building");
        Layers.Define(PlayerLayer, "Player");
        Layers.Define(FireLayer, "Fire");
        Layers.Define(CarLayer, "Car");
        Layers.SetCollision(CarLayer, CarLayer, false);
        Layers.SetCollision(BuildingLayer, BuildingLayer, false);
        Layers.SetCollision(BuildingLayer, CarLayer, false);
    }

    private static List<BoxCollider> BuildStreet(Random rng)
    {
        Box("Street", StreetLayer, new Vector2(0f, -5.5f), new Vector2(60f, 1f), false);
        // Starts at 1 because the street box above is the first of the 80 static colliders.
        for (var i = 1; i < StaticColliders; i++)
        {
            // Roofs, walls and signs over the whole screen, about a third of them triggers.
            var pos = new Vector2(Next(rng, -22f, 22f), Next(rng, -4f, 9f));
            var size = new Vector2(Next(rng, 0.5f, 6f), Next(rng, 0.2f, 2f));
            Box("Roof " + i, BuildingLayer, pos, size, i % 3 == 0);
        }

        var movers = new List<BoxCollider>();
        // By remainder of four, 200 movers give 50 fire, 50 street and 100 car boxes. Only the
        // street ones are solid; the other 150 are triggers.
        for (var i = 0; i < MovingColliders; i++)
        {
            // Cars on the road (triggers), burning patches, coins and scenery drifting by.
            var layer = (i % 4) switch { 0 => FireLayer, 1 => StreetLayer, _ => CarLayer };
            var pos = new Vector2(Next(rng, -20f, 20f), layer == CarLayer ? Next(rng, -4.8f, -3.5f) : Next(rng, -4.8f, 8f));
            var size = new Vector2(Next(rng, 0.3f, 3f), Next(rng, 0.3f, 1.5f));
            var box = Box("Mover " + i, layer, pos, size, layer != StreetLayer);
            box.SceneObject.AddComponent<Counter>();
            movers.Add(box);
        }

        return movers;
    }

    private static List<Body> BuildBodies()
    {
        var bodies = new List<Body>();
        for (var i = 0; i < BodyCount; i++)
        {
            // Places the bodies without the generator: x runs from -19 to 19 in steps of 2, and y
            // cycles from 2 to 6.
            var box = Box("Monster " + i, PlayerLayer, new Vector2(-19f + (i * 2f), 2f + (i % 5)), new Vector2(0.9f, 1.2f), false);
            box.SceneObject.AddComponent<Counter>();
            bodies.Add(box.SceneObject.AddComponent<Body>());
        }

        return bodies;
    }

    /// <summary>
    /// Layer, size and trigger flag are set before World.Add, so the object joins the world in its
    /// final form.
    /// </summary>
    private static BoxCollider Box(string name, int layer, Vector2 pos, Vector2 size, bool trigger)
    {
        var o = new SceneObject(name, null, new Vector3(pos, 0f)) { Layer = layer };
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        World.Add(o);
        return c;
    }

    private static void Scroll(List<BoxCollider> movers)
    {
        for (var i = 0; i < movers.Count; i++)
        {
            Scroller.Move(movers[i].Transform, i);
        }
    }

    private static void Jump(List<Body> bodies, int step)
    {
        // Each body jumps every 80 steps, one after another, so some are always in the air.
        var b = bodies[step % bodies.Count];
        if (step % 4 == 0 && b.IsGrounded)
        {
            b.AddForce(new Vector2(0f, 9f), ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Maps a draw onto the range from a to b. The cast to float can round a draw just under 1 up
    /// to 1, so b itself can come out.
    /// </summary>
    private static float Next(Random rng, float a, float b) => a + ((float)rng.NextDouble() * (b - a));

    /// <summary>Ground probes, shots along their path and a boss ray, into reused lists as the game casts them.</summary>
    private sealed class RayCaster
    {
        private readonly Vector2[] origins = new Vector2[RaysPerStep];
        private readonly Vector2[] directions = new Vector2[RaysPerStep];
        private readonly float[] lengths = new float[RaysPerStep];
        private readonly List<RayHit> hits = new(64);
        /// <summary>
        /// Leaves out the player layer, so rays pass through the bodies' own boxes.
        /// </summary>
        private readonly int mask = Layers.AllMask & ~(1 << PlayerLayer);

        public RayCaster(Random rng)
        {
            // The 100 rays split into 40 downward probes of length 25, 55 short ones at random
            // angles and 5 downward ones of length 100. They are drawn once and reused, so casting
            // needs no random numbers.
            for (var i = 0; i < RaysPerStep; i++)
            {
                if (i < 40)
                {
                    origins[i] = new Vector2(Next(rng, -20f, 20f), Next(rng, 0f, 9f));
                    directions[i] = -Vector2.UnitY;
                    lengths[i] = 25f;
                }
                else if (i < 95)
                {
                    var angle = Next(rng, 0f, MathF.Tau);
                    origins[i] = new Vector2(Next(rng, -18f, 18f), Next(rng, -4f, 8f));
                    directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    lengths[i] = Next(rng, 0.3f, 3f);
                }
                else
                {
                    origins[i] = new Vector2(Next(rng, -10f, 10f), 9f);
                    directions[i] = -Vector2.UnitY;
                    lengths[i] = 100f;
                }
            }
        }

        public int LastHits { get; private set; }

        public void CastAll()
        {
            var total = 0;
            for (var i = 0; i < RaysPerStep; i++)
            {
                // Each call clears the shared list before filling it, so only the returned count
                // outlasts the next ray.
                total += Physics.RayCastAll(origins[i], directions[i], lengths[i], mask, hits);
            }

            LastHits = total;
        }
    }

    /// <summary>Scrolls its object left and wraps it round, as the street's vehicles and patches do.</summary>
    private sealed class Scroller : Component
    {
        [ProcessWideCache("a benchmark counter")]
        private static int next;
        private readonly int index = next++;

        /// <summary>
        /// Shared by both loops so that the motion is the same. Speeds run from 3 to 9 units per
        /// second by index, and a box reaching x = -21.1 reappears at 20.9, keeping its overshoot.
        /// </summary>
        public static void Move(Transform t, int index)
        {
            var p = t.LocalPosition;
            p.X -= (3f + (index % 7)) * Time.FixedDeltaTime;
            if (p.X < -21f)
            {
                p.X += 42f;
            }

            t.LocalPosition = p;
        }

        protected internal override void FixedUpdate() => Move(Transform, index);
    }

    private sealed class RayComponent : Component
    {
        public RayCaster? Caster;

        protected internal override void FixedUpdate() => Caster?.CastAll();
    }

    /// <summary>
    /// Sits on movers and bodies alike. A trigger enter is reported to both objects, so a mover
    /// meeting a body adds two.
    /// </summary>
    private sealed class Counter : Component
    {
        [ProcessWideCache("a benchmark counter")]
        public static int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
