/*
 * Builds the window where keys and pad buttons are rebound, and the button that opens it. AddTo is
 * the way in: it has Build lay out the hidden window over the menu, then puts the opening button
 * and three setting toggles on the settings panel. Build turns the list in
 * ControlBindings.Rebindable into rows, each a ControlsPanelRow that holds its action and its
 * buttons, and hands the rows to one ControlsPanel. Nothing here changes a binding: the code
 * creates objects and fills in the fields of the panel, row and toggle components.
 */
using System.Numerics;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;
using static Grumblok.Game.Content.UITemplates;

namespace Grumblok.Game.Content;

/// <summary>The controls tab of the settings (rebinding), in the menu and in a level's pause menu alike.</summary>
public static class ControlsTemplates
{
    private static readonly Vector2 WindowSize = new(1800f, 820f);
    private const float RowHeight = 64f;
    /// <summary>
    /// Seven rows in each of the two columns give 14 separate places, and the list of rebindable
    /// actions has to fit in them.
    /// </summary>
    private const int RowsPerColumn = 7;
    private const float ColumnWidth = 850f;
    /// <summary>
    /// Column centres, measured from the middle of the window. At a width of 850 the columns span
    /// -865 to -15 and 15 to 865, inside the window's 900 to either side.
    /// </summary>
    private static readonly float[] ColumnX = [-440f, 440f];

    // Within a row (its centre at 0).
    private const float KeyColumn = 90f;
    /// <summary>
    /// The pad button, 200 wide, covers 215 to 415: right of the key button's -20 to 200 and inside
    /// the row's half width of 425.
    /// </summary>
    private const float PadColumn = 315f;

    /// <summary>
    /// An action without its own arm shows its enum name in capitals with no spaces added, so a
    /// name of two words needs an arm here. The invariant casing keeps the result the same in every
    /// system language.
    /// </summary>
    private static string Caption(ControlAction action) => action switch
    {
        ControlAction.Jump => "JUMP",
        ControlAction.Drop => "DROP",
        ControlAction.FireAtPointer => "FIRE",
        ControlAction.FireAhead => "FIRE AHEAD",
        ControlAction.AimUp => "AIM UP",
        ControlAction.AimDown => "AIM DOWN",
        ControlAction.PowerUp => "POWER-UP",
        ControlAction.Pause => "PAUSE",
        ControlAction.Confirm => "MENU PRESS",
        ControlAction.Back => "BACK",
        ControlAction.MenuUp => "MENU UP",
        ControlAction.MenuDown => "MENU DOWN",
        ControlAction.MenuLeft => "MENU LEFT",
        ControlAction.MenuRight => "MENU RIGHT",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>Adds the CONTROLS button at the foot of a settings panel and the controls window over the menu.</summary>
    public static ControlsPanel AddTo(SceneObject settingsPanel, SceneObject menu)
    {
        // The window is built first because the button's listener needs the panel's Show;
        // openButton can only be filled in once both exist.
        ControlsPanel panel = Build(menu);
        Button open = ChunkyButton("ControlsButton", settingsPanel, UIArt.Gold, Bottom, new Vector2(0f, 24f), new Vector2(420f, 90f), "CONTROLS",
            40f, DarkText);
        open.OnClick.AddListener(panel.Show);
        // The three chips are 268 wide and 277 apart, which leaves a gap of 9 between them.
        Toggle(settingsPanel, SettingToggle.Kind.FullScreen, -277f);
        Toggle(settingsPanel, SettingToggle.Kind.VSync, 0f);
        Toggle(settingsPanel, SettingToggle.Kind.ReduceFlashes, 277f);
        panel.openButton = open;
        return panel;
    }

    // A small purple chip between the volumes and the CONTROLS button.
    private static void Toggle(SceneObject panel, SettingToggle.Kind kind, float x)
    {
        Button button = ChunkyButton(kind + "Toggle", panel, UIArt.Purple, Bottom, new Vector2(x, 120f), new Vector2(268f, 74f), "OFF", 28f,
            LightText);
        var toggle = button.SceneObject.AddComponent<SettingToggle>();
        toggle.kind = kind;
        // The label is found by the child names "Content" and "Text" that the button is expected
        // to have. If either is missing the label stays null and the nudge below is skipped
        // without an error.
        toggle.label = button.SceneObject.FindChild("Content")?.FindChild("Text")?.GetComponent<Label>();

        // On a face this low the capitals would touch its shine: they sit a little lower, in the middle of the face.
        if (toggle.label?.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, -4f);
        }
    }

    private static ControlsPanel Build(SceneObject menu)
    {
        // A shade over the menu keeps taps (and the focus) on the window.
        Image shade = Flat("ControlsShade", menu, Palette.PanelEdge.WithAlpha(0.55f), raycast: true);
        SceneObject root = shade.SceneObject;
        Image window = Sliced("ControlsPanel", root, UIArt.Panel, Center, new Vector2(0f, -10f), WindowSize);
        window.RaycastTarget = true;
        SceneObject w = window.SceneObject;
        ShadowedText("ControlsTitle", w, "CONTROLS", 62f, Palette.Accent, TextAnchor.MiddleCenter, Top, new Vector2(0f, -30f), new Vector2(700f, 90f));
        Button close = RecordsTemplates.CloseButton(w);

        // Two columns of rows: the run's actions, then pause and the menus'.
        foreach (float x in ColumnX)
        {
            // Adding the in-row offsets to the column's centre sets each heading over its buttons:
            // KEYS at -350 and PAD at -125 for the left column.
            Text("KeysHead", w, "KEYS", 34f, Palette.Accent, TextAnchor.MiddleCenter, Top, new Vector2(x + KeyColumn, -128f), new Vector2(220f, 50f));
            Text("PadHead", w, "PAD", 34f, Palette.Accent, TextAnchor.MiddleCenter, Top, new Vector2(x + PadColumn, -128f), new Vector2(200f, 50f));
        }

        var rows = new List<ControlsPanelRow>();
        IReadOnlyList<ControlAction> actions = ControlBindings.Rebindable;
        for (int i = 0; i < actions.Count; i++)
        {
            ControlAction action = actions[i];
            // List order fills the left column first. For example, i = 9 gives column 9 / 7 = 1
            // and row 9 % 7 = 2, so y = -190 - 128 = -318. The Math.Min keeps the column index
            // inside ColumnX.
            float x = ColumnX[Math.Min(i / RowsPerColumn, ColumnX.Length - 1)];
            UIRect rowRect = Rect("Row" + action, w, Top, new Vector2(x, -190f - (i % RowsPerColumn * RowHeight)), new Vector2(ColumnWidth, RowHeight));
            SceneObject row = rowRect.SceneObject;
            var r = row.AddComponent<ControlsPanelRow>();
            r.action = action;
            Text("Action", row, Caption(action), 36f, LightText, TextAnchor.MiddleLeft, Left,
                new Vector2(20f, 0f), new Vector2(380f, RowHeight));
            (r.keyButton, r.keyText) = BindingButton(row, "KeyButton", KeyColumn, 220f);
            // An action that takes no pad button gets a dash, and its row's padButton and padText
            // are never assigned here; code that walks the rows has to allow for that.
            if (ControlBindings.TakesPad(action))
            {
                (r.padButton, r.padText) = BindingButton(row, "PadButton", PadColumn, 200f);
            }
            else
            {
                Text("NoPad", row, "-", 36f, LightText, TextAnchor.MiddleCenter, Center, new Vector2(PadColumn, 0f), new Vector2(200f, RowHeight));
            }

            rows.Add(r);
        }

        // The panel component sits on the shade's object, the window's parent, so switching that
        // one object shows or hides both. It is switched off once everything is wired.
        var panel = root.AddComponent<ControlsPanel>();
        panel.rows = [.. rows];
        panel.closeButton = close;
        panel.resetButton = ChunkyButton("ResetButton", w, UIArt.Red, Bottom, new Vector2(-420f, 34f), new Vector2(280f, 96f), "RESET", 40f, LightText);
        panel.promptText = Text("Prompt", w, string.Empty, 32f, LightText, TextAnchor.MiddleCenter, Bottom, new Vector2(150f, 52f), new Vector2(800f, 60f));
        root.SetActive(false);
        return panel;
    }

    private static (Button, Label) BindingButton(SceneObject row, string name, float x, float width)
    {
        // The face is 10 lower than the row, which leaves a gap between the keys of neighbouring
        // rows. Its text starts empty, and the caller keeps the returned label in the row.
        Image face = Sliced(name, row, GlyphArt.Key, Center, new Vector2(x, 0f), new Vector2(width, RowHeight - 10f));
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Label text = Text("Text", face.SceneObject, string.Empty, 32f, Palette.Ink, TextAnchor.MiddleCenter, Center, new Vector2(0f, 4f),
            new Vector2(width - 20f, RowHeight - 10f));
        text.Wrap = false;
        return (button, text);
    }
}
