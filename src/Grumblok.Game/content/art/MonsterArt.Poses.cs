namespace Grumblok.Game.Content.Art;

// The poses of every frame. Angles are degrees, clockwise on screen: a positive torso leans forward, a positive jaw
// opens, a negative arm or thigh swings forward, a positive shin folds back, a positive tail lifts.
public static partial class MonsterArt
{
    private static readonly (string Name, int Count)[] AnimationTable =
    [
        ("idle", 4),
        ("idleArmed", 2),
        ("run", 8),
        ("jump", 3),
        ("hover", 3),
        ("fall", 2),
        ("drop", 2),
        ("land", 2),
        ("stomp", 3),
        ("intro", 4),
        ("death", 5),
        ("revive", 4),
        ("power", 3),
    ];

    /// <summary>One frame's pose: where the pelvis goes and how every joint is turned.</summary>
    private readonly record struct Pose
    {
        public float X { get; init; }

        public float Y { get; init; }

        /// <summary>A turn of the whole monster about its pelvis (falling over).</summary>
        public float Spin { get; init; }

        /// <summary>Stand the lowest sole on the ground line.</summary>
        public bool Grounded { get; init; }

        /// <summary>Rest the lowest painted pixel on the ground (for poses lying down).</summary>
        public bool Settle { get; init; }

        /// <summary>Height above the ground line for a grounded pose (a bounce).</summary>
        public float Lift { get; init; }

        public float Torso { get; init; }

        public float Head { get; init; }

        public float Jaw { get; init; }

        public Eye Eye { get; init; }

        public float FrontArm { get; init; }

        public float BackArm { get; init; }

        public float FrontThigh { get; init; }

        public float FrontShin { get; init; }

        public float BackThigh { get; init; }

        public float BackShin { get; init; }

        public float TailBase { get; init; }

        public float TailTip { get; init; }
    }

    private static readonly Pose Stance = new()
    {
        Grounded = true,
        Torso = 6f,
        Head = -4f,
        Jaw = 5f,
        Eye = Eye.Open,
        FrontArm = -30f,
        BackArm = -22f,
        FrontThigh = -10f,
        FrontShin = 8f,
        BackThigh = 12f,
        BackShin = -2f,
        TailBase = 2f,
        TailTip = 6f,
    };

    private static Pose PoseOf(string frame)
    {
        var split = frame.Length;
        while (split > 0 && char.IsAsciiDigit(frame[split - 1]))
        {
            split--;
        }

        var name = frame[..split];
        var i = split < frame.Length ? int.Parse(frame[split..], System.Globalization.CultureInfo.InvariantCulture) : 0;
        return name switch
        {
            "idle" => Idle(i),
            "idleArmed" => IdleArmed(i),
            "run" => Run(i),
            "jump" => Jump(i),
            "hover" => Hover(i),
            "fall" => Fall(i),
            "drop" => Drop(i),
            "land" => Land(i),
            "stomp" => Stomp(i),
            "intro" => Intro(i),
            "death" => Death(i),
            "revive" => Revive(i),
            "power" => Power(i),
            _ => throw new ArgumentException($"The monster has no frame called \"{frame}\".", nameof(frame)),
        };
    }

    private static float Wave(int i, int count, float phase = 0f) => MathF.Sin((i * 2f * MathF.PI / count) + phase);

    // Heavy breathing: the chest rises, the head sinks back, the tail sways.
    private static Pose Idle(int i) => Stance with
    {
        Torso = 5f + (1.5f * Wave(i, 4)),
        Head = -4f - (2.5f * Wave(i, 4)),
        Jaw = 4f + (3f * (Wave(i, 4) + 1f)),
        FrontArm = -28f + (4f * Wave(i, 4)),
        BackArm = -20f + (4f * Wave(i, 4)),
        TailBase = 2f + (3f * Wave(i, 4)),
        TailTip = 6f + (8f * Wave(i, 4, -1f)),
    };

    // Ready to shoot: the front arm holds the gun out level, the eye narrows.
    private static Pose IdleArmed(int i) => Stance with
    {
        Torso = 4f + (1f * Wave(i, 2)),
        Head = -2f,
        Jaw = 8f,
        Eye = Eye.Angry,
        FrontArm = -72f + (2f * Wave(i, 2)),
        BackArm = -62f,
        TailBase = 2f + (3f * Wave(i, 2)),
        TailTip = 6f + (6f * Wave(i, 2, -1f)),
    };

    // The run: legs in opposition, knees folding on the forward swing, arms against the legs, tail for balance.
    private static Pose Run(int i)
    {
        var phi = i * 2f * MathF.PI / 8f;
        var s = MathF.Sin(phi);
        var back = MathF.Sin(phi + MathF.PI);
        return Stance with
        {
            Lift = 6f * MathF.Max(0f, MathF.Cos(2f * phi)),
            Torso = 12f + (2f * MathF.Cos(2f * phi)),
            Head = -8f - (3f * MathF.Cos(2f * phi)),
            Jaw = 10f,
            FrontThigh = -4f - (36f * s),
            FrontShin = 6f + (62f * MathF.Pow(MathF.Max(0f, MathF.Cos(phi)), 1.4f)),
            BackThigh = -4f - (36f * back),
            BackShin = 6f + (62f * MathF.Pow(MathF.Max(0f, MathF.Cos(phi + MathF.PI)), 1.4f)),
            FrontArm = -34f + (32f * s),
            BackArm = -34f - (32f * s),
            TailBase = 4f + (4f * MathF.Sin(2f * phi)),
            TailTip = 8f + (10f * MathF.Sin((2f * phi) - 0.8f)),
        };
    }

    // The jump: a deep crouch, the launch with arms thrown up, then the legs tucked for the rise.
    private static Pose Jump(int i) => i switch
    {
        0 => Stance with
        {
            Torso = 20f,
            Head = 6f,
            Jaw = 6f,
            Eye = Eye.Angry,
            FrontThigh = -46f,
            FrontShin = 66f,
            BackThigh = -24f,
            BackShin = 62f,
            FrontArm = 18f,
            BackArm = 24f,
            TailBase = -10f,
            TailTip = -4f,
        },
        1 => Stance with
        {
            Grounded = false,
            Y = -30f,
            Torso = -4f,
            Head = -14f,
            Jaw = 22f,
            FrontThigh = 14f,
            FrontShin = 4f,
            BackThigh = 28f,
            BackShin = 10f,
            FrontArm = 40f,
            BackArm = 56f,
            TailBase = -6f,
            TailTip = -10f,
        },
        _ => Stance with
        {
            Grounded = false,
            Y = -40f,
            Torso = 4f,
            Head = -8f,
            Jaw = 14f,
            FrontThigh = -52f,
            FrontShin = 74f,
            BackThigh = -34f,
            BackShin = 80f,
            FrontArm = -66f,
            BackArm = -52f,
            TailBase = 10f,
            TailTip = 14f,
        },
    };

    // The hover at the top: arms out paddling the air, legs dangling, the tail swishing, eyes wide.
    private static Pose Hover(int i) => Stance with
    {
        Grounded = false,
        Y = -40f + (3f * Wave(i, 3)),
        Torso = 2f,
        Head = -10f + (3f * Wave(i, 3, 1f)),
        Jaw = 20f,
        Eye = Eye.Wide,
        FrontArm = -66f + (20f * Wave(i, 3)),
        BackArm = -58f - (20f * Wave(i, 3)),
        FrontThigh = -24f + (10f * Wave(i, 3, 2f)),
        FrontShin = 30f,
        BackThigh = -4f - (10f * Wave(i, 3, 2f)),
        BackShin = 34f,
        TailBase = 14f + (8f * Wave(i, 3)),
        TailTip = 18f + (14f * Wave(i, 3, -1f)),
    };

    // The fall: arms flung up, legs reaching for the ground.
    private static Pose Fall(int i) => Stance with
    {
        Grounded = false,
        Y = -30f,
        Torso = -6f,
        Head = -12f,
        Jaw = 16f,
        Eye = Eye.Wide,
        FrontArm = 124f - (12f * i),
        BackArm = -100f + (10f * i),
        FrontThigh = -16f,
        FrontShin = 14f,
        BackThigh = 8f,
        BackShin = 16f,
        TailBase = 20f + (4f * i),
        TailTip = 22f - (6f * i),
    };

    // The dive through a roof: knees up, both fists raised to slam the street.
    private static Pose Drop(int i) => Stance with
    {
        Grounded = false,
        Y = -40f,
        Torso = 12f + (2f * i),
        Head = 4f,
        Jaw = 24f,
        Eye = Eye.Angry,
        FrontArm = -34f + (6f * i),
        BackArm = -22f + (6f * i),
        FrontThigh = -72f,
        FrontShin = 92f,
        BackThigh = -56f,
        BackShin = 94f,
        TailBase = 26f,
        TailTip = 20f + (8f * i),
    };

    // A light landing: a quick squat and back up.
    private static Pose Land(int i) => i == 0
        ? Stance with
        {
            Torso = 16f,
            Head = 2f,
            Jaw = 8f,
            FrontThigh = -40f,
            FrontShin = 56f,
            BackThigh = -18f,
            BackShin = 52f,
            FrontArm = -60f,
            BackArm = -50f,
            TailBase = -6f,
            TailTip = 0f,
        }
        : Stance with
        {
            Torso = 10f,
            Head = -4f,
            Jaw = 8f,
            FrontThigh = -20f,
            FrontShin = 26f,
            BackThigh = 0f,
            BackShin = 24f,
            FrontArm = -40f,
            BackArm = -30f,
        };

    // The stomp: a crushing squat with the fists on the street, then a roar.
    private static Pose Stomp(int i) => i switch
    {
        0 => Stance with
        {
            Torso = 30f,
            Head = 12f,
            Jaw = 28f,
            Eye = Eye.Angry,
            FrontThigh = -56f,
            FrontShin = 76f,
            BackThigh = 30f,
            BackShin = 54f,
            FrontArm = -6f,
            BackArm = 4f,
            TailBase = -14f,
            TailTip = -8f,
        },
        1 => Stance with
        {
            Torso = 2f,
            Head = -18f,
            Jaw = 32f,
            Eye = Eye.Angry,
            FrontThigh = -30f,
            FrontShin = 30f,
            BackThigh = 22f,
            BackShin = 12f,
            FrontArm = -96f,
            BackArm = -70f,
            TailBase = 14f,
            TailTip = 20f,
        },
        _ => Stance with
        {
            Torso = 8f,
            Head = -10f,
            Jaw = 16f,
            Eye = Eye.Angry,
            FrontThigh = -18f,
            FrontShin = 16f,
            BackThigh = 14f,
            BackShin = 6f,
            FrontArm = -70f,
            BackArm = -56f,
            TailBase = 6f,
            TailTip = 10f,
        },
    };

    // The introduction's leap: a gleeful crouch, a leap with arms up, a star jump, then down with a grin.
    private static Pose Intro(int i) => i switch
    {
        0 => Jump(0) with { Eye = Eye.Closed, Jaw = 14f },
        1 => Jump(1) with { Eye = Eye.Closed, Jaw = 30f, FrontArm = 50f, BackArm = 66f },
        2 => Stance with
        {
            Grounded = false,
            Y = -40f,
            Torso = -2f,
            Head = -16f,
            Jaw = 30f,
            Eye = Eye.Closed,
            FrontThigh = -40f,
            FrontShin = 20f,
            BackThigh = 36f,
            BackShin = 20f,
            FrontArm = -100f,
            BackArm = -70f,
            TailBase = 24f,
            TailTip = 26f,
        },
        _ => Fall(0) with { Eye = Eye.Open, Jaw = 14f },
    };

    // Death: the blow throws the head back, the monster topples over and lies on its back, tongue out.
    private static Pose Death(int i) => i switch
    {
        0 => Stance with
        {
            Torso = -16f,
            Head = -30f,
            Jaw = 26f,
            Eye = Eye.Wide,
            FrontArm = 64f,
            BackArm = 84f,
            FrontThigh = -20f,
            FrontShin = 14f,
            BackThigh = 16f,
            BackShin = 6f,
            TailBase = -8f,
            TailTip = -4f,
        },
        1 => Death(0) with { Grounded = false, Settle = true, Spin = -24f, Eye = Eye.Dead, Head = -24f },
        2 => Death(0) with
        {
            Grounded = false,
            Settle = true,
            Spin = -56f,
            Y = 0f,
            Eye = Eye.Dead,
            Head = -16f,
            FrontArm = 100f,
            BackArm = 120f,
            FrontThigh = -40f,
            BackThigh = -24f,
        },
        3 => Death(0) with
        {
            Grounded = false,
            Settle = true,
            Spin = -84f,
            Y = 0f,
            Eye = Eye.Dead,
            Head = -4f,
            Jaw = 20f,
            FrontArm = -150f,
            BackArm = -160f,
            FrontThigh = -60f,
            FrontShin = 30f,
            BackThigh = -40f,
            BackShin = 30f,
            TailBase = -20f,
            TailTip = -10f,
        },
        _ => Death(3) with { Jaw = 28f, FrontThigh = -70f, FrontShin = 44f, Head = 0f },
    };

    // Revival: sitting up, back on the feet, then a roar with the arms up.
    private static Pose Revive(int i) => i switch
    {
        0 => Death(4) with { Eye = Eye.Closed, Jaw = 10f },
        1 => Death(1) with { Spin = -36f, Eye = Eye.Closed, Jaw = 8f, FrontArm = -60f, BackArm = -40f },
        2 => Jump(0) with { Eye = Eye.Open, Jaw = 10f },
        _ => Stomp(1) with { Eye = Eye.Angry, Jaw = 34f },
    };

    // The power-up: gathering strength, then the screen-shaking roar.
    private static Pose Power(int i) => i switch
    {
        0 => Stance with
        {
            Torso = 18f,
            Head = 8f,
            Jaw = 4f,
            Eye = Eye.Angry,
            FrontThigh = -30f,
            FrontShin = 40f,
            BackThigh = 10f,
            BackShin = 30f,
            FrontArm = -10f,
            BackArm = 0f,
            TailBase = -6f,
        },
        1 => Stance with
        {
            Torso = -6f,
            Head = -24f,
            Jaw = 36f,
            Eye = Eye.Angry,
            FrontThigh = -24f,
            FrontShin = 12f,
            BackThigh = 24f,
            BackShin = 4f,
            FrontArm = -98f,
            BackArm = -64f,
            TailBase = 22f,
            TailTip = 26f,
        },
        _ => Power(1) with { Head = -20f, Jaw = 32f, FrontArm = -90f, BackArm = -70f, Torso = -4f, TailTip = 18f },
    };
}
