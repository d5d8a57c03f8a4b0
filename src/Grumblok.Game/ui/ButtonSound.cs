using Brontar.Audio;
using Grumblok.Engine;
using Grumblok.Engine.Audio;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>Plays a click when its button is pressed (a button that is switched off stays silent).</summary>
public class ButtonSound : Component
{
    /// <summary>The click.</summary>
    public AudioClip? clip;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Play);

    private void Play() => AudioManager.Instance?.PlaySound(clip);
}
