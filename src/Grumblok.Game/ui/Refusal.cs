using System.Numerics;
using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.Rendering;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>
/// Answers a press that cannot be done: the pressed thing shakes, a short line says why, and a low buzz plays. It
/// runs in real time, so it also answers in the pause menu. The line's object is shown only while it has something
/// to say.
/// </summary>
public class Refusal : Component
{
    /// <summary>Seconds the pressed thing shakes.</summary>
    public const float ShakeSeconds = 0.4f;

    /// <summary>Seconds the line stays, the last <see cref="FadeSeconds"/> of them fading.</summary>
    public const float HintSeconds = 2.2f;

    private const float FadeSeconds = 0.4f;
    private const float ShakeFrequency = 26f;

    // Authored.

    /// <summary>Says why.</summary>
    public Label? hintText;

    /// <summary>What is switched on while the line shows (the label's own object when not set); a group on it fades
    /// the whole of it.</summary>
    public SceneObject? hint;

    /// <summary>The buzz (optional).</summary>
    public AudioClip? clip;

    /// <summary>How far the shake swings: canvas units for an interface object, world units for a world one.</summary>
    public float amplitude = 14f;

    private SceneObject? shaken;
    private UIRect? shakenRect;
    private Vector3 origin;
    private float shakeLeft;
    private float hintLeft;
    private Color hintColor = Color.White;

    /// <summary>The line last given, whether or not it still shows.</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>True while the line is on screen.</summary>
    public bool IsShowing => hintLeft > 0f;

    private SceneObject? Hint => hint ?? hintText?.SceneObject;

    protected override void OnCreate()
    {
        if (hintText != null)
        {
            hintColor = hintText.Color;
        }

        Hint?.SetActive(false);
    }

    /// <summary>Shakes <paramref name="target"/> (this object when null) and shows <paramref name="message"/>.</summary>
    public void Refuse(string message, SceneObject? target = null)
    {
        StopShake();
        shaken = target ?? SceneObject;
        shakenRect = shaken.GetComponent<UIRect>();
        origin = shakenRect != null ? new Vector3(shakenRect.AnchoredPosition, 0f) : shaken.Transform.LocalPosition;
        shakeLeft = ShakeSeconds;
        hintLeft = HintSeconds;
        LastMessage = message;
        if (hintText != null)
        {
            hintText.Text = message;
        }

        Fade(1f);
        Hint?.SetActive(true);

        if (clip != null)
        {
            AudioManager.Instance?.PlaySound(clip);
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (shakeLeft > 0f)
        {
            shakeLeft -= dt;
            if (shakeLeft <= 0f)
            {
                StopShake();
            }
            else
            {
                // A quick side-to-side that dies away.
                var swing = amplitude * (shakeLeft / ShakeSeconds) * MathF.Sin((ShakeSeconds - shakeLeft) * ShakeFrequency * MathF.Tau / 2f);
                Place(origin + new Vector3(swing, 0f, 0f));
            }
        }

        if (hintLeft > 0f)
        {
            hintLeft -= dt;
            Fade(Math.Clamp(hintLeft / FadeSeconds, 0f, 1f));
            if (hintLeft <= 0f)
            {
                Hint?.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        StopShake();
        hintLeft = 0f;
        Hint?.SetActive(false);
    }

    private void Fade(float k)
    {
        if (Hint?.GetComponent<Group>() is { } group)
        {
            group.Alpha = k;
        }
        else if (hintText != null)
        {
            hintText.Color = hintColor.WithAlpha(hintColor.A * k);
        }
    }

    private void StopShake()
    {
        if (shaken != null && !shaken.IsDestroyed)
        {
            Place(origin);
        }

        shaken = null;
        shakenRect = null;
        shakeLeft = 0f;
    }

    private void Place(Vector3 p)
    {
        if (shakenRect != null)
        {
            shakenRect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
        else if (shaken != null)
        {
            shaken.Transform.LocalPosition = p;
        }
    }
}
