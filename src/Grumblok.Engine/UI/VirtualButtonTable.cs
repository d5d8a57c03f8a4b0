/*
 * Counts the pointers holding each button name and stamps the frame of the first press and last
 * release; queries compare those stamps with the current frame, so nothing is reset between
 * frames.
 */
using System.Numerics;

namespace Grumblok.Engine.UI;

/// <summary>The state of the named on-screen buttons.</summary>
internal sealed class VirtualButtonTable
{
    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);

    public bool Held(string name) => states.TryGetValue(name, out var s) && s.Holds > 0;

    public bool Down(string name) => states.TryGetValue(name, out var s) && s.DownFrame == Time.FrameCount;

    public bool Up(string name) => states.TryGetValue(name, out var s) && s.UpFrame == Time.FrameCount;

    public Vector2 Last(string name) => states.TryGetValue(name, out var s) ? s.Last : Vector2.Zero;

    public void Press(string name)
    {
        var s = Get(name);
        // A second press under the same name takes Holds from 1 to 2 and leaves DownFrame alone.
        if (s.Holds++ == 0)
        {
            s.DownFrame = Time.FrameCount;
        }
    }

    public void Release(string name)
    {
        var s = Get(name);
        // With two holds, the first release leaves 1 and stamps nothing; a release at zero is
        // ignored, so Holds never goes negative.
        if (s.Holds > 0 && --s.Holds == 0)
        {
            s.UpFrame = Time.FrameCount;
        }
    }

    public void SetLast(string name, Vector2 position) => Get(name).Last = position;

    /// <summary>
    /// Only the writers create entries; queries for an unknown name add none.
    /// </summary>
    private State Get(string name)
    {
        if (!states.TryGetValue(name, out var s))
        {
            s = new State();
            states[name] = s;
        }

        return s;
    }

    private sealed class State
    {
        public int Holds;
        /// <summary>
        /// Matches no frame number from zero up, so a new entry reads as neither pressed nor
        /// released.
        /// </summary>
        public int DownFrame = -1;
        public int UpFrame = -1;
        public Vector2 Last;
    }
}
