namespace Grumblok.Engine.Replays;

/// <summary>A replay file that cannot be played: the message is one line that says why.</summary>
public sealed class ReplayException(string message) : Exception(message);
