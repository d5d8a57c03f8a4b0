/*
 * Checks that a destroyed copy of a pooled template comes back in the state a new build would
 * have, and that templates which can't promise this are built anew. BuildSpark makes the tree that
 * the templates here build, and the component classes at the end carry the state that a life
 * changes. A test creates its HeadlessHost first, because World, Rng and Time are static and the
 * host steps them. The usual path is Instantiate, some frames of play, Destroy, then at least two
 * more frames before the copy can be taken again. Results are judged by reference, by counting
 * builds, or by TemplateReuse.Differences against template.Build().
 */
using System.Numerics;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Physics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.Testing;

namespace Grumblok.Engine.Tests.Core;

public sealed class TemplateReuseTests
{
    /// <summary>
    /// Sixteen bytes fill 2 × 2 pixels at four bytes each. The texture names matter: Run writes
    /// them into its trace, so a quad drawn with the wrong sprite shows up as a difference.
    /// </summary>
    private static readonly Sprite Dot = Sprite.Create(new Texture(2, 2, new byte[16], "dot"), 16f);
    private static readonly Sprite Ring = Sprite.Create(new Texture(2, 2, new byte[16], "ring"), 16f);
    private static readonly AudioClip Pop = new("pop", new float[4000], 8000);

    /// <summary>
    /// The "Core" track must match the name of the child made in BuildSpark. Its scale grows
    /// linearly from 1 to 2 over half a second and loops, so a scale other than 1 tells a test that
    /// the animator is driving that object.
    /// </summary>
    private static readonly AnimatorController Throb = AnimatorController.Define("Throb")
        .State("Beat", new AnimationClip("Beat", 0.5f)
            .Scale("Core", Interpolation.Linear, (0f, new Vector2(1f, 1f)), (0.5f, new Vector2(2f, 2f)))
            .Alpha("", (0f, 1f), (0.5f, 0.2f)), loop: true)
        .Build();

    // A little of everything a game effect carries: a sprite with an animator, a trigger, a sound, particles with
    // their own curves, a child found by the behaviour, and a behaviour with state of its own.
    private static SceneObject BuildSpark()
    {
        var root = new SceneObject("Spark") { Layer = 3 };
        var flame = root.AddComponent<SpriteRenderer>();
        flame.Sprite = Dot;
        flame.SortingOrder = 4;
        root.AddComponent<Animator>().Controller = Throb;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, 0.5f);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = Pop;
        sound.PlayOnAwake = true;
        var core = new SceneObject("Core", root, new Vector3(0f, 0.25f, 0f));
        var glow = core.AddComponent<SpriteRenderer>();
        glow.Sprite = Ring;
        glow.Color = new Color(1f, 0.5f, 0.2f, 1f);
        var sparks = new SceneObject("Sparks", root).AddComponent<ParticleSystem>();
        sparks.Sprite = Dot;
        sparks.RateOverTime = 30f;
        sparks.StartLifetime = new FloatRange(0.2f, 0.6f);
        sparks.StartSpeed = new FloatRange(1f, 3f);
        sparks.Spread = 90f;
        sparks.ColorOverLife = Gradient.FadeOut(Color.White);
        sparks.SizeOverLife = new Curve((0f, 1f), (1f, 0.2f));
        sparks.AddBurst(0f, 5);
        // Added last, when Core is already in the tree for Wanderer.OnCreate to find by name.
        root.AddComponent<Wanderer>().Speed = 2f;
        return root;
    }

    /// <summary>
    /// The template gets BuildSpark itself and not a finished object, so each build runs it again
    /// and yields a separate tree.
    /// </summary>
    private static Template SparkTemplate(bool pooled) => new("Spark", BuildSpark) { Pooled = pooled };

    private static void AddCamera()
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().IsMain = true;
        World.Add(cam);
    }

    /// <summary>
    /// Gives one copy a life that changes values, components and children, then takes it back from
    /// the pool and compares it with a new build. Same shows that it really is the old object, and
    /// the empty list of differences shows that nothing of its life is left.
    /// </summary>
    [Fact]
    public void A_reused_copy_is_field_for_field_a_fresh_build_after_a_busy_life()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var template = SparkTemplate(pooled: true);
        // Null means that the template accepts pooling. With a refusal no copy would be parked,
        // and the checks below would fail for a reason that has nothing to do with resetting.
        Assert.Null(template.PoolRefusal);

        var first = World.Instantiate(template, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        var wanderer = first.GetComponent<Wanderer>()!;
        host.StepFrames(40);
        // Meddle the way play does: parts switched off, a component and a child added, one taken away, moved about.
        first.FindChild("Core")!.SetActive(false);
        first.AddComponent<Wanderer>();
        var stray = new SceneObject("Stray", first);
        stray.AddComponent<SpriteRenderer>().Sprite = Dot;
        World.Destroy(first.GetComponent<BoxCollider>());
        first.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        first.GetComponent<SpriteRenderer>()!.SortingOrder = 9;
        host.StepFrames(5);
        // Proves that Update ran and left state behind. Without this, an empty list of differences
        // could merely mean that there was nothing to reset.
        Assert.NotEmpty(wanderer.Seen);

        World.Destroy(first);
        host.Step();
        Assert.Null(TemplateReuse.TakeParked(template)); // the services still hold it in the frame it went
        host.Step();

        // Two steps after Destroy the copy is free. TakeParked hands it over without placing it in
        // the world, so it can be compared before a new life touches it.
        var reused = TemplateReuse.TakeParked(template);
        Assert.Same(first, reused);
        Assert.Empty(TemplateReuse.Differences(template.Build(), reused!));
    }

    /// <summary>
    /// Plays the same seeded scene three ways and expects the same trace: each copy built, copies
    /// reused, and copies reused from a prepared reserve. The counts of distinct objects prove that
    /// the runs really differed in how they got their copies.
    /// </summary>
    [Fact]
    public void A_seeded_run_is_the_same_whether_copies_are_reused_or_built_anew()
    {
        var (built, builtCopies) = Run(pooled: false);
        var (reused, reusedCopies) = Run(pooled: true);
        var (reserved, reservedCopies) = Run(pooled: true, reserve: 12);

        // One spark on each fifth frame below 300, so frames 0, 5, … 295, makes 60 copies, and
        // without pooling each is its own object.
        Assert.Equal(60, builtCopies);
        // A spark lives 0.1 to 0.5 seconds, about 6 to 30 frames, and a new one comes after 5. The
        // second therefore starts while the first is alive, which needs at least two objects,
        // while some seven overlapping lives and the short wait before parking stay well below 20.
        Assert.InRange(reusedCopies, 2, 20);
        Assert.InRange(reservedCopies, 2, 20);
        Assert.Equal(built.Count, reused.Count);
        Assert.Equal(built.Count, reserved.Count);
        // Comparing frame by frame makes a failure stop at the first frame that differs, which is
        // where to start looking.
        for (var i = 0; i < built.Count; i++)
        {
            Assert.Equal(built[i], reused[i]);
            Assert.Equal(built[i], reserved[i]);
        }
    }

    // Sixty sparks, one every few frames, each gone after a while: the trace holds every drawn quad (in drawing
    // order), the dice and the sounds playing, frame by frame. With a reserve, the template is prepared first.
    private static (List<string> Trace, int Distinct) Run(bool pooled, int reserve = 0)
    {
        // Each run starts its own host from the same seed, so positions and lifetimes repeat as
        // long as nothing draws an extra number.
        using var host = new HeadlessHost(seed: 7);
        AddCamera();
        var template = new Template("Spark", BuildSpark) { Pooled = pooled, Reserve = reserve };
        if (reserve > 0)
        {
            template.Prepare();
        }
        // Compares by identity, so a reused copy adds nothing to the set and its final size is the
        // number of distinct objects handed out.
        var made = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var trace = new List<string>();
        // The last spark appears at frame 295 and lives about 30 frames at most, so the frames up
        // to 400 also cover the scene emptying out.
        for (var frame = 0; frame < 400; frame++)
        {
            if (frame % 5 == 0 && frame < 300)
            {
                var at = new Vector3(Rng.Range(-3f, 3f), Rng.Range(-2f, 2f), 0f);
                var copy = World.Instantiate(template, at, Quaternion.Identity);
                made.Add(copy);
                World.Destroy(copy, Rng.Range(0.1f, 0.5f));
            }

            host.Step();
            var line = new System.Text.StringBuilder();
            foreach (var (quad, texture, _) in host.Recording!.Quads)
            {
                line.Append($"{texture.Name} {quad.TopLeft} {quad.BottomRight} {quad.Color};");
            }

            // Drawing a number here exposes the state of the dice: if building or resetting a copy
            // consumed even one, this value and those after it would shift. The draw itself
            // happens in each run alike, so it does not disturb the comparison.
            line.Append($" rng {Rng.Range(0, 1000)} sounds {World.FindAll<AudioSource>().Count(s => s.IsPlaying)}");
            trace.Add(line.ToString());
        }

        return (trace, made.Count);
    }

    /// <summary>
    /// The pending destruction holds a reference to an object that is by then living again, so the
    /// reference alone can't tell whom it was meant for. Life tells the two apart: the number noted
    /// in the first life no longer counts as alive in the second.
    /// </summary>
    [Fact]
    public void A_delayed_destruction_from_an_earlier_life_does_not_reach_the_next()
    {
        using var host = new HeadlessHost();
        var template = SparkTemplate(pooled: true);
        var first = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var life = first.Life;
        // The first call is due in one second, and the second ends this life now, leaving the
        // delayed one outstanding when the copy is reused.
        World.Destroy(first, 1f);
        World.Destroy(first);
        host.StepFrames(3);

        var second = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.False(World.IsAlive(second, life));
        Assert.True(World.IsAlive(second, second.Life));
        // Runs past the one second at which the old request falls due, so a request that reached
        // the new life would have destroyed it by now.
        host.RunFor(1.5f);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// Core is moved to the top level before its old root is destroyed. It then lives on by itself
    /// and must not be pulled back into a copy, so the next Instantiate has to give another object.
    /// </summary>
    [Fact]
    public void A_copy_taken_apart_is_never_reused()
    {
        using var host = new HeadlessHost();
        var template = SparkTemplate(pooled: true);
        var first = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var core = first.FindChild("Core")!;
        core.SetParent(null);
        World.Destroy(first);
        host.StepFrames(3);

        var second = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        Assert.False(core.IsDestroyed);
    }

    /// <summary>
    /// Preparing builds a template twice to learn it, and does the same for a template found in a
    /// component of its copies, here through Carrier.Effect. The dice and the drawable serial
    /// numbers must end where they began, or a prepared game would play out differently from an
    /// unprepared one.
    /// </summary>
    [Fact]
    public void Preparing_learns_a_kind_and_the_kinds_its_copies_refer_to_without_a_trace()
    {
        using var host = new HeadlessHost();
        var innerBuilds = 0;
        var outerBuilds = 0;
        var inner = new Template("Inner", () =>
        {
            innerBuilds++;
            return BuildSpark();
        })
        { Pooled = true };
        var outer = new Template("Outer", () =>
        {
            outerBuilds++;
            var root = BuildSpark();
            root.AddComponent<Carrier>().Effect = inner;
            return root;
        })
        { Pooled = true };
        var rng = Rng.State;
        var serials = Drawable.SerialCount;

        outer.Prepare();

        Assert.Equal((2, 2), (outerBuilds, innerBuilds));
        Assert.Equal(rng, Rng.State);
        Assert.Equal(serials, Drawable.SerialCount);
        // No reserve is set, so nothing waits in the pool and each Instantiate adds one build to
        // the two learning builds: 2 + 1 = 3.
        World.Instantiate(outer, Vector3.Zero, Quaternion.Identity);
        World.Instantiate(inner, Vector3.Zero, Quaternion.Identity);
        Assert.Equal((3, 3), (outerBuilds, innerBuilds));

        // A template that picks one of several prepares every one it may pick.
        var variantBuilds = 0;
        var variant = new Template("Variant", () =>
        {
            variantBuilds++;
            return BuildSpark();
        })
        { Pooled = true };
        // The picker's function returns another template instead of a tree, and the list names
        // those it may return. Preparing the picker gives the variant the same two learning builds
        // as preparing it directly.
        new Template("Picker", () => variant, [variant]).Prepare();
        Assert.Equal(2, variantBuilds);
    }

    /// <summary>
    /// Covers the reserve from both sides: Prepare stores finished copies without moving the dice
    /// or the serial numbers, and Instantiate uses them up before it builds again.
    /// </summary>
    [Fact]
    public void A_reserve_is_built_while_preparing_without_a_trace_and_each_copy_starts_as_a_fresh_build()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var builds = 0;
        var template = new Template("Spark", () =>
        {
            builds++;
            return BuildSpark();
        })
        { Pooled = true, Reserve = 3 };
        var rng = Rng.State;
        var serials = Drawable.SerialCount;

        template.Prepare();

        Assert.Equal(2 + 3, builds); // the two learning builds and the reserve
        Assert.Equal(rng, Rng.State);
        Assert.Equal(serials, Drawable.SerialCount);
        Assert.Equal(3, template.PooledCount);
        // Taking one by hand leaves two of the three in the pool, which is why two copies below
        // cost no build and the third costs one. The Build used for the comparison also raises the
        // counter, so it is set back to zero afterwards.
        var waiting = TemplateReuse.TakeParked(template)!;
        Assert.Empty(TemplateReuse.Differences(template.Build(), waiting));

        // Play up to the reserve builds nothing; past it, a copy is built as before.
        builds = 0;
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0, builds);
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, builds);
        host.StepFrames(5);
        // Only the three instantiated copies are in the world. The one taken by hand and the one
        // built for comparison were never placed there and don't count.
        Assert.Equal(3, World.FindAll<Wanderer>().Count);
    }

    /// <summary>
    /// An animator finds its parts by name and holds on to them. This test makes it hold a part
    /// that does not belong to the template, then checks that the next life has the built Core back
    /// and that the animator moves that one.
    /// </summary>
    [Fact]
    public void A_reused_animator_drives_the_parts_of_its_new_life_not_those_it_found_in_the_last()
    {
        using var host = new HeadlessHost();
        AddCamera();
        var template = SparkTemplate(pooled: true);
        var first = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.StepFrames(10);

        // The animated child is swapped for a stand-in of the same name, which the animator then drives.
        var core = first.FindChild("Core")!;
        World.Destroy(core);
        host.Step();
        var standIn = new SceneObject("Core", first);
        // Makes the animator look up its parts again, since the Core it held has been destroyed.
        first.GetComponent<Animator>()!.Rebind();
        host.StepFrames(10);
        Assert.NotEqual(1f, standIn.Transform.LocalScale.X);

        World.Destroy(first);
        host.StepFrames(2);
        var second = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Same(core, second.FindChild("Core"));
        host.StepFrames(10);
        Assert.NotEqual(1f, core.Transform.LocalScale.X);
    }

    // A handler a part makes for itself when it is built (here as it is constructed, or bound by the builder to
    // a part met later in the tree) stays the copy's own through its lives; one a life replaced or dropped is made
    // again as a build makes it.
    [Theory]
    [InlineData("own", "kept")]
    [InlineData("own", "replaced")]
    [InlineData("own", "dropped")]
    [InlineData("child", "kept")]
    [InlineData("child", "replaced")]
    public void A_handler_bound_to_a_part_of_the_copy_stays_bound_to_that_part_of_each_copy(string boundTo, string life)
    {
        using var host = new HeadlessHost();
        AddCamera();
        var template = new Template("Ears", () =>
        {
            var root = BuildSpark();
            var ears = root.AddComponent<Listener>();
            if (boundTo == "child")
            {
                // Replaces the handler that the Listener bound to itself in its constructor with
                // one bound to another component in the same tree.
                ears.Heard = new SceneObject("Echo", root).AddComponent<Listener>().Hear;
            }

            return root;
        })
        { Pooled = true };
        Assert.Null(template.PoolRefusal);

        var first = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ears = first.GetComponent<Listener>()!;
        // The part that the handler must call in each life: the Listener on Echo or the one on the
        // root, depending on the case.
        var hearer = boundTo == "child" ? first.FindChild("Echo")!.GetComponent<Listener>()! : ears;
        var own = ears.Heard;
        Assert.Same(hearer, own!.Target);
        host.StepFrames(3);
        ears.Heard = life switch
        {
            "replaced" => template.Build().GetComponent<Listener>()!.Heard, // the same method of another copy's part
            "dropped" => null,
            _ => ears.Heard,
        };

        World.Destroy(first);
        host.StepFrames(2);
        var reused = TemplateReuse.TakeParked(template);

        Assert.Same(first, reused);
        // The two handlers have different targets, each within its own tree, and still count as
        // equal because they point at the same place in the copy.
        Assert.Empty(TemplateReuse.Differences(template.Build(), reused!));
        Assert.Same(hearer, ears.Heard!.Target);
        if (life == "kept")
        {
            Assert.Same(own, ears.Heard); // nothing made
        }

        var heard = hearer.Count;
        // Calls the handler to show that it reaches the hearer of this copy. The count is read
        // just before, so only this one call is measured.
        ears.Heard();
        Assert.Equal(heard + 1, hearer.Count);
    }

    /// <summary>
    /// Each case adds one thing that rules out reuse: a value drawn from the dice at build time, a
    /// handler whose target is a closure and not a part of the tree, or a camera. PoolRefusal must
    /// say so, and Instantiate must then build a new copy although Pooled is set.
    /// </summary>
    [Theory]
    [InlineData("dice")]
    [InlineData("closure")]
    [InlineData("camera")]
    public void Kinds_that_cannot_be_put_back_exactly_are_built_anew(string kind)
    {
        using var host = new HeadlessHost();
        var template = new Template("Odd", () =>
        {
            var root = BuildSpark();
            var w = root.GetComponent<Wanderer>()!;
            switch (kind)
            {
                case "dice":
                    w.Speed = Rng.Range(1f, 2f);
                    break;
                case "closure":
                    w.Said = () => w.Speed++;
                    break;
                default:
                    new SceneObject("Eye", root).AddComponent<Camera>();
                    break;
            }

            return root;
        })
        { Pooled = true };

        var rng = Rng.State;
        Assert.NotNull(template.PoolRefusal);
        // Asking for the refusal must not move the dice, even in the "dice" case, where the build
        // function itself draws a number.
        Assert.Equal(rng, Rng.State);
        var first = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        World.Destroy(first);
        host.StepFrames(3);
        Assert.NotSame(first, World.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    private sealed class Listener : Component
    {
        public Action? Heard;

        /// <summary>
        /// Binds the handler to the component itself, so each newly constructed Listener has a
        /// delegate that points back at its own instance.
        /// </summary>
        public Listener() => Heard = Hear;

        public int Count { get; private set; }

        public void Hear() => Count++;
    }

    /// <summary>
    /// Refers to another template from within a copy, which is the link that Prepare follows from
    /// the outer template to the inner one.
    /// </summary>
    private sealed class Carrier : Component
    {
        public Template? Effect;
    }

    /// <summary>
    /// Holds state of several kinds that a life changes: plain values, a handler, a reference to
    /// another part and a list that grows. Reset has to deal with each, including the list, whose
    /// property has no setter.
    /// </summary>
    private sealed class Wanderer : Component
    {
        public float Speed;
        public Action? Said;
        private Transform? core;
        private float travelled;

        public List<Vector3> Seen { get; } = [];

        /// <summary>
        /// Stays null when there is no child named Core, as for a Wanderer on a bare object. Update
        /// checks for that.
        /// </summary>
        protected internal override void OnCreate() => core = SceneObject.FindChild("Core")?.Transform;

        protected internal override void Update()
        {
            travelled += Speed * Time.DeltaTime;
            Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
            if (core != null)
            {
                // Moves by a fixed amount per frame, whatever the frame time, and so changes a
                // part other than the component's own object.
                core.LocalPosition += new Vector3(0f, 0.01f, 0f);
            }

            Seen.Add(Transform.Position);
        }
    }
}
