using Grumblok.Engine;

/// <summary>Marks an on-screen control of the game (the touch area); it has no behaviour of its own.</summary>
public class CommonOnScreenControl : Component
{
}
