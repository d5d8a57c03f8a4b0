using System.Numerics;

namespace Grumblok.Engine.Rendering;

/// <summary>A shader with named float, colour, vector and texture parameters.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, Vector4> vectors = [];
    private readonly Dictionary<string, Texture> textures = [];

    public Material(Shader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.Name;
    }

    public Shader Shader { get; }

    public string Name { get; }

    /// <summary>
    /// How what it draws mixes with the target. Alpha (the default) is ordinary drawing, and a full-target pass
    /// (<see cref="IRenderer.Blit"/>) with it replaces the target; Screen and Additive blend even there, so a
    /// pass can lay light over an image in place.
    /// </summary>
    public BlendMode Blend { get; set; }

    /// <summary>Bumped on every change, so backends can skip re-sending unchanged values.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Colours and vectors (a colour is stored as (r, g, b, a)).</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture> Textures => textures;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        vectors[name] = new Vector4(value.R, value.G, value.B, value.A);
        Version++;
    }

    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        if (value == null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = value;
        }

        Version++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);
}
