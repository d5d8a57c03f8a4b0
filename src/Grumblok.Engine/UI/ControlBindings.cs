namespace Grumblok.Engine.UI;

/// <summary>
/// The desktop controls, in one table. In a run each makes the same gesture a finger makes on the touch controls;
/// in menus the arrows, Enter and Esc (d-pad, A and B) move and press the focus. docs/controls.md lists the defaults
/// for players: keep the two in step. The player may rebind the first key and the first pad button of every action
/// (<see cref="Rebind"/>), the menu moves included; the game stores the changes.
/// </summary>
public static class ControlBindings
{
    /// <summary>The bindings a fresh install starts with: several may do the same.</summary>
    public static IReadOnlyList<ControlBinding> Defaults { get; } =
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
        ControlBinding.ForKey(ControlAction.FireAhead, Key.K),
        new(ControlAction.FireAhead, BindingSource.RightTrigger),
        ControlBinding.ForPad(ControlAction.FireAhead, PadButton.X),
        ControlBinding.ForKey(ControlAction.AimUp, Key.I),
        new(ControlAction.AimUp, BindingSource.RightStickUp),
        ControlBinding.ForKey(ControlAction.AimDown, Key.M),
        new(ControlAction.AimDown, BindingSource.RightStickDown),
        ControlBinding.ForKey(ControlAction.PowerUp, Key.E),
        ControlBinding.ForPad(ControlAction.PowerUp, PadButton.Y),
        ControlBinding.ForKey(ControlAction.Pause, Key.P),
        ControlBinding.ForPad(ControlAction.Pause, PadButton.Start),
        ControlBinding.ForKey(ControlAction.Confirm, Key.Enter),
        ControlBinding.ForKey(ControlAction.Confirm, Key.Space),
        ControlBinding.ForPad(ControlAction.Confirm, PadButton.A),
        ControlBinding.ForKey(ControlAction.Back, Key.Escape),
        ControlBinding.ForKey(ControlAction.Back, Key.Backspace),
        ControlBinding.ForPad(ControlAction.Back, PadButton.B),
        ControlBinding.ForKey(ControlAction.MenuUp, Key.Up),
        ControlBinding.ForKey(ControlAction.MenuUp, Key.W),
        ControlBinding.ForPad(ControlAction.MenuUp, PadButton.DpadUp),
        new(ControlAction.MenuUp, BindingSource.LeftStickUp),
        ControlBinding.ForKey(ControlAction.MenuDown, Key.Down),
        ControlBinding.ForKey(ControlAction.MenuDown, Key.S),
        ControlBinding.ForPad(ControlAction.MenuDown, PadButton.DpadDown),
        new(ControlAction.MenuDown, BindingSource.LeftStickDown),
        ControlBinding.ForKey(ControlAction.MenuLeft, Key.Left),
        ControlBinding.ForKey(ControlAction.MenuLeft, Key.A),
        ControlBinding.ForPad(ControlAction.MenuLeft, PadButton.DpadLeft),
        new(ControlAction.MenuLeft, BindingSource.LeftStickLeft),
        ControlBinding.ForKey(ControlAction.MenuRight, Key.Right),
        ControlBinding.ForKey(ControlAction.MenuRight, Key.D),
        ControlBinding.ForPad(ControlAction.MenuRight, PadButton.DpadRight),
        new(ControlAction.MenuRight, BindingSource.LeftStickRight),
    ];

    /// <summary>The actions a player may rebind, in the order the controls tab lists them: every one the player uses.</summary>
    public static IReadOnlyList<ControlAction> Rebindable { get; } =
    [
        ControlAction.Jump, ControlAction.Drop, ControlAction.FireAtPointer, ControlAction.FireAhead, ControlAction.AimUp,
        ControlAction.AimDown, ControlAction.PowerUp, ControlAction.Pause, ControlAction.Confirm, ControlAction.Back,
        ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight,
    ];

    /// <summary>False for an action a pad cannot do: firing at the pointer needs a pointer.</summary>
    public static bool TakesPad(ControlAction action) => action != ControlAction.FireAtPointer;

    private static readonly EngineEvent<Action> ChangedSubscribers = new();

    /// <summary>Raised after a binding changed.</summary>
    public static event Action? Changed
    {
        add => ChangedSubscribers.Add(value);
        remove => ChangedSubscribers.Remove(value);
    }

    /// <summary>Every binding in use.</summary>
    public static IReadOnlyList<ControlBinding> All => Table.Current;

    private static List<ControlBinding> current => Table.Current;

    private static BindingTable Table => EngineSystems.Get<BindingTable>();

    /// <summary>The first binding of an action on a device (what a hint shows), if it has one.</summary>
    public static ControlBinding? Primary(ControlAction action, InputDevice device)
    {
        foreach (var b in current)
        {
            if (b.Action == action && b.Device == device)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes <paramref name="binding"/> the first binding of its action on its device, replacing the one there (a key
    /// replaces the first key, a pad button the first pad input). The same input left on another action of the same
    /// kind (run or menu) is moved to the replaced input, so no key ends up doing two things at once.
    /// </summary>
    public static void Rebind(ControlBinding binding)
    {
        var index = current.FindIndex(b => b.Action == binding.Action && b.Device == binding.Device);
        var old = index >= 0 ? current[index] : (ControlBinding?)null;
        if (old == binding)
        {
            return;
        }

        var clash = current.FindIndex(b => b.Action != binding.Action && SameInput(b, binding) && InMenu(b.Action) == InMenu(binding.Action));
        if (clash >= 0)
        {
            // The two swap: the other action takes the input this one gave up.
            if (old is { } o)
            {
                current[clash] = o with { Action = current[clash].Action };
            }
            else
            {
                current.RemoveAt(clash);
                index = current.FindIndex(b => b.Action == binding.Action && b.Device == binding.Device);
            }
        }

        if (index >= 0)
        {
            current[index] = binding;
        }
        else
        {
            current.Add(binding);
        }

        ChangedSubscribers.Handlers?.Invoke();
    }

    /// <summary>Back to the defaults.</summary>
    public static void ResetToDefaults()
    {
        Table.Current.Clear();
        Table.Current.AddRange(Defaults);
        ChangedSubscribers.Handlers?.Invoke();
    }

    /// <summary>True for the actions that only work the menus (they may share keys with the run's).</summary>
    public static bool InMenu(ControlAction action) => action >= ControlAction.Confirm;

    private static bool SameInput(ControlBinding a, ControlBinding b) =>
        a.Source == b.Source && (a.Source != BindingSource.Key || a.Key == b.Key) && (a.Source != BindingSource.PadButton || a.Button == b.Button);
}

/// <summary>The bindings in use, owned by the engine so a fresh engine starts from the defaults.</summary>
internal sealed class BindingTable : EngineSystem
{
    public List<ControlBinding> Current { get; } = [.. ControlBindings.Defaults];
}
