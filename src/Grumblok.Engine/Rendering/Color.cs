/*
 * Holds a colour as an immutable value of four floats and converts it to and from hex text and
 * 8-bit channels. Both text readers build one packed red-green-blue-alpha number and split it
 * through Rgb; ToRgba8 packs in the same byte order. Construction and the product operators do not
 * clamp, so a channel may leave 0..1 until ToRgba8 limits it.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Grumblok.Engine.Rendering;

/// <summary>A colour as four floats (red, green, blue, alpha) from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>From 0-255 channels.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Color Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length test comes first because the parse alone would also take shorter text such as
        // "fff".
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"\"{hex}\" is not a colour of the form #rrggbb or #rrggbbaa.");
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and the low byte becomes opaque:
            // 336699 turns into 0x336699FF.
            v = (v << 8) | 0xFF;
        }

        return Rgb((int)(v >> 24), (int)((v >> 16) & 0xFF), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
    }

    /// <summary>Tries to read "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        // A failed read leaves the caller with white, not with a zeroed colour.
        color = White;
        var s = hex.StartsWith("#") ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        color = Rgb((int)(v >> 24), (int)((v >> 16) & 0xFF), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
        return true;
    }

    /// <summary>Interpolates with the factor clamped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Alpha is blended like the other channels, and colour is not weighted by it.
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel-wise product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales every channel, alpha included.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Packs to 8-bit RGBA, clamped.</summary>
    public uint ToRgba8()
    {
        // Clamping each channel to one byte keeps it from spilling into its neighbour: 1.2 rounds
        // to 306 and is stored as 255.
        static uint C(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        // Red lands in the highest byte, so opaque red packs to 0xFF0000FF.
        return (C(R) << 24) | (C(G) << 16) | (C(B) << 8) | C(A);
    }
}
