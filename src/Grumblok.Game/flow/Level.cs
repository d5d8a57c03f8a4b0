using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>One level button of the level selection.</summary>
public class Level : Component
{
    /// <summary>A level was chosen (a tap on an open level, or the preselection).</summary>
    public static event Action<int>? LevelSelectedEvent;
}
