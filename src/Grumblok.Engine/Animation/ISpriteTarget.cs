using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Animation;

/// <summary>Anything showing a sprite an animation's frame track can drive (user-interface images).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
