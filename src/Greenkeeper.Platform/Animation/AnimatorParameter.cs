namespace Greenkeeper.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag.</summary>
    Bool,
    /// <summary>A flag that stays raised until a transition consumes it or it is reset.</summary>
    Trigger,
}

/// <summary>
/// A parameter of an animator: its name, kind and value (0 or 1 for bools and triggers). The controller declares
/// parameters with their starting values; the animator holds the current ones.
/// </summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Value = 0f)
{
    /// <summary>True for a bool or trigger that is set, or a number that is not 0.</summary>
    public bool IsSet => Value != 0f;
}
