using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>Names this area as the place where a desktop shortcut's gesture lands (the fire button, the pause
/// button), so the key does exactly what a tap there does.</summary>
public class ShortcutTarget : Component
{
    /// <summary>The gesture that lands here.</summary>
    public Gesture gesture;

    protected override void Start()
    {
        UIRect? rect = GetComponent<UIRect>();
        if (rect is not null)
        {
            Shortcuts.RegisterTarget(gesture, rect);
        }
    }
}
