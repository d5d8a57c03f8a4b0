namespace Grumblok.Engine.Animation;

/// <summary>A named value of a controller that its transitions test; each animator keeps its own values.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The value an animator starts with (1 or 0 for bools).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
