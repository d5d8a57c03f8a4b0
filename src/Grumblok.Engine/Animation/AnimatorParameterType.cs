namespace Grumblok.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,

    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,

    Float,

    Int,
}
