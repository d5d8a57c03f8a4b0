/*
 * Checks that art fetched through CachedArt survives the trip to disk: a picture painted once and
 * asked for again must come back with the same pixels, texture settings, regions, pivots and
 * numbers. Make builds a sample for a kind name, GetAs finds its static type and asks the cache
 * for it, and Describe turns a sample into text so that separate object graphs can be compared.
 * The constructor points the static ArtCache.Folder at a new temporary folder and Dispose resets
 * it. A new kind needs an entry in Kinds, a case in Make and an arm in both Describe and GetAs.
 */
using System.Numerics;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Tests.Art;

public sealed class CachedArtTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("grumblok-cached-art-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder of
    /// its own.
    /// </summary>
    public CachedArtTests() => ArtCache.Folder = folder;

    public void Dispose()
    {
        // Reset before the delete, so the static does not go on naming a removed directory.
        ArtCache.Folder = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Painting that another test started may still be writing here.
        }
    }

    /// <summary>
    /// The noise is seeded, so equal arguments give equal pixels. The tests depend on that when
    /// they compare a new picture with a cached one.
    /// </summary>
    private static Sprite Picture(string name, int w, int h, int seed, Vector2 pivot, float ppu = 100f)
    {
        var p = new Painter(w, h).FillCircle(w / 2f, h / 2f, Math.Min(w, h) / 2.5f, new Color(0.9f, 0.3f, 0.1f, 0.8f)).Noise(0.2f, seed);
        return p.ToSprite(name, ppu, pivot);
    }

    // Every kind of picture the art classes keep: the same pixels, regions, pivots, sizes and numbers come back.
    public static TheoryData<string> Kinds =>
        ["sprite", "sprites on two textures", "texture", "textures", "frame", "button", "store frame", "vehicle", "helicopter", "named sprites", "run and wave"];

    /// <summary>
    /// Builds new objects on each call, so expected and cached pictures share no texture. An
    /// unknown kind does not fail: it falls into the default case, which is the "run and wave"
    /// pair.
    /// </summary>
    private static object Make(string kind)
    {
        var a = Picture("a", 12, 9, 1, new Vector2(0.25f, 0f), 96f);
        var b = Picture("b", 7, 11, 2, new Vector2(0.5f, 0.5f));
        var sheet = new SpriteSheet("sheet");
        sheet.Add(new Painter(5, 6).FillRect(1, 1, 3, 4, Color.White), "s0", 64f, new Vector2(0.5f, 1f));
        sheet.Add(new Painter(4, 3).FillRect(0, 0, 4, 3, new Color(0.2f, 0.4f, 0.6f, 0.5f)), "s1", 64f, new Vector2(0.5f, 0.2f));
        var onSheet = sheet.Build();
        switch (kind)
        {
            case "sprite": return a;
            case "sprites on two textures": return new[] { a, b, onSheet[0], onSheet[1] };
            case "texture":
                var t = a.Texture;
                t.Repeat = true;
                t.Filter = TextureFilter.Point;
                return t;
            case "textures": return new[] { a.Texture, b.Texture };
            case "frame": return new UIFrame(a, new UIBorder(1f, 2f, 3f, 4.5f));
            case "button": return new ButtonLook(new UIFrame(a, UIBorder.All(3f)), new UIFrame(b, new UIBorder(1f, 2f, 3f, 4f)), 7.5f);
            case "store frame": return new StoreArt.Frame(b, new UIBorder(5f, 6f, 7f, 8f));
            case "vehicle":
                var v = new VehiclePicture { Body = a, Size = new Vector2(2.5f, 1.25f), Wheels = [new(-0.75f, -0.5f), new(0.8f, -0.5f)], WheelRadius = 0.3f };
                v.Mounts["lightbar"] = new Vector2(0.1f, 0.6f);
                v.Mounts["turret"] = new Vector2(-0.2f, 0.7f);
                return v;
            case "helicopter":
                return new HelicopterPicture { Body = b, Rotor = new(0.1f, 0.9f), TailRotor = new(-2.1f, 0.3f), Size = new(4f, 1.5f) };
            // The keys run against the order on the sheet, so mixing up a name with a sheet
            // position shows in the description.
            case "named sprites": return new Dictionary<string, Sprite> { ["level 1"] = onSheet[1], ["level 2"] = onSheet[0] };
            default: return (new[] { onSheet[0] }, new[] { onSheet[1], a });
        }
    }

    // What a player would see of a picture: every texture's pixels and settings, every sprite's place on it, every number.
    private static string Describe(object value)
    {
        static string S(Sprite s) =>
            $"{s.Name} {s.Region} {s.Pivot} {s.PixelsPerUnit} on {T(s.Texture)}";
        // The pixels enter as a hash: one changed byte changes the text, yet a failed comparison
        // stays readable.
        static string T(Texture t) =>
            $"{t.Name} {t.Width}x{t.Height} {t.Filter} {t.Repeat} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))}";
        static string F(UIFrame f) => $"{S(f.Sprite)} {f.Border}";
        // Entries of a dictionary are written in enumeration order, so a changed order counts as a
        // difference too. A type without an arm throws instead of passing unseen.
        return value switch
        {
            Sprite s => S(s),
            Sprite[] all => string.Join(" | ", all.Select(S)),
            Texture t => T(t),
            Texture[] all => string.Join(" | ", all.Select(T)),
            UIFrame f => F(f),
            ButtonLook b => $"{F(b.Normal)} / {F(b.Pressed)} / {b.Sink}",
            StoreArt.Frame f => $"{S(f.Sprite)} {f.Border}",
            VehiclePicture v => $"{S(v.Body)} {v.Size} {string.Join(",", v.Wheels)} {v.WheelRadius} {string.Join(",", v.Mounts)}",
            HelicopterPicture h => $"{S(h.Body)} {h.Rotor} {h.TailRotor} {h.Size}",
            Dictionary<string, Sprite> map => string.Join(" | ", map.Select(kv => kv.Key + "=" + S(kv.Value))),
            (Sprite[] run, Sprite[] wave) => string.Join(" | ", run.Select(S)) + " // " + string.Join(" | ", wave.Select(S)),
            _ => throw new InvalidOperationException(value.GetType().Name),
        };
    }

    private static T Get<T>(string kind, Func<T> paint) => CachedArt.Get("test-" + kind, paint);

    /// <summary>
    /// The generic Get needs its type at compile time, so a throwaway Make(kind) selects the arm by
    /// runtime type, and paint is wrapped in the matching cast.
    /// </summary>
    private static object GetAs(string kind, Func<object> paint) => Make(kind) switch
    {
        Sprite => Get(kind, () => (Sprite)paint()),
        Sprite[] => Get(kind, () => (Sprite[])paint()),
        Texture => Get(kind, () => (Texture)paint()),
        Texture[] => Get(kind, () => (Texture[])paint()),
        UIFrame => Get(kind, () => (UIFrame)paint()),
        ButtonLook => Get(kind, () => (ButtonLook)paint()),
        StoreArt.Frame => Get(kind, () => (StoreArt.Frame)paint()),
        VehiclePicture => Get(kind, () => (VehiclePicture)paint()),
        HelicopterPicture => Get(kind, () => (HelicopterPicture)paint()),
        Dictionary<string, Sprite> => Get(kind, () => (Dictionary<string, Sprite>)paint()),
        _ => Get(kind, () => ((Sprite[], Sprite[]))paint()),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_later_start_takes_every_kind_of_picture_from_the_cache_exactly_as_painted(string kind)
    {
        var painted = GetAs(kind, () => Make(kind));
        // The painter throws, so this call can only succeed with what the first call stored.
        var cached = GetAs(kind, () => throw new InvalidOperationException("painted again"));

        Assert.NotSame(painted, cached);
        Assert.Equal(Describe(Make(kind)), Describe(cached));
        // Only "sprites on two textures" is a Sprite[]: items 0 and 1 have a texture each, items 2
        // and 3 come from the sheet.
        if (cached is Sprite[] sprites)
        {
            // Sprites that shared a sheet share it again (one upload, one batch).
            Assert.Same(sprites[2].Texture, sprites[3].Texture);
            Assert.NotSame(sprites[0].Texture, sprites[1].Texture);
        }
    }

    [Fact]
    public void A_damaged_picture_is_painted_again()
    {
        _ = Get("damaged", () => Make("sprite"));
        var path = ArtCache.PathOf(folder, "art-test-damaged");
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value is sure to change the byte, and the file keeps its length, so
        // only the content tells that it is damaged.
        bytes[^5] ^= 0x21;
        File.WriteAllBytes(path, bytes);
        var paints = 0;

        var again = Get("damaged", () =>
        {
            paints++;
            return (Sprite)Make("sprite");
        });

        Assert.Equal(1, paints);
        Assert.Equal(Describe(Make("sprite")), Describe(again));
    }
}
