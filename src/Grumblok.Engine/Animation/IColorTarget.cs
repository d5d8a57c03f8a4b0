using Grumblok.Engine.Rendering;

namespace Grumblok.Engine.Animation;

/// <summary>Anything with a tint an animation's colour and alpha tracks can drive (user-interface images and labels).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
