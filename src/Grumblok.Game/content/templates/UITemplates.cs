using System.Numerics;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.Animation;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>
/// The interface's building blocks, in the look of <see cref="UIArt"/>: nine-slice panels, chunky buttons that sink
/// when pressed and click, captions with a drop shadow, sliders and the striped progress bar, the heart and the
/// star sparkle templates, and the show/hide animations every panel uses (real time, so they play while paused).
/// Positions are canvas units (1920 x 1080), y up; an anchor is a point of the parent, also used as the pivot.
/// </summary>
[ProcessWideCache("templates and animator controllers, built once")]
public static class UITemplates
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The colour of captions on dark panels.</summary>
    public static readonly Color LightText = Palette.White;

    /// <summary>The colour of captions on gold and green faces.</summary>
    public static readonly Color DarkText = Palette.Ink;

    private static readonly Lazy<Template> HeartTemplate = new(() => new Template("Heart", () =>
    {
        var root = new SceneObject("Heart");
        root.AddComponent<UIRect>().SizeDelta = new Vector2(88f, 82f);
        var image = root.AddComponent<Image>();
        image.Sprite = UIArt.Heart;
        image.RaycastTarget = false;
        return root;
    }));

    private static readonly Lazy<Template> SparkleTemplate = new(() => new Template("StarSparkles", () =>
    {
        // A canvas of its own above the panels: the burst is created at the star's place and lives on by itself.
        var root = new SceneObject("StarSparkles");
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>().SortOrder = 60;
        var glints = new SceneObject("Glints", root);
        glints.AddComponent<UIRect>().SizeDelta = Vector2.Zero;
        var sparkles = glints.AddComponent<UISparkles>();
        sparkles.sprite = UIArt.Sparkle;
        sparkles.Color = Palette.White;
        return root;
    }));

    /// <summary>One HUD heart.</summary>
    public static Template Heart => HeartTemplate.Value;

    /// <summary>The sparkle burst of a star that lands on the win panel.</summary>
    public static Template StarSparkles => SparkleTemplate.Value;

    /// <summary>An empty rect anchored at one point of its parent.</summary>
    public static UIRect Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        new SceneObject(name, parent).AddComponent<UIRect>().Place(anchor, position, size);

    /// <summary>An empty rect filling its parent, inset by margins.</summary>
    public static UIRect Fill(string name, SceneObject parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        new SceneObject(name, parent).AddComponent<UIRect>().Stretch(left, bottom, right, top);

    /// <summary>A nine-slice frame.</summary>
    public static Image Sliced(string name, SceneObject parent, UIFrame frame, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIRect rect = Rect(name, parent, anchor, position, size);
        return SlicedOn(rect.SceneObject, frame);
    }

    /// <summary>A picture at its place.</summary>
    public static Image Picture(string name, SceneObject parent, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        UIRect rect = Rect(name, parent, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A flat colour filling its parent.</summary>
    public static Image Flat(string name, SceneObject parent, Color color, bool raycast)
    {
        UIRect rect = Fill(name, parent);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A caption in a box.</summary>
    public static Label Text(string name, SceneObject parent, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 box)
    {
        UIRect rect = Rect(name, parent, anchor, position, box);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A caption with a dark copy a few units below it, readable over anything. The box is named
    /// <paramref name="name"/> + "Box"; the label itself keeps <paramref name="name"/>.</summary>
    public static Label ShadowedText(string name, SceneObject parent, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 box)
    {
        UIRect holder = Rect(name + "Box", parent, anchor, position, box);
        Label shadow = Text("Shadow", holder.SceneObject, text, size, Palette.Ink.WithAlpha(0.8f), alignment, Center,
            new Vector2(0f, -Math.Max(3f, size * 0.07f)), box);
        Label label = Text(name, holder.SceneObject, text, size, color, alignment, Center, Vector2.Zero, box);
        shadow.SceneObject.AddComponent<TextShadow>().source = label;
        return label;
    }

    /// <summary>
    /// Sets how a control takes part in keyboard and pad navigation: <paramref name="order"/> above 0 makes it its
    /// screen's first control, <paramref name="back"/> lets Esc / pad B press it, and a backdrop is left out of the moves.
    /// </summary>
    /// <summary>Makes a label a hint that names the control of the device used last (see <see cref="ControlHint"/>).</summary>
    public static ControlHint Hint(SceneObject holder, Label words, ControlAction action, string pointerText, string beforeGlyph,
        string afterGlyph)
    {
        var hint = holder.AddComponent<ControlHint>();
        hint.label = words;
        hint.action = action;
        hint.pointerText = pointerText;
        hint.beforeGlyph = beforeGlyph;
        hint.afterGlyph = afterGlyph;
        return hint;
    }

    public static Focusable FocusAs(Component control, int order = 0, bool back = false, bool navigable = true)
    {
        Focusable focus = control.GetComponent<Focusable>() ?? control.SceneObject.AddComponent<Focusable>();
        focus.Order = order;
        focus.IsBack = back;
        focus.Navigable = navigable;
        return focus;
    }

    /// <summary>
    /// A chunky button: a nine-slice face that swaps to its pressed picture while held, with its caption (the child
    /// "Text", or <paramref name="labelName"/>) and icon in a "Content" child that sinks with it, and a click.
    /// </summary>
    public static Button ChunkyButton(string name, SceneObject parent, ButtonLook look, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, float fontSize, Color textColor, UIIcon? icon = null, string labelName = "Text")
    {
        Image face = Sliced(name, parent, look.Normal, anchor, position, size);
        Button button = MakeButton(face, look);

        // The face's lip takes the bottom of the picture: the content sits on the face above it.
        UIRect content = Fill("Content", face.SceneObject, 0f, 14f, 0f, 0f);
        face.SceneObject.GetComponent<ButtonPress>()!.content = content;
        float iconSize = Math.Min(size.Y - 40f, 84f);
        if (icon is { } i && caption.Length > 0)
        {
            Picture("Icon", content.SceneObject, UIArt.Icon(i), Left, new Vector2(26f, 0f), new Vector2(iconSize, iconSize));
            Text(labelName, content.SceneObject, caption, fontSize, textColor, TextAnchor.MiddleCenter, Center,
                new Vector2((iconSize + 26f) / 2f, 2f), new Vector2(size.X - iconSize - 40f, size.Y));
        }
        else if (icon is { } only)
        {
            Picture("Icon", content.SceneObject, UIArt.Icon(only), Center, Vector2.Zero, new Vector2(iconSize, iconSize));
        }
        else
        {
            Text(labelName, content.SceneObject, caption, fontSize, textColor, TextAnchor.MiddleCenter, Center, new Vector2(0f, 2f),
                new Vector2(size.X - 24f, size.Y));
        }

        if (content.SceneObject.FindChild(labelName)?.GetComponent<Label>() is { } label)
        {
            label.Wrap = false;
        }

        return button;
    }

    /// <summary>
    /// A refusal's line on a gold tag (hidden until a press is refused) and the <see cref="Refusal"/> that shows it,
    /// on <paramref name="owner"/>. The tag takes no pointer, so it never blocks the press after it.
    /// </summary>
    public static Refusal RefusalTag(SceneObject owner, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        float amplitude = 14f)
    {
        Image tag = Sliced("RefusalTag", parent, UIArt.Gold.Normal, anchor, position, size);
        tag.RaycastTarget = false;
        tag.SceneObject.AddComponent<Group>().BlocksRaycasts = false;
        Label text = Text("RefusalText", tag.SceneObject, string.Empty, fontSize, DarkText, TextAnchor.MiddleCenter, Center,
            new Vector2(0f, 6f), size - new Vector2(40f, 24f));
        text.Wrap = false;
        var refusal = owner.AddComponent<Refusal>();
        refusal.hint = tag.SceneObject;
        refusal.hintText = text;
        refusal.clip = GameSounds.Denied;
        refusal.amplitude = amplitude;
        return refusal;
    }

    /// <summary>Makes a volume row's icon show its crossed-out picture while the slider is at 0.</summary>
    public static void MuteIcon(Image icon, Slider slider, UIIcon normal)
    {
        var volume = icon.SceneObject.AddComponent<VolumeIcon>();
        volume.slider = slider;
        volume.image = icon;
        volume.normal = UIArt.Icon(normal);
        volume.muted = UIArt.Icon(normal == UIIcon.Music ? UIIcon.MusicMuted : UIIcon.SpeakerMuted);
    }

    /// <summary>A round icon button (the pause button).</summary>
    public static Button RoundButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, UIIcon icon)
    {
        ButtonLook look = UIArt.Round;
        UIRect rect = Rect(name, parent, anchor, position, new Vector2(size, size));
        var face = rect.SceneObject.AddComponent<Image>();
        face.Sprite = look.Normal.Sprite;
        Button button = MakeButton(face, look);
        UIRect content = Fill("Content", rect.SceneObject, 0f, 6f, 0f, 0f);
        rect.SceneObject.GetComponent<ButtonPress>()!.content = content;
        Picture("Icon", content.SceneObject, UIArt.Icon(icon), Center, new Vector2(0f, 4f), new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }

    /// <summary>A volume slider: a dark track, a striped fill and a gold knob.</summary>
    public static Slider VolumeSlider(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Slider slider = Bar(name, parent, anchor, position, size, out _);
        var handleArea = Fill("Handle Slide Area", slider.SceneObject, size.Y * 0.5f, 0f, size.Y * 0.5f, 0f);
        var handle = new SceneObject("Handle", handleArea.SceneObject).AddComponent<UIRect>();
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(size.Y * 1.5f, size.Y * 1.5f);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = UIArt.Knob;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        return slider;
    }

    /// <summary>The progress bar: a slider the pointer cannot move.</summary>
    public static Slider ProgressBar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Slider bar = Bar(name, parent, anchor, position, size, out Image track);
        track.RaycastTarget = false;
        return bar;
    }

    /// <summary>Gives an object an animator that follows real time.</summary>
    public static Animator Animate(SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The controller of a panel that shows and hides: "Hidden" (default) → "Show" → "Showing" → "Shown" → "Hide" →
    /// "Hiding" → "Hidden". A trigger that arrives where it has nothing to do is used up, so it cannot fire later.
    /// </summary>
    public static AnimatorController ShowHide(string name, AnimationClip hidden, AnimationClip showing, AnimationClip shown, AnimationClip hiding) =>
        AnimatorController.Define(name)
            .Trigger("Show").Trigger("Hide")
            .State("Hidden", hidden, loop: true)
            .State("Showing", showing)
            .State("Shown", shown, loop: true)
            .State("Hiding", hiding)
            .Transition("Hidden", "Showing").When("Show")
            .Transition("Hidden", "Hidden").When("Hide")
            .Transition("Showing", "Hiding").When("Hide")
            .Transition("Showing", "Shown").ExitTime(1f)
            .Transition("Shown", "Hiding").When("Hide")
            .Transition("Shown", "Shown").When("Show")
            .Transition("Hiding", "Showing").When("Show")
            .Transition("Hiding", "Hidden").ExitTime(1f)
            .Build();

    /// <summary>A panel that slides in from <paramref name="away"/> (an offset from its place), overshoots a little
    /// and settles; it slides back out the same way. <paramref name="path"/> names the object moved ("" the
    /// animator's own).</summary>
    public static AnimatorController SlidingPanel(string name, Vector2 away, float duration = 0.45f, string path = "")
    {
        Vector2 overshoot = -Vector2.Normalize(away) * 28f;
        var hidden = new AnimationClip(name + " hidden", 0.1f).Position(path, (0f, away));
        var showing = new AnimationClip(name + " showing")
            .Position(path, Interpolation.Smooth, (0f, away), (duration * 0.75f, overshoot), (duration, Vector2.Zero));
        var shown = new AnimationClip(name + " shown", 0.1f).Position(path, (0f, Vector2.Zero));
        var hiding = new AnimationClip(name + " hiding")
            .Position(path, Interpolation.Smooth, (0f, Vector2.Zero), (duration * 0.25f, overshoot), (duration * 0.8f, away));
        return ShowHide(name, hidden, showing, shown, hiding);
    }

    /// <summary>
    /// A panel that slides in from <paramref name="away"/> (an offset from its place), overshoots a little and
    /// settles; it slides back out the same way. While it is hidden its children are switched off, so a panel off
    /// screen costs nothing to lay out or draw; those named in <paramref name="keepAsIs"/> are not touched.
    /// </summary>
    public static AnimatorController SlidingPanel(SceneObject panel, string name, Vector2 away, float duration = 0.45f, params string[] keepAsIs)
    {
        Vector2 overshoot = -Vector2.Normalize(away) * 28f;
        var hidden = new AnimationClip(name + " hidden", 0.1f).Position("", (0f, away));
        var showing = new AnimationClip(name + " showing")
            .Position("", Interpolation.Smooth, (0f, away), (duration * 0.75f, overshoot), (duration, Vector2.Zero));
        var shown = new AnimationClip(name + " shown", 0.1f).Position("", (0f, Vector2.Zero));
        var hiding = new AnimationClip(name + " hiding")
            .Position("", Interpolation.Smooth, (0f, Vector2.Zero), (duration * 0.25f, overshoot), (duration * 0.8f, away));
        foreach (SceneObject child in panel.Children)
        {
            // A child the panel's owner switches itself (the missions panel's start button) is left alone.
            if (keepAsIs.Contains(child.Name))
            {
                continue;
            }

            hidden.Active(child.Name, (0f, false));
            showing.Active(child.Name, (0f, true));
            shown.Active(child.Name, (0f, true));
            hiding.Active(child.Name, (0f, true), (duration * 0.8f, false));
        }

        return ShowHide(name, hidden, showing, shown, hiding);
    }

    /// <summary>A controller that only stands still and takes "Hide" (the settings menu's "no tab open").</summary>
    public static AnimatorController Dummy() =>
        AnimatorController.Define("No tab")
            .Trigger("Show").Trigger("Hide")
            .State("Idle")
            .Transition("Idle", "Idle").When("Hide")
            .Transition("Idle", "Idle").When("Show")
            .Build();

    private static Image SlicedOn(SceneObject obj, UIFrame frame)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = frame.Sprite;
        image.Type = ImageType.Sliced;
        image.Border = frame.Border;
        return image;
    }

    private static Button MakeButton(Image face, ButtonLook look)
    {
        face.Type = look.Normal.Border == default ? ImageType.Simple : ImageType.Sliced;
        face.Border = look.Normal.Border;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HoveredColor = new Color(1f, 1f, 1f);
        button.PressedColor = new Color(0.92f, 0.92f, 0.92f);
        button.DisabledColor = new Color(0.7f, 0.7f, 0.75f, 1f);
        var press = face.SceneObject.AddComponent<ButtonPress>();
        press.normalSprite = look.Normal.Sprite;
        press.pressedSprite = look.Pressed.Sprite;
        press.sink = look.Sink;
        face.SceneObject.AddComponent<ButtonSound>().clip = GameSounds.Button;
        return button;
    }

    private static Slider Bar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, out Image track)
    {
        track = Sliced(name, parent, UIArt.Track, anchor, position, size);
        track.BorderScale = Math.Min(1f, size.Y / 56f);
        var slider = track.SceneObject.AddComponent<Slider>();
        float inset = Math.Max(5f, size.Y * 0.16f);
        UIRect area = Fill("Fill Area", track.SceneObject, inset, inset, inset, inset);
        UIRect fill = Fill("Fill", area.SceneObject);
        var stripes = fill.SceneObject.AddComponent<RawImage>();
        stripes.Texture = UIArt.Stripes;
        stripes.RaycastTarget = false;
        fill.SceneObject.AddComponent<StripedFill>().repeatWidth = Math.Max(24f, (size.Y - (2f * inset)) * 1.2f);
        slider.FillRect = fill;
        return slider;
    }
}
