namespace Grumblok.Engine;

/// <summary>Marks the engine assembly.</summary>
public static class EngineInfo
{
    /// <summary>The engine version shown in logs.</summary>
    public const string Version = "0.1";
}
