using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Content.Art;

/// <summary>
/// The game's painted pictures kept in the art cache between runs: each art class hands its painting to
/// <see cref="Get{T}"/> under a name of its own, and a later start takes the same pixels, sizes and numbers from the
/// cache instead of painting them again. Any entry that is missing, damaged or made by another build is painted.
/// </summary>
internal static class CachedArt
{
    private static readonly string Version = ArtCache.CodeVersion(typeof(CachedArt));

    /// <summary>The picture under <paramref name="kind"/>, from the cache or painted by <paramref name="paint"/>.</summary>
    public static T Get<T>(string kind, Func<T> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        T painted = default!;
        var wasPainted = false;
        var piece = ArtCache.Piece("art-" + Clean(kind), Version, () =>
        {
            painted = paint();
            wasPainted = true;
            return ToPiece(painted);
        });
        if (wasPainted)
        {
            return painted;
        }

        try
        {
            return FromPiece<T>(piece);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidCastException)
        {
            // An entry of another shape under this name: this build paints it.
            return paint();
        }
    }

    /// <summary>A short name for a value of many fields (a building's look): the same fields give the same name.</summary>
    public static string KeyOf(string prefix, FormattableString fields) =>
        prefix + "-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(fields.ToString(CultureInfo.InvariantCulture))))[..20];

    private static string Clean(string kind)
    {
        var b = new StringBuilder(kind.Length);
        foreach (var c in kind)
        {
            b.Append(char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-');
        }

        return b.ToString();
    }

    private static ArtPiece ToPiece(object? value) => value switch
    {
        Sprite s => new ArtPiece(s),
        Sprite[] all => new ArtPiece(all),
        Texture t => new ArtPiece(Sprite.Create(t, 1f, null, t.Name)),
        Texture[] all => new ArtPiece(Array.ConvertAll(all, t => Sprite.Create(t, 1f, null, t.Name))),
        UIFrame f => new ArtPiece([f.Sprite], Border(f.Border), []),
        ButtonLook b => new ArtPiece([b.Normal.Sprite, b.Pressed.Sprite], [.. Border(b.Normal.Border), .. Border(b.Pressed.Border), b.Sink], []),
        StoreArt.Frame f => new ArtPiece([f.Sprite], Border(f.Border), []),
        VehiclePicture v => new ArtPiece(
            [v.Body],
            [v.Size.X, v.Size.Y, v.WheelRadius, v.Wheels.Length, .. v.Wheels.SelectMany(w => new[] { w.X, w.Y }), .. v.Mounts.Values.SelectMany(m => new[] { m.X, m.Y })],
            [.. v.Mounts.Keys]),
        HelicopterPicture h => new ArtPiece([h.Body], [h.Rotor.X, h.Rotor.Y, h.TailRotor.X, h.TailRotor.Y, h.Size.X, h.Size.Y], []),
        Dictionary<string, Sprite> map => new ArtPiece([.. map.Values], [], [.. map.Keys]),
        (Sprite[] run, Sprite[] wave) => new ArtPiece([.. run, .. wave], [run.Length], []),
        _ => throw new NotSupportedException($"the art cache keeps no {value?.GetType().Name ?? "null"}"),
    };

    private static T FromPiece<T>(ArtPiece p)
    {
        var s = p.Sprites;
        var n = p.Numbers;
        object value = typeof(T) switch
        {
            var t when t == typeof(Sprite) => s[0],
            var t when t == typeof(Sprite[]) => s,
            var t when t == typeof(Texture) => s[0].Texture,
            var t when t == typeof(Texture[]) => Array.ConvertAll(s, x => x.Texture),
            var t when t == typeof(UIFrame) => new UIFrame(s[0], Border(n, 0)),
            var t when t == typeof(ButtonLook) => new ButtonLook(new UIFrame(s[0], Border(n, 0)), new UIFrame(s[1], Border(n, 4)), n[8]),
            var t when t == typeof(StoreArt.Frame) => new StoreArt.Frame(s[0], Border(n, 0)),
            var t when t == typeof(VehiclePicture) => Vehicle(p),
            var t when t == typeof(HelicopterPicture) => new HelicopterPicture
            {
                Body = s[0],
                Rotor = new Vector2(n[0], n[1]),
                TailRotor = new Vector2(n[2], n[3]),
                Size = new Vector2(n[4], n[5]),
            },
            var t when t == typeof(Dictionary<string, Sprite>) => p.Words.Zip(s).ToDictionary(x => x.First, x => x.Second),
            var t when t == typeof((Sprite[], Sprite[])) => (s[..(int)n[0]], s[(int)n[0]..]),
            _ => throw new NotSupportedException($"the art cache keeps no {typeof(T).Name}"),
        };
        return (T)value;
    }

    private static VehiclePicture Vehicle(ArtPiece p)
    {
        var n = p.Numbers;
        var wheels = new Vector2[(int)n[3]];
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = new Vector2(n[4 + (2 * i)], n[5 + (2 * i)]);
        }

        var v = new VehiclePicture { Body = p.Sprites[0], Size = new Vector2(n[0], n[1]), WheelRadius = n[2], Wheels = wheels };
        var at = 4 + (2 * wheels.Length);
        for (var i = 0; i < p.Words.Length; i++)
        {
            v.Mounts[p.Words[i]] = new Vector2(n[at + (2 * i)], n[at + (2 * i) + 1]);
        }

        return v;
    }

    private static float[] Border(UIBorder b) => [b.Left, b.Bottom, b.Right, b.Top];

    private static UIBorder Border(float[] n, int at) => new(n[at], n[at + 1], n[at + 2], n[at + 3]);
}
