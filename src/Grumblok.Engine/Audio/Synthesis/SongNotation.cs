/*
 * Turns the text of one track into timed notes with frequencies and a total length in beats. Parse
 * walks the whitespace-separated tokens with a running beat and a current length, asks ParseLength
 * for any length after a colon, and gets each pitch from Synth.TryFrequency. The first bad token
 * ends the parse with a FormatException, so a caller gets a whole track or none.
 */
using System.Globalization;

namespace Grumblok.Engine.Audio;

/// <summary>A note of a song track: when (in beats), how long (in beats) and how high.</summary>
internal readonly record struct SongNote(float Beat, float Length, float Frequency);

/// <summary>Reads the note text of a <see cref="Song"/> track; a mistake names the token and its place.</summary>
internal static class SongNotation
{
    public static (List<SongNote> Notes, float Beats) Parse(string text, int transpose)
    {
        var notes = new List<SongNote>();
        float beat = 0f;
        // Carried from token to token: "C4:2 E4 -:0.5 G4" starts its tokens at beats 0, 2, 4 and
        // 4.5, and G4 also lasts 0.5.
        float length = 1f;
        int index = 0;
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Bar lines are counted too, so the number in an error matches the token's place in
            // the text.
            index++;
            if (token == "|")
            {
                continue;
            }

            ReadOnlySpan<char> pitch = token;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                length = ParseLength(token.AsSpan(colon + 1), token, index);
                pitch = token.AsSpan(0, colon);
            }

            if (!pitch.SequenceEqual("-"))
            {
                // The notes of a chord share one beat and length. An empty part, as in "C4+" or
                // ":2", fails as a note name.
                foreach (Range part in pitch.Split('+'))
                {
                    ReadOnlySpan<char> name = pitch[part];
                    if (!Synth.TryFrequency(name, out float hz))
                    {
                        throw Bad(token, index, $"'{name}' is not a note (expected a letter A-G, an optional # or b and an octave 0-9, like C#4, or - for a rest)");
                    }

                    notes.Add(new SongNote(beat, length, hz * MathF.Pow(2f, transpose / 12f)));
                }
            }

            beat += length;
        }

        // Rests count towards the length too, so a track may end in silence and still loop in time.
        return (notes, beat);
    }

    private static float ParseLength(ReadOnlySpan<char> text, string token, int index)
    {
        float value;
        int slash = text.IndexOf('/');
        bool ok = slash < 0
            ? float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            : TryFraction(text, slash, out value);
        // Written as !(value > 0f) so that NaN is refused along with zero and negatives.
        if (!ok || !(value > 0f) || !float.IsFinite(value))
        {
            throw Bad(token, index, $"'{text}' is not a length in beats (expected a positive number like 2, 0.5 or 1/3)");
        }

        return value;
    }

    private static bool TryFraction(ReadOnlySpan<char> text, int slash, out float value)
    {
        value = 0f;
        // Splits at the first slash, so "1/2/3" fails because "2/3" is not a number.
        if (!float.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out float top)
            || !float.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float bottom)
            || bottom == 0f)
        {
            return false;
        }

        value = top / bottom;
        return true;
    }

    private static FormatException Bad(string token, int index, string why) =>
        new($"Song notes, token {index} \"{token}\": {why}.");
}
