namespace Grumblok.Engine;

/// <summary>
/// Marks static state that is meant to outlive an engine: caches of things that are the same in every engine of
/// the process (painted art, synthesized sounds, templates, reflection lookups) and the host's launch settings.
/// Everything else that is static and mutable belongs to the engine and is cleared by its reset.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class ProcessWideCacheAttribute : Attribute
{
    public ProcessWideCacheAttribute()
    {
    }

    public ProcessWideCacheAttribute(string why) => Why = why;

    /// <summary>Why the state outlives an engine, when the name does not say it.</summary>
    public string? Why { get; }
}
