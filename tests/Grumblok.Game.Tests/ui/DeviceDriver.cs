using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Testing;
using Grumblok.Engine.UI;

namespace Grumblok.Game.Tests.UI;

/// <summary>
/// Plays with one device only, through the engine's input layer: presses the first key (or pad input) bound to an
/// action, and steers the focus towards a control by looking where it is on the screen, as a player would.
/// </summary>
internal sealed class DeviceDriver(HeadlessHost host, InputDevice device)
{
    public InputDevice Device { get; } = device;

    /// <summary>The moves made, for failure messages.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>Presses the action's binding for one frame and lets <paramref name="seconds"/> pass.</summary>
    public void Press(ControlAction action, float seconds = 0.3f)
    {
        var binding = ControlBindings.Primary(action, Device) ?? throw new InvalidOperationException($"{action} has no {Device} binding");
        var input = host.Input;
        switch (binding.Source)
        {
            case BindingSource.Key:
                input.PressKey(binding.Key);
                break;
            case BindingSource.PadButton:
                input.PressPad(binding.Button);
                break;
            default:
                throw new InvalidOperationException($"{binding.Describe()} is not a button");
        }

        host.RunFor(seconds);
    }

    /// <summary>Moves the focus onto <paramref name="control"/> with the direction keys; false if it never gets there.</summary>
    public bool FocusOn(SceneObject control, int maxMoves = 16)
    {
        for (var i = 0; i < maxMoves; i++)
        {
            if (Focus.Current == control && Focus.RingVisible)
            {
                return true;
            }

            var here = Where(Focus.Current);
            var there = Where(control);
            var d = there - here;
            var action = !Focus.RingVisible ? ControlAction.MenuDown
                : MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0f ? ControlAction.MenuRight : ControlAction.MenuLeft)
                : d.Y > 0f ? ControlAction.MenuUp : ControlAction.MenuDown;
            Press(action, 0.15f);
            Trace.Add($"{action} -> {Focus.Current?.Name}");
        }

        return Focus.Current == control;
    }

    private static Vector2 Where(SceneObject? obj)
    {
        if (obj?.GetComponent<UIRect>() is { } rect)
        {
            return rect.ScreenCenter;
        }

        return obj is not null && Engine.Rendering.Camera.Main is { } camera ? camera.WorldToScreen(obj.Transform.Position) : Vector2.Zero;
    }
}
