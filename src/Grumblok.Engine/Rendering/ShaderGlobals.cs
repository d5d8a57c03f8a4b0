/*
 * Keeps named floats, vectors and textures in three static tables. Each setter writes its table
 * and then raises Version, so a reader can compare stamps instead of table contents. Colours are
 * stored among the vectors, so SetColor and SetVector with the same name overwrite each other.
 */
using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>Shader parameters every material sees ("_SkyColor", "_OpaqueTex").</summary>
[EngineState]
public static class ShaderGlobals
{
    private static readonly Dictionary<string, float> Floats = [];
    private static readonly Dictionary<string, Vector4> Vectors = [];
    private static readonly Dictionary<string, Texture> Textures = [];

    /// <summary>
    /// A live view, not a copy: later sets and a reset show through it.
    /// </summary>
    public static IReadOnlyDictionary<string, float> AllFloats => Floats;

    public static IReadOnlyDictionary<string, Vector4> AllVectors => Vectors;

    public static IReadOnlyDictionary<string, Texture> AllTextures => Textures;

    /// <summary>Bumped on every change.</summary>
    [ProcessWideCache("a change stamp that only grows, so nothing keyed on it mistakes a new engine's globals for the last one's")]
    public static int Version { get; private set; }

    public static void SetFloat(string name, float value)
    {
        Floats[name] = value;
        Version++;
    }

    public static void SetColor(string name, Color value)
    {
        Vectors[name] = new Vector4(value.R, value.G, value.B, value.A);
        Version++;
    }

    /// <summary>
    /// An unset name reads the same as a stored Color.Clear.
    /// </summary>
    public static Color GetColor(string name) => Vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public static void SetVector(string name, Vector4 value)
    {
        Vectors[name] = value;
        Version++;
    }

    public static void SetTexture(string name, Texture? value)
    {
        if (value == null)
        {
            // Null unsets the name; Version rises even if nothing was stored.
            Textures.Remove(name);
        }
        else
        {
            Textures[name] = value;
        }

        Version++;
    }

    public static Texture? GetTexture(string name) => Textures.TryGetValue(name, out var t) ? t : null;

    internal static void Reset()
    {
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
        // Raised, not zeroed: going from 7 to 8 tells a holder of 7 that the tables were emptied.
        Version++;
    }
}
