namespace Grumblok.Engine.UI;

/// <summary>
/// The actions as of this frame, read once from <see cref="Input"/> through the bindings: held, and pressed (a key or
/// button went down, or an analog input went past half way). Also the device the player used last.
/// </summary>
internal sealed class ControlState
{
    private const float StickMoved = 0.5f;

    private static readonly int Count = Enum.GetValues<ControlAction>().Length;

    private readonly bool[] held = new bool[Count];
    private readonly bool[] wasHeld = new bool[Count];
    private readonly bool[] wentDown = new bool[Count];

    /// <summary>The device of the last press or pointer move.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>True when the last device changed this frame.</summary>
    public bool DeviceChanged { get; private set; }

    public bool Held(ControlAction action) => held[(int)action];

    /// <summary>A press of the action began this frame.</summary>
    public bool Pressed(ControlAction action) => wentDown[(int)action] || (held[(int)action] && !wasHeld[(int)action]);

    public void Update()
    {
        Array.Copy(held, wasHeld, Count);
        Array.Clear(held);
        Array.Clear(wentDown);
        var all = ControlBindings.All;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            var a = (int)b.Action;
            held[a] |= b.IsHeld;
            wentDown[a] |= b.WentDown;
        }

        var before = LastDevice;
        ref readonly var s = ref Input.Current;
        if (Input.PointerDown || Input.SecondaryDown || Input.PointerDelta != System.Numerics.Vector2.Zero)
        {
            LastDevice = InputDevice.Pointer;
        }
        else if (s.KeysPressed != 0 || (s.KeysHeld & ~PreviousKeys) != 0)
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (s.PadPressed != 0 || (s.PadHeld & ~PreviousPad) != 0 || s.RightTrigger > StickMoved
            || s.LeftStick.LengthSquared() > StickMoved * StickMoved || s.RightStick.LengthSquared() > StickMoved * StickMoved)
        {
            LastDevice = InputDevice.Pad;
        }

        PreviousKeys = s.KeysHeld;
        PreviousPad = s.PadHeld;
        DeviceChanged = LastDevice != before;
    }

    private ulong PreviousKeys { get; set; }

    private uint PreviousPad { get; set; }
}
