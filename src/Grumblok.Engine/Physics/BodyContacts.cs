namespace Grumblok.Engine.Physics;

/// <summary>The sides on which a body touched a solid during the last fixed step.</summary>
[Flags]
public enum BodyContacts
{
    None = 0,

    /// <summary>Standing on something (the contact normal points up).</summary>
    Below = 1,

    /// <summary>Hit a ceiling.</summary>
    Above = 2,

    /// <summary>Hit something on its left.</summary>
    Left = 4,

    /// <summary>Hit something on its right.</summary>
    Right = 8,
}
