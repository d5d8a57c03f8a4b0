using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.UI;

/// <summary>
/// A label's text with its tags taken out: the characters to draw and, for each, the style it is drawn in.
/// Tags: <c>&lt;s&gt;</c>…<c>&lt;/s&gt;</c> draws a line through, <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa)
/// …<c>&lt;/color&gt;</c> colours; they nest. Anything else in angle brackets is shown as it stands, and a closing
/// tag without its opening one is dropped. Buffers are kept and reused, so re-parsing allocates only to grow.
/// </summary>
internal sealed class RichText
{
    private const int MaxColorDepth = 8;
    private readonly List<TextStyle> styles = [];
    private readonly Color[] colorStack = new Color[MaxColorDepth];
    private char[] chars = new char[64];
    private byte[] styleOf = new byte[64];

    /// <summary>Number of characters to draw.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<char> Chars => chars.AsSpan(0, Length);

    public char this[int i] => chars[i];

    /// <summary>The style of character <paramref name="i"/>.</summary>
    public TextStyle StyleAt(int i) => styles[styleOf[i]];

    public void Parse(string text, bool rich)
    {
        Length = 0;
        styles.Clear();
        styles.Add(default);
        var current = 0;
        var strike = 0;
        var colors = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref strike, ref colors, out var tagLength))
            {
                current = StyleFor(strike > 0, colors > 0 ? colorStack[Math.Min(colors, MaxColorDepth) - 1] : null);
                i += tagLength - 1;
                continue;
            }

            if (c == '\r')
            {
                continue;
            }

            Append(c == '\t' ? ' ' : c, current);
        }
    }

    private bool TryTag(string text, int at, ref int strike, ref int colors, out int length)
    {
        var rest = text.AsSpan(at);
        if (rest.StartsWith("<s>", StringComparison.OrdinalIgnoreCase))
        {
            strike++;
            length = 3;
            return true;
        }

        if (rest.StartsWith("</s>", StringComparison.OrdinalIgnoreCase))
        {
            strike = Math.Max(0, strike - 1);
            length = 4;
            return true;
        }

        if (rest.StartsWith("</color>", StringComparison.OrdinalIgnoreCase))
        {
            colors = Math.Max(0, colors - 1);
            length = 8;
            return true;
        }

        if (rest.StartsWith("<color=", StringComparison.OrdinalIgnoreCase))
        {
            var close = rest.IndexOf('>');
            if (close > 7 && Color.TryHex(rest[7..close].Trim('"'), out var color))
            {
                if (colors < MaxColorDepth)
                {
                    colorStack[colors] = color;
                }

                colors++;
                length = close + 1;
                return true;
            }
        }

        length = 0;
        return false;
    }

    private int StyleFor(bool strike, Color? color)
    {
        var s = new TextStyle(strike, color.HasValue, color ?? Color.White);
        var at = styles.IndexOf(s);
        if (at >= 0)
        {
            return at;
        }

        if (styles.Count == byte.MaxValue + 1)
        {
            // A label with hundreds of distinct styles keeps drawing, in its last one.
            return styles.Count - 1;
        }

        styles.Add(s);
        return styles.Count - 1;
    }

    private void Append(char c, int style)
    {
        if (Length == chars.Length)
        {
            Array.Resize(ref chars, chars.Length * 2);
            Array.Resize(ref styleOf, styleOf.Length * 2);
        }

        chars[Length] = c;
        styleOf[Length] = (byte)style;
        Length++;
    }
}

/// <summary>How a run of characters is drawn: struck through or not, in the label's colour or its own.</summary>
internal readonly record struct TextStyle(bool Strike, bool HasColor, Color Color);
