using System.Globalization;
using System.Text;

namespace Grumblok.Game.Content;

/// <summary>
/// Writes one track of a song in the sequencer's note text, counting beats as it goes so every part of a track
/// can be checked to fill its bars exactly: a track one beat short would drift against the others at each loop.
/// The text comes out bar by bar, so bars that repeat are rendered once.
/// </summary>
internal sealed class Score
{
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private readonly List<(string Pitch, float Length)> tokens = [];
    private float lastLength = 1f;

    /// <summary>Beats written so far.</summary>
    public float Beats { get; private set; }

    /// <summary>The note text for <see cref="Grumblok.Engine.Audio.Song.Add"/>.</summary>
    public string Text => Write(tokens);

    /// <summary>
    /// The note text cut into bars of <paramref name="beatsPerBar"/>, each bar's text complete in itself. Fails if
    /// a note is held over a bar line (it could not be cut there) or the last bar is not full.
    /// </summary>
    public string[] Bars(float beatsPerBar, string track)
    {
        var bars = new List<string>();
        var bar = new List<(string, float)>();
        float filled = 0f;
        foreach ((string pitch, float whole) in tokens)
        {
            float length = whole;
            while (pitch == "-" && filled + length > beatsPerBar + 1e-4f)
            {
                // A rest can be cut at the bar line; a note cannot.
                float room = beatsPerBar - filled;
                bar.Add((pitch, room));
                bars.Add(Write(bar));
                bar.Clear();
                filled = 0f;
                length -= room;
            }

            if (length <= 1e-4f)
            {
                continue;
            }

            bar.Add((pitch, length));
            filled += length;
            if (filled > beatsPerBar + 1e-4f)
            {
                throw new InvalidOperationException($"Music track '{track}': '{pitch}' in bar {bars.Count + 1} is held over the bar line.");
            }

            if (filled > beatsPerBar - 1e-4f)
            {
                bars.Add(Write(bar));
                bar.Clear();
                filled = 0f;
            }
        }

        if (bar.Count > 0)
        {
            throw new InvalidOperationException($"Music track '{track}' ends inside bar {bars.Count + 1}.");
        }

        return [.. bars];
    }

    /// <summary>Appends tokens of the note text ("A4:0.5 C5 -:1 C4+E4"); a token without a length keeps the last one.</summary>
    public Score Notes(string text)
    {
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                lastLength = ParseLength(token[(colon + 1)..]);
            }

            Beats += lastLength;
            tokens.Add((colon >= 0 ? token[..colon] : token, lastLength));
        }

        return this;
    }

    /// <summary>Appends a bar of sixteenth steps: 'x' plays <paramref name="note"/>, '-' rests.</summary>
    public Score Steps(string pattern, string note)
    {
        foreach (char c in pattern)
        {
            switch (c)
            {
                case 'x':
                    Notes(note + ":0.25");
                    break;
                case '-':
                    Notes("-:0.25");
                    break;
                case ' ' or '|':
                    break;
                default:
                    throw new FormatException($"Step pattern \"{pattern}\": '{c}' is neither a hit (x) nor a rest (-).");
            }
        }

        return this;
    }

    /// <summary>Appends a rest of <paramref name="beats"/>.</summary>
    public Score Rest(float beats) => beats <= 0f ? this : Notes("-:" + beats.ToString(CultureInfo.InvariantCulture));

    /// <summary>Appends <paramref name="part"/> <paramref name="times"/> times.</summary>
    public Score Repeat(int times, Action<Score> part)
    {
        for (int i = 0; i < times; i++)
        {
            part(this);
        }

        return this;
    }

    /// <summary>Fails unless the track is exactly <paramref name="beats"/> long, naming the track.</summary>
    public Score Expect(float beats, string track)
    {
        if (MathF.Abs(Beats - beats) > 1e-3f)
        {
            throw new InvalidOperationException($"Music track '{track}' is {Beats} beats long where its song has {beats}.");
        }

        return this;
    }

    /// <summary>The MIDI number of a note name ("A4" is 69).</summary>
    public static int Midi(string note)
    {
        int letter = "CDEFGAB".IndexOf(char.ToUpperInvariant(note[0]));
        int semitone = letter < 0 ? throw new FormatException($"'{note}' is not a note") : new[] { 0, 2, 4, 5, 7, 9, 11 }[letter];
        int at = 1;
        if (note[at] is '#' or 'b')
        {
            semitone += note[at] == '#' ? 1 : -1;
            at++;
        }

        return semitone + (12 * (note[at] - '0' + 1));
    }

    /// <summary>The name of a MIDI note, with sharps.</summary>
    public static string Name(int midi) => SharpNames[midi % 12] + ((midi / 12) - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The same line moved <paramref name="steps"/> notes along the scale of <paramref name="scale"/> (pitch classes):
    /// -2 gives the harmony a third below. Rests and lengths stay as they are.
    /// </summary>
    public static string Diatonic(string tokens, int steps, int[] scale)
    {
        var result = new StringBuilder();
        foreach (string token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string pitch = colon >= 0 ? token[..colon] : token;
            string length = colon >= 0 ? token[colon..] : "";
            if (pitch is "-" or "|")
            {
                result.Append(token).Append(' ');
                continue;
            }

            int midi = Midi(pitch);
            int direction = Math.Sign(steps);
            for (int moved = 0; moved != steps;)
            {
                midi += direction;
                if (Array.IndexOf(scale, midi % 12) >= 0)
                {
                    moved += direction;
                }
            }

            result.Append(Name(midi)).Append(length).Append(' ');
        }

        return result.ToString();
    }

    private static string Write(IEnumerable<(string Pitch, float Length)> notes)
    {
        var text = new StringBuilder();
        foreach ((string pitch, float length) in notes)
        {
            text.Append(pitch).Append(':').Append(length.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        }

        return text.ToString();
    }

    private static float ParseLength(string s)
    {
        int slash = s.IndexOf('/');
        return slash < 0
            ? float.Parse(s, CultureInfo.InvariantCulture)
            : float.Parse(s[..slash], CultureInfo.InvariantCulture) / float.Parse(s[(slash + 1)..], CultureInfo.InvariantCulture);
    }
}
