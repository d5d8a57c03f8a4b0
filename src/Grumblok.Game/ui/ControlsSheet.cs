using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// The controls as the about screen lists them: one line per thing the player does, with how the mouse, the keyboard
/// and a gamepad do it. The keyboard and pad columns are read from <see cref="ControlBindings.All"/>, so the list
/// follows the bindings; the mouse column is the touch gesture itself.
/// </summary>
public static class ControlsSheet
{
    /// <summary>One line: what it does, and how each device does it ("-" where a device cannot).</summary>
    public readonly record struct Line(string Action, string Mouse, string Keys, string Pad);

    private const string None = "-";

    private static readonly (string Caption, ControlAction[] Actions, string Mouse)[] Actions =
    [
        ("JUMP", [ControlAction.Jump], "Click on the left"),
        ("DROP", [ControlAction.Drop], "Swipe down on the left"),
        ("FIRE", [ControlAction.FireAtPointer], "Hold on the right"),
        ("FIRE AHEAD", [ControlAction.FireAhead], None),
        ("AIM", [ControlAction.AimUp, ControlAction.AimDown], "Move while firing"),
        ("POWER-UP", [ControlAction.PowerUp], "Click the rocket"),
        ("PAUSE", [ControlAction.Pause], "Click the pause button"),
        ("BACK", [ControlAction.Back], "Click outside the panel"),
        ("MENU MOVES", [ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight], None),
        ("MENU PRESS", [ControlAction.Confirm], "Click the buttons"),
    ];

    /// <summary>How many lines the sheet has.</summary>
    public static int Count => Actions.Length;

    /// <summary>Every line, in the order a player meets them.</summary>
    public static IReadOnlyList<Line> Lines(IReadOnlyList<ControlBinding>? bindings = null)
    {
        bindings ??= ControlBindings.All;
        var lines = new List<Line>(Actions.Length);
        foreach (var (caption, actions, mouse) in Actions)
        {
            var keys = new List<string>();
            var pad = new List<string>();
            var pointer = mouse == None ? new List<string>() : new List<string> { mouse };
            foreach (var b in bindings)
            {
                if (Array.IndexOf(actions, b.Action) < 0)
                {
                    continue;
                }

                switch (b.Source)
                {
                    case BindingSource.Key:
                        keys.Add(b.Key == Key.Escape ? "Esc" : b.Describe());
                        break;
                    case BindingSource.SecondaryMouse:
                        pointer.Add("right button");
                        break;
                    default:
                        pad.Add(PadName(b));
                        break;
                }
            }

            lines.Add(new Line(caption, Join(pointer), Join(Distinct(keys)), Join(Distinct(pad))));
        }

        return lines;
    }

    // The pad column says "Pad" once in its heading, so its entries leave it out; a stick counts once.
    private static string PadName(ControlBinding b) => b.Source switch
    {
        BindingSource.PadButton => b.Button switch
        {
            PadButton.DpadUp => "D-pad up",
            PadButton.DpadDown => "D-pad down",
            PadButton.DpadLeft => "D-pad left",
            PadButton.DpadRight => "D-pad right",
            PadButton.LeftShoulder => "Left shoulder",
            PadButton.RightShoulder => "Right shoulder",
            _ => b.Button.ToString(),
        },
        BindingSource.RightTrigger => "Right trigger",
        BindingSource.LeftStickDown => "stick down",
        BindingSource.LeftStickUp or BindingSource.LeftStickLeft or BindingSource.LeftStickRight => "stick",
        BindingSource.RightStickUp or BindingSource.RightStickDown => "right stick",
        _ => b.Describe(),
    };

    // Four directions of one kind, listed together, read as one name: the d-pad, the arrow keys, WASD; the stick
    // counts once whichever way it is pushed.
    private static List<string> Distinct(List<string> parts)
    {
        var list = parts.Distinct().ToList();
        Merge(list, ["D-pad up", "D-pad down", "D-pad left", "D-pad right"], "D-pad");
        Merge(list, ["Up", "Down", "Left", "Right"], "Arrows");
        Merge(list, ["W", "A", "S", "D"], "WASD");
        if (list.Contains("stick") && list.Contains("stick down"))
        {
            list.Remove("stick down");
        }

        return list;
    }

    private static void Merge(List<string> list, string[] four, string name)
    {
        if (four.All(list.Contains))
        {
            int at = list.IndexOf(four[0]);
            list.RemoveAll(four.Contains);
            list.Insert(Math.Min(at, list.Count), name);
        }
    }

    private static string Join(List<string> parts) => parts.Count == 0 ? None : string.Join(", ", parts);
}
