using System.Numerics;

namespace Grumblok.Engine;

/// <summary>
/// What the host read from the devices for one frame. Presses that started and ended inside the frame are
/// reported through the Pressed masks so a quick tap is never lost.
/// </summary>
public struct InputState
{
    /// <summary>Pointer in virtual-screen pixels, origin lower left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Primary button (left mouse or touch) held at the end of the frame.</summary>
    public bool PrimaryHeld;

    /// <summary>Primary button went down at some point during the frame.</summary>
    public bool PrimaryPressed;

    /// <summary>Secondary button (right mouse) held.</summary>
    public bool SecondaryHeld;

    /// <summary>Secondary button went down during the frame.</summary>
    public bool SecondaryPressed;

    /// <summary>Keys held, one bit per <see cref="Key"/>.</summary>
    public ulong KeysHeld;

    /// <summary>Keys that went down during the frame.</summary>
    public ulong KeysPressed;

    /// <summary>Pad buttons held, one bit per <see cref="PadButton"/>.</summary>
    public uint PadHeld;

    /// <summary>Pad buttons that went down during the frame.</summary>
    public uint PadPressed;

    /// <summary>Right trigger, 0 to 1.</summary>
    public float RightTrigger;

    /// <summary>Left stick, -1 to 1 on each axis (up is +y).</summary>
    public Vector2 LeftStick;

    /// <summary>Right stick, -1 to 1 on each axis (up is +y).</summary>
    public Vector2 RightStick;

    /// <summary>True when a pad is connected.</summary>
    public bool PadConnected;

    public void SetKey(Key key, bool held)
    {
        var bit = 1UL << (int)key;
        if (held)
        {
            KeysHeld |= bit;
        }
        else
        {
            KeysHeld &= ~bit;
        }
    }

    public void SetPad(PadButton button, bool held)
    {
        var bit = 1U << (int)button;
        if (held)
        {
            PadHeld |= bit;
        }
        else
        {
            PadHeld &= ~bit;
        }
    }
}
