using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>One line of the about screen's controls table.</summary>
public class ControlsRow : Component
{
    // Authored.
    public Label? actionText;
    public Label? mouseText;
    public Label? keysText;
    public Label? padText;

    /// <summary>Shows <paramref name="line"/>, or hides the row when there is none.</summary>
    public void Show(ControlsSheet.Line? line)
    {
        SceneObject.SetActive(line != null);
        if (line is { } l)
        {
            Set(actionText, l.Action);
            Set(mouseText, l.Mouse);
            Set(keysText, l.Keys);
            Set(padText, l.Pad);
        }
    }

    /// <summary>
    /// Sizes the row to its tallest cell (one line, or more where a cell wraps) and puts its top at
    /// <paramref name="top"/>; returns its height.
    /// </summary>
    public float StackAt(float top)
    {
        int lines = Math.Max(Math.Max(Lines(actionText), Lines(mouseText)), Math.Max(Lines(keysText), Lines(padText)));
        float height = (lines * LineStep(mouseText ?? actionText)) + RowPadding;
        var rect = SceneObject.GetComponent<UIRect>()!;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = top };
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        foreach (Label? cell in new[] { actionText, mouseText, keysText, padText })
        {
            if (cell?.Rect is { } r)
            {
                r.SizeDelta = r.SizeDelta with { Y = height };
            }
        }

        return height;
    }

    private const float RowPadding = 12f;

    private static int Lines(Label? label) => label?.Rect is { } r ? label.LinesFor(r.SizeDelta.X) : 0;

    private static float LineStep(Label? label) =>
        label is null ? 0f : UIFont.Default.LineHeight * label.DrawnFontSize * label.LineSpacing;

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
