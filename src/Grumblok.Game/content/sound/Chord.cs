namespace Grumblok.Game.Content;

/// <summary>One chord of a progression: the bass root and the chord's tones from the bottom up.</summary>
internal sealed record Chord(string Root, params string[] Tones);
