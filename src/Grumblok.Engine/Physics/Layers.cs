namespace Grumblok.Engine.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs of layers meet. A scene object's <see cref="SceneObject.Layer"/>
/// is the layer of its colliders. Two colliders interact (block, report trigger enters) only when their layers meet;
/// ray casts and overlap queries ignore this table and use a layer mask instead. Every pair meets until told otherwise.
/// The game defines its table in one place at start-up; the engine reset brings back "Default" 0 alone.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers (0 to 31).</summary>
    public const int Count = 32;

    /// <summary>The layer every new scene object is on.</summary>
    public const int Default = 0;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllMask = -1;

    private static readonly string?[] Names = new string?[Count];

    // Bit b of Meets[a] is set when layers a and b interact; the table is kept symmetric.
    private static readonly uint[] Meets = new uint[Count];

    static Layers() => Reset();

    /// <summary>Names a layer. A name belongs to one layer only; naming another layer the same is an error.</summary>
    public static void Define(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A layer name must not be empty.", nameof(name));
        }

        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"The layer name \"{name}\" is already used by layer {existing}.", nameof(name));
        }

        Names[layer] = name;
    }

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none (or is out of range).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers. An unknown name adds nothing and is logged, since it is
    /// nearly always a typing error in content.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warn($"There is no physics layer \"{name}\"; the mask leaves it out.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The mask with the one bit of <paramref name="layer"/>.</summary>
    public static int MaskOf(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return 1 << layer;
    }

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> interact (both ways).</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            Meets[a] |= 1u << b;
            Meets[b] |= 1u << a;
        }
        else
        {
            Meets[a] &= ~(1u << b);
            Meets[b] &= ~(1u << a);
        }
    }

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> interact.</summary>
    public static bool Collide(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return Meet(a, b);
    }

    /// <summary>The layers that meet <paramref name="layer"/>, as a mask.</summary>
    public static int CollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)Meets[layer];
    }

    /// <summary>Back to the start: only "Default" named, every pair meets.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[Default] = "Default";
        Array.Fill(Meets, uint.MaxValue);
    }

    // Layers come from SceneObject.Layer, which is always 0 to 31: no checks on the hot path.
    internal static bool Meet(int a, int b) => (Meets[a] & (1u << b)) != 0;

    internal static uint MeetMask(int layer) => Meets[layer];

    private static void CheckLayer(int layer, string argument)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(argument, layer, "A layer is a number from 0 to 31.");
        }
    }
}
