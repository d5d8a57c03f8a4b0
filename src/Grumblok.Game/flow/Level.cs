using Grumblok.Engine;

namespace Brontar.UI;

/// <summary>One level button of the level selection.</summary>
public class Level : Component
{
#pragma warning disable CS0067 // raised by the level selection, filled in with its behaviour
    /// <summary>A level was chosen (a tap on an open level, or the preselection).</summary>
    public static event Action<int>? LevelSelectedEvent;
#pragma warning restore CS0067
}
