using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Brontar.UI;

/// <summary>
/// A hint that names the control of the device used last, switching live: words for the mouse or a finger ("TAP TO
/// CONTINUE"), and for the keyboard or the pad the glyph of the action's first binding with the rest of the words
/// ("[ENTER] TO CONTINUE", "(A) TO CONTINUE"). It follows rebinding too. The pieces are centred as one line on the
/// label's place, or start at its left edge when the label is left aligned.
/// </summary>
public class ControlHint : Component
{
    private const float Gap = 14f;
    private const float CapPadding = 30f;

    /// <summary>The hint's words (authored; the words after the glyph once a glyph shows).</summary>
    public Label? label;

    /// <summary>What the action does, for the glyph to name.</summary>
    public ControlAction action;

    /// <summary>The words for the mouse or a finger.</summary>
    public string pointerText = string.Empty;

    /// <summary>The words before and after the glyph ("HOLD", "TO FIRE").</summary>
    public string beforeGlyph = string.Empty;

    public string afterGlyph = string.Empty;

    /// <summary>The glyph's height in canvas units (the words' size by default).</summary>
    public float glyphHeight;

    private Image? glyph;
    private Label? glyphText;
    private Label? before;
    private UIRect? shadow;
    private Vector2 shadowOffset;
    private Vector2 home;
    private UIRect? holder;
    private float holderWidth;
    private bool built;
    private bool leftAligned;
    private InputDevice shownDevice = (InputDevice)(-1);
    private ControlBinding? shownBinding;

    /// <summary>The glyph's text as shown now (empty while the words are for the mouse).</summary>
    public string GlyphText => glyph is { SceneObject.ActiveSelf: true } && glyphText is not null ? glyphText.Text : string.Empty;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the device used last, if it changed (or its binding did).</summary>
    public void Refresh()
    {
        if (label is null)
        {
            return;
        }

        InputDevice device = Focus.LastDevice;
        ControlBinding? binding = device == InputDevice.Pointer ? null : ControlBindings.Primary(action, device);
        if (built && device == shownDevice && binding == shownBinding)
        {
            return;
        }

        Build();
        shownDevice = device;
        shownBinding = binding;
        if (binding is not { } b)
        {
            ShowWords();
        }
        else
        {
            ShowGlyph(b);
        }
    }

    private void Build()
    {
        if (built || label is null || label.SceneObject.Parent is not { } parent)
        {
            return;
        }

        built = true;
        UIRect rect = label.GetComponent<UIRect>()!;
        home = rect.AnchoredPosition;

        // A sign of a fixed width (not one stretched over its parent) grows to hold a long key name.
        leftAligned = (int)label.Alignment % 3 == 0;
        holder = !leftAligned && GetComponent<UIRect>() is { } own && own.AnchorMin == own.AnchorMax ? own : null;
        holderWidth = holder?.SizeDelta.X ?? 0f;
        float h = glyphHeight > 0f ? glyphHeight : label.FontSize * 1.5f;
        glyphHeight = h;

        glyph = UIFactory.CreateImage("Glyph", parent, new Vector2(h, h), Color.White);
        glyph.RaycastTarget = false;
        UIRect g = glyph.GetComponent<UIRect>()!;
        g.AnchorMin = g.AnchorMax = rect.AnchorMin;
        g.Pivot = new Vector2(0.5f, 0.5f);
        glyphText = UIFactory.CreateLabel("GlyphText", glyph.SceneObject, string.Empty, h * 0.58f);
        glyphText.GetComponent<UIRect>()!.Stretch(bottom: h * 0.12f);
        glyphText.RaycastTarget = false;
        glyphText.Wrap = false;

        before = UIFactory.CreateLabel("BeforeGlyph", parent, beforeGlyph, label.FontSize);
        before.Color = label.Color;
        before.RaycastTarget = false;
        before.Wrap = false;
        UIRect br = before.GetComponent<UIRect>()!;
        br.AnchorMin = br.AnchorMax = rect.AnchorMin;
        br.Pivot = new Vector2(0.5f, 0.5f);

        // A shadow under the words, if the label has one, follows them.
        foreach (TextShadow s in parent.GetComponentsInChildren<TextShadow>(includeInactive: true))
        {
            if (s.source == label && s.GetComponent<UIRect>() is { } sr)
            {
                shadow = sr;
                shadowOffset = sr.AnchoredPosition - home;
            }
        }

        glyph.SceneObject.SetActive(false);
        before.SceneObject.SetActive(false);
    }

    private void ShowWords()
    {
        label!.Text = pointerText;
        Place(home);
        if (holder is not null)
        {
            holder.SizeDelta = holder.SizeDelta with { X = holderWidth };
        }

        glyph?.SceneObject.SetActive(false);
        before?.SceneObject.SetActive(false);
    }

    private void ShowGlyph(ControlBinding b)
    {
        if (glyph is null || glyphText is null || before is null)
        {
            return;
        }

        label!.Text = afterGlyph;
        glyphText.Text = b.Glyph;
        float h = glyphHeight;
        Sprite? face = b.Source == BindingSource.PadButton ? GlyphArt.Face(b.Button) : null;
        float width;
        if (face is not null)
        {
            glyph.Sprite = face;
            glyph.Type = ImageType.Simple;
            glyphText.Color = Palette.White;
            width = h;
        }
        else
        {
            UIFrame frame = b.Device == InputDevice.Keyboard ? GlyphArt.Key : GlyphArt.Pill;
            glyph.Sprite = frame.Sprite;
            glyph.Type = ImageType.Sliced;
            glyph.Border = frame.Border;
            glyph.BorderScale = h / 96f;
            glyphText.Color = b.Device == InputDevice.Keyboard ? Palette.Ink : Palette.White;
            width = Math.Max(h, glyphText.PreferredSize.X + CapPadding);
        }

        UIRect g = glyph.GetComponent<UIRect>()!;
        g.SizeDelta = new Vector2(width, h);
        before.Text = beforeGlyph;
        bool hasBefore = beforeGlyph.Length > 0;
        before.SceneObject.SetActive(hasBefore);
        glyph.SceneObject.SetActive(true);

        float wb = hasBefore ? before.PreferredSize.X + Gap : 0f;
        float wa = afterGlyph.Length > 0 ? label.PreferredSize.X + Gap : 0f;
        float labelWidth = label.GetComponent<UIRect>()!.SizeDelta.X;
        float left = leftAligned ? home.X - (labelWidth / 2f) : home.X - ((wb + width + wa) / 2f);
        if (holder is not null)
        {
            holder.SizeDelta = holder.SizeDelta with { X = Math.Max(holderWidth, wb + width + wa + (2f * Gap) + 30f) };
        }

        UIRect br = before.GetComponent<UIRect>()!;
        br.SizeDelta = new Vector2(Math.Max(1f, wb), label.GetComponent<UIRect>()!.SizeDelta.Y);
        br.AnchoredPosition = new Vector2(left + ((wb - Gap) / 2f), home.Y);
        g.AnchoredPosition = new Vector2(left + wb + (width / 2f), home.Y);
        float wordsAt = left + wb + width + Gap;
        Place(new Vector2(leftAligned ? wordsAt + (labelWidth / 2f) : wordsAt + ((wa - Gap) / 2f), home.Y));
    }

    private void Place(Vector2 at)
    {
        label!.GetComponent<UIRect>()!.AnchoredPosition = at;
        if (shadow is not null)
        {
            shadow.AnchoredPosition = at + shadowOffset;
        }
    }
}
