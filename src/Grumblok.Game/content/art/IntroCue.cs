namespace Grumblok.Game.Content.Art;

/// <summary>What makes a sound in the intro: the claw's slash, a letter landing, the roar.</summary>
public enum IntroCue
{
    Slash,
    Landing,
    Roar,
}
