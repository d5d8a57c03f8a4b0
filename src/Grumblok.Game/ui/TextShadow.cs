using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>A dark copy of a label drawn just under it, so captions over the sky stay readable: it follows the
/// label's text, size and alignment.</summary>
public class TextShadow : Component
{
    /// <summary>The label this one shadows.</summary>
    public Label? source;

    private Label? own;

    protected override void Start() => own = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (own is null || source is null)
        {
            return;
        }

        // The same string object: no copy, and the label lays out again only when it really changed.
        own.Text = source.Text;
        own.FontSize = source.FontSize;
        own.Alignment = source.Alignment;
        own.Enabled = source.IsActiveAndEnabled;
    }
}
