using System.Numerics;

namespace Grumblok.Engine.Testing;

/// <summary>
/// Input for the headless host, scripted frame by frame. Positions are virtual-screen pixels, origin lower left.
/// A tap presses in one frame and releases in the next, as a finger would.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Action> pending = new();
    private InputState state;

    /// <summary>The state the next frame will read.</summary>
    public ref InputState State => ref state;

    /// <summary>Moves the pointer.</summary>
    public void MoveTo(Vector2 position) => state.PointerPosition = position;

    /// <summary>Puts the pointer down at a position (held until <see cref="PointerUp"/>).</summary>
    public void PointerDown(Vector2 position)
    {
        state.PointerPosition = position;
        state.PrimaryHeld = true;
    }

    /// <summary>Releases the pointer, optionally at another position.</summary>
    public void PointerUp(Vector2? position = null)
    {
        if (position is { } p)
        {
            state.PointerPosition = p;
        }

        state.PrimaryHeld = false;
    }

    /// <summary>Down this frame, up the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        pending.Enqueue(() => state.PrimaryHeld = false);
    }

    /// <summary>Down at <paramref name="from"/>, moving over <paramref name="frames"/> frames, up at <paramref name="to"/> after that.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        PointerDown(from);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            pending.Enqueue(() => state.PointerPosition = p);
        }

        pending.Enqueue(() => state.PrimaryHeld = false);
    }

    /// <summary>Right mouse button held or released.</summary>
    public void Secondary(bool held) => state.SecondaryHeld = held;

    public void HoldKey(Key key) => state.SetKey(key, true);

    public void ReleaseKey(Key key) => state.SetKey(key, false);

    /// <summary>Key down this frame, up the next.</summary>
    public void PressKey(Key key)
    {
        state.SetKey(key, true);
        pending.Enqueue(() => state.SetKey(key, false));
    }

    public void HoldPad(PadButton button) => state.SetPad(button, true);

    public void ReleasePad(PadButton button) => state.SetPad(button, false);

    /// <summary>Pad button down this frame, up the next.</summary>
    public void PressPad(PadButton button)
    {
        state.SetPad(button, true);
        pending.Enqueue(() => state.SetPad(button, false));
    }

    /// <summary>Sets the right trigger (0 to 1).</summary>
    public void Trigger(float value) => state.RightTrigger = value;

    /// <summary>Called by the host after each frame: applies the next scripted step, if any.</summary>
    internal void AfterFrame()
    {
        state.PrimaryPressed = false;
        state.SecondaryPressed = false;
        state.KeysPressed = 0;
        state.PadPressed = 0;
        if (pending.Count > 0)
        {
            pending.Dequeue()();
        }
    }

    /// <summary>True while scripted steps are still queued.</summary>
    public bool Busy => pending.Count > 0;
}
