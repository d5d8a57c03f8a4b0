using System.Numerics;

namespace Grumblok.Engine;

/// <summary>
/// The devices as of this frame, filled by the host once per frame. The pointer is the mouse (or a touch):
/// positions are virtual-screen pixels with the origin at the lower left.
/// </summary>
[EngineState]
public static class Input
{
    private static InputState current;
    private static InputState previous;

    public static Vector2 PointerPosition => current.PointerPosition;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => current.PrimaryPressed || (current.PrimaryHeld && !previous.PrimaryHeld);

    /// <summary>The primary pointer is down.</summary>
    public static bool PointerHeld => current.PrimaryHeld;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => (previous.PrimaryHeld || current.PrimaryPressed) && !current.PrimaryHeld;

    public static bool SecondaryDown => current.SecondaryPressed || (current.SecondaryHeld && !previous.SecondaryHeld);

    public static bool SecondaryHeld => current.SecondaryHeld;

    public static bool SecondaryUp => (previous.SecondaryHeld || current.SecondaryPressed) && !current.SecondaryHeld;

    public static float RightTrigger => current.RightTrigger;

    public static Vector2 LeftStick => current.LeftStick;

    public static Vector2 RightStick => current.RightStick;

    public static bool PadConnected => current.PadConnected;

    /// <summary>The whole state of this frame (for systems that translate it).</summary>
    public static ref readonly InputState Current => ref current;

    public static bool GetKey(Key key) => (current.KeysHeld & Bit(key)) != 0;

    public static bool GetKeyDown(Key key) =>
        (current.KeysPressed & Bit(key)) != 0 || ((current.KeysHeld & Bit(key)) != 0 && (previous.KeysHeld & Bit(key)) == 0);

    public static bool GetKeyUp(Key key) =>
        ((previous.KeysHeld & Bit(key)) != 0 || (current.KeysPressed & Bit(key)) != 0) && (current.KeysHeld & Bit(key)) == 0;

    public static bool GetButton(PadButton button) => (current.PadHeld & PadBit(button)) != 0;

    public static bool GetButtonDown(PadButton button) =>
        (current.PadPressed & PadBit(button)) != 0 || ((current.PadHeld & PadBit(button)) != 0 && (previous.PadHeld & PadBit(button)) == 0);

    public static bool GetButtonUp(PadButton button) =>
        ((previous.PadHeld & PadBit(button)) != 0 || (current.PadPressed & PadBit(button)) != 0) && (current.PadHeld & PadBit(button)) == 0;

    internal static void BeginFrame(in InputState state)
    {
        previous = current;
        current = state;
    }

    /// <summary>The last frame's state (edges are found against it).</summary>
    internal static ref readonly InputState Previous => ref previous;

    /// <summary>Puts both frames back (a replay starts from them).</summary>
    internal static void Restore(in InputState now, in InputState before)
    {
        current = now;
        previous = before;
    }

    internal static void Reset()
    {
        current = default;
        previous = default;
    }

    private static ulong Bit(Key key) => 1UL << (int)key;

    private static uint PadBit(PadButton b) => 1U << (int)b;
}
