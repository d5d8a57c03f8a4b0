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
        ("JUMP", [ControlAction.Jump], "Click left of the monster"),
        ("DROP", [ControlAction.Drop], "Swipe down on the left"),
        ("FIRE", [ControlAction.FireAtPointer], "Hold on the right"),
        ("FIRE AHEAD", [ControlAction.FireAhead], None),
        ("AIM UP / DOWN", [ControlAction.AimUp, ControlAction.AimDown], "Move while firing"),
        ("POWER-UP", [ControlAction.PowerUp], "Click the rocket button"),
        ("PAUSE", [ControlAction.Pause], "Click the pause button"),
        ("BACK", [ControlAction.Back], "Click outside the panel"),
        ("MENUS", [ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight, ControlAction.Confirm],
            "Click the buttons"),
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
                        keys.Add(b.Describe());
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

    // The four directions of one pad, listed together, read as that pad; keys stay as they are.
    private static List<string> Distinct(List<string> parts)
    {
        string[] dpad = ["D-pad up", "D-pad down", "D-pad left", "D-pad right"];
        var list = parts.Distinct().ToList();
        if (dpad.All(list.Contains))
        {
            int at = list.IndexOf(dpad[0]);
            list.RemoveAll(dpad.Contains);
            list.Insert(Math.Min(at, list.Count), "D-pad");
        }

        return list;
    }

    private static string Join(List<string> parts) => parts.Count == 0 ? None : string.Join(", ", parts);
}
