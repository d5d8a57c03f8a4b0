using Brontar.UI;
using Grumblok.Engine;

namespace Brontar;

/// <summary>The professor's gun tutorial on level 2.</summary>
public class WeaponTutorial : Component
{
    /// <summary>Started by the in-game interface, which hands over its professor text.</summary>
    public void Init(GameUI gameUI)
    {
    }
}
