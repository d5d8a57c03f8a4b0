using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>The pressed look of a chunky button: while it is held down its face swaps to the pressed picture and
/// its caption and icon sink with it.</summary>
public class ButtonPress : Component
{
    /// <summary>The face at rest and pressed down.</summary>
    public Sprite? normalSprite;

    public Sprite? pressedSprite;

    /// <summary>The object holding the caption and icon, moved down while pressed.</summary>
    public UIRect? content;

    /// <summary>How far the content sinks, in canvas units.</summary>
    public float sink = 8f;

    private Button? button;
    private Image? face;
    private bool pressed;

    protected override void Start()
    {
        button = GetComponent<Button>();
        face = GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        bool now = button is not null && button.State == SelectionState.Pressed;
        if (now == pressed)
        {
            return;
        }

        pressed = now;
        if (face is not null && normalSprite is not null && pressedSprite is not null)
        {
            face.Sprite = now ? pressedSprite : normalSprite;
        }

        if (content is not null)
        {
            content.AnchoredPosition += new Vector2(0f, now ? -sink : sink);
        }
    }

    protected override void OnDisable()
    {
        if (pressed)
        {
            pressed = false;
            if (face is not null && normalSprite is not null)
            {
                face.Sprite = normalSprite;
            }

            if (content is not null)
            {
                content.AnchoredPosition += new Vector2(0f, sink);
            }
        }
    }
}
