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

    private static readonly (string Caption, ControlAction? Action, string Mouse)[] Actions =
    [
        ("JUMP", ControlAction.Jump, "Click left of the monster"),
        ("DROP", ControlAction.Drop, "Swipe down on the left"),
        ("FIRE", ControlAction.FireAtPointer, "Hold on the right"),
        ("FIRE AHEAD", ControlAction.FireAhead, None),
        ("POWER-UP", null, "Click the rocket button"),
        ("PAUSE", ControlAction.Pause, "Click the pause button"),
    ];

    /// <summary>Every line, in the order a player meets them.</summary>
    public static IReadOnlyList<Line> Lines(IReadOnlyList<ControlBinding>? bindings = null)
    {
        bindings ??= ControlBindings.All;
        var lines = new List<Line>(Actions.Length);
        foreach (var (caption, action, mouse) in Actions)
        {
            var keys = new List<string>();
            var pad = new List<string>();
            var pointer = mouse == None ? new List<string>() : new List<string> { mouse };
            foreach (var b in bindings)
            {
                if (b.Action != action)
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

            lines.Add(new Line(caption, Join(pointer), Join(keys), Join(pad)));
        }

        return lines;
    }

    // The pad column says "Pad" once in its heading, so its entries leave it out.
    private static string PadName(ControlBinding b) => b.Source switch
    {
        BindingSource.PadButton when b.Button == PadButton.DpadDown => "D-pad down",
        BindingSource.PadButton => b.Button.ToString(),
        BindingSource.RightTrigger => "Right trigger",
        BindingSource.LeftStickDown => "stick down",
        _ => b.Describe(),
    };

    private static string Join(List<string> parts) => parts.Count == 0 ? None : string.Join(", ", parts);
}
