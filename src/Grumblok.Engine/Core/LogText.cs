using System.Text;

namespace Grumblok.Engine;

/// <summary>
/// Puts text that came from a file or the command line into a message safely: quoted, cut to a length that fits one
/// line, and with control characters written as escapes, so a hostile value can neither flood the log nor forge a
/// line of it.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of a value shown in a message.</summary>
    public const int MaxShown = 60;

    /// <summary>The value between double quotes, cut to <paramref name="maxShown"/> characters ("…" marks the cut).</summary>
    public static string Quote(string? value, int maxShown = MaxShown)
    {
        value ??= "";
        var text = new StringBuilder(maxShown + 16).Append('"');
        var i = 0;
        for (var shown = 0; i < value.Length && shown < maxShown; i++, shown++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
                continue;
            }

            _ = c switch
            {
                '\n' => text.Append("\\n"),
                '\r' => text.Append("\\r"),
                '\t' => text.Append("\\t"),
                '"' => text.Append("\\\""),
                '\\' => text.Append("\\\\"),
                _ when char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u0085' =>
                    text.Append($"\\u{(int)c:x4}"),
                _ => text.Append(c),
            };
        }

        if (i < value.Length)
        {
            text.Append('…');
        }

        return text.Append('"').ToString();
    }
}
