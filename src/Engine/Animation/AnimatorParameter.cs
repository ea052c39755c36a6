namespace Engine.Animation;

/// <summary>A named parameter of a controller definition with its starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Creates a parameter.</summary>
    public AnimatorParameter(string name, AnimatorParameterKind kind, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        Id = AnimatorHash.Compute(name);
        DefaultValue = kind == AnimatorParameterKind.Int ? defaultValue : (defaultValue != 0 ? 1 : 0);
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Its identifier (<see cref="AnimatorHash.Compute"/> of the name).</summary>
    public int Id { get; }

    /// <summary>Bool, integer or trigger.</summary>
    public AnimatorParameterKind Kind { get; }

    /// <summary>The starting value: the integer, or 1/0 for a bool (triggers start unset unless 1).</summary>
    public int DefaultValue { get; }
}
