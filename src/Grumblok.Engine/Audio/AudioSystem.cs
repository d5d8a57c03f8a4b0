namespace Grumblok.Engine.Audio;

/// <summary>
/// Owns the engine's mixer and feeds it once at the end of every frame with the frame's real length, so sound
/// keeps its pace whatever the time scale. It is dropped with the other engine services when the engine resets,
/// taking every source of the old engine with it.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    public Mixer Mixer { get; } = new();

    public override void EndOfFrame() => Mixer.Feed(Time.UnscaledDeltaTime);
}
