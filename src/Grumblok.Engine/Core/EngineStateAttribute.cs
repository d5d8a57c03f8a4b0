namespace Grumblok.Engine;

/// <summary>
/// Marks a static class (or one static field) of the engine core whose state <see cref="GameLoop.ResetEngine"/>
/// clears itself (the world's lists, time, input, scenes, cameras and the like).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = false)]
internal sealed class EngineStateAttribute : Attribute
{
}
