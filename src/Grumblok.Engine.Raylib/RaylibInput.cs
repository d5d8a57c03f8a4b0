/*
 * Polls the input devices and rewrites the mouse, key and pad fields of the caller's state,
 * keeping nothing between frames. Read takes the pointer and mouse buttons first, then the
 * keyboard, and hands the pad to ReadPad. Held keys are found by walking KeyTable, while presses
 * go the other way, from a native code through Translate and the reverse table built once from
 * KeyTable. Keys and pad buttons end up as bit masks indexed by the engine's enum values. Reading
 * the presses empties the library's queue, so a second Read in the same frame would find none.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grumblok.Engine.Raylib;

/// <summary>
/// Reads the mouse, the keyboard and gamepad 0 into an <see cref="InputState"/> once per frame. Key presses come
/// from the library's queue of key-down events, so a key pressed and released between two frames still counts.
/// </summary>
public sealed class RaylibInput
{
    // Both shift and control keys count as the left one; the keypad's Enter as Enter.
    private static readonly (KeyboardKey Native, Key Key)[] KeyTable =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.LeftShift),
        (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.LeftControl),
    ];

    // Face buttons by position, as the engine names them (A is the bottom one).
    private static readonly (GamepadButton Native, PadButton Button)[] PadTable =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    /// <summary>
    /// Measured on the stick's length, not on each axis.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Must stay below KeyTable: static initialisers run in textual order, and the builder would
    /// otherwise walk a null table.
    /// </summary>
    private static readonly Key[] ByNativeCode = BuildReverseTable();

    /// <summary>The engine key for a native key code (Key.None for keys the game does not read).</summary>
    public static Key Translate(int nativeCode) =>
        nativeCode >= 0 && nativeCode < ByNativeCode.Length ? ByNativeCode[nativeCode] : Key.None;

    /// <summary>Fills <paramref name="state"/> from the devices; the pointer goes through the letterbox.</summary>
    public static void Read(ref InputState state, in Letterbox box, float mouseScaleX, float mouseScaleY)
    {
        var mouse = RL.GetMousePosition();
        // The letterbox works in render pixels, so the mouse position is scaled first: (100, 50)
        // at a scale of 2 becomes (200, 100).
        var renderPixels = new Vector2(mouse.X * mouseScaleX, mouse.Y * mouseScaleY);
        state.PointerPosition = box.WindowToVirtual(renderPixels, Screen.Width, Screen.Height);
        state.PrimaryHeld = RL.IsMouseButtonDown(MouseButton.Left);
        state.PrimaryPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        state.SecondaryHeld = RL.IsMouseButtonDown(MouseButton.Right);
        state.SecondaryPressed = RL.IsMouseButtonPressed(MouseButton.Right);

        // Cleared first because the loop only ever sets bits; a released key would otherwise stay
        // held.
        state.KeysHeld = 0;
        foreach (var (native, key) in KeyTable)
        {
            if (RL.IsKeyDown(native))
            {
                // Native keys that share an engine key set the same bit, so it stays set while
                // either is down. The mask has 64 bits, so key values must stay below 64 or the
                // shift wraps round.
                state.KeysHeld |= 1UL << (int)key;
            }
        }

        state.KeysPressed = 0;
        int code;
        // Each call takes one code off the queue and 0 means it is empty. Codes the game does not
        // read are taken too, so they cannot block those behind them.
        while ((code = RL.GetKeyPressed()) != 0)
        {
            var key = Translate(code);
            if (key != Key.None)
            {
                // May be set while the same bit in KeysHeld is clear, when the key was already up
                // again by this read.
                state.KeysPressed |= 1UL << (int)key;
            }
        }

        ReadPad(ref state);
    }

    private static void ReadPad(ref InputState state)
    {
        state.PadHeld = 0;
        state.PadPressed = 0;
        state.PadConnected = RL.IsGamepadAvailable(0);
        if (!state.PadConnected)
        {
            // The state may still carry the last frame's values, so without this a pad unplugged
            // mid-push would leave its stick or trigger stuck.
            state.RightTrigger = 0f;
            state.LeftStick = Vector2.Zero;
            state.RightStick = Vector2.Zero;
            return;
        }

        foreach (var (native, button) in PadTable)
        {
            if (RL.IsGamepadButtonDown(0, native))
            {
                // A 32-bit mask, so button values must stay below 32.
                state.PadHeld |= 1U << (int)button;
            }

            if (RL.IsGamepadButtonPressed(0, native))
            {
                state.PadPressed |= 1U << (int)button;
            }
        }

        // The trigger axis runs from -1 (released) to 1 (fully pressed).
        var trigger = RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
        // Maps -1 to 0, 0 to 0.5 and 1 to 1; the clamp catches readings slightly outside the
        // range.
        state.RightTrigger = Math.Clamp((trigger + 1f) * 0.5f, 0f, 1f);

        // Native y grows downward; the engine's stick has up as +y.
        var stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        state.LeftStick = DeadZone(stick);
        state.RightStick = DeadZone(new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
    }

    /// <summary>
    /// Compares squares to spare a root: (0.1, 0.1) gives 0.02, under 0.0225, and becomes zero,
    /// while (0.12, 0.12) gives 0.0288 and passes unscaled. The clamp is per axis, so a full
    /// diagonal can be longer than 1.
    /// </summary>
    private static Vector2 DeadZone(Vector2 stick) =>
        stick.LengthSquared() < StickDeadZone * StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);

    private static Key[] BuildReverseTable()
    {
        var max = 0;
        foreach (var (native, _) in KeyTable)
        {
            max = Math.Max(max, (int)native);
        }

        // One more than the highest code, so that code is itself a valid index. Slots left
        // unfilled hold the enum's zero value, which Key.None has to be for Read to skip them.
        var table = new Key[max + 1];
        foreach (var (native, key) in KeyTable)
        {
            table[(int)native] = key;
        }

        return table;
    }
}
