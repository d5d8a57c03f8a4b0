namespace Grumblok.Engine.UI;

/// <summary>
/// Counts changes to anything the interface's layout reads, so a layout that would redo the last one exactly can
/// be skipped. Every object the last layout visited points here; a change to its transform, its components, their
/// enabled state, its children, its activity or a child's activity, or to the rect, group or canvas settings on it
/// moves <see cref="Version"/>. An object that left the interface may still point here: that only costs a layout.
/// </summary>
internal sealed class LayoutTracker
{
    /// <summary>Goes up with every change the layout would see.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;
}
