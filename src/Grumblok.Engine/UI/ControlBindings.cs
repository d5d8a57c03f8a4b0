namespace Grumblok.Engine.UI;

/// <summary>
/// The desktop shortcuts, in one table. Each makes the same gesture a finger makes on the touch controls
/// (docs/controls.md lists them for players): keep the two in step.
/// </summary>
public static class ControlBindings
{
    /// <summary>Every binding: several may make the same gesture.</summary>
    public static IReadOnlyList<ControlBinding> All { get; } =
    [
        ControlBinding.ForKey(ControlAction.Jump, Key.Space),
        ControlBinding.ForKey(ControlAction.Jump, Key.W),
        ControlBinding.ForKey(ControlAction.Jump, Key.Up),
        ControlBinding.ForPad(ControlAction.Jump, PadButton.A),
        ControlBinding.ForKey(ControlAction.Drop, Key.S),
        ControlBinding.ForKey(ControlAction.Drop, Key.Down),
        ControlBinding.ForPad(ControlAction.Drop, PadButton.DpadDown),
        new(ControlAction.Drop, BindingSource.LeftStickDown),
        ControlBinding.ForKey(ControlAction.FireAtPointer, Key.J),
        new(ControlAction.FireAtPointer, BindingSource.SecondaryMouse),
        new(ControlAction.FireAhead, BindingSource.RightTrigger),
        ControlBinding.ForKey(ControlAction.Pause, Key.Escape),
        ControlBinding.ForKey(ControlAction.Pause, Key.P),
        ControlBinding.ForPad(ControlAction.Pause, PadButton.Start),
    ];
}
