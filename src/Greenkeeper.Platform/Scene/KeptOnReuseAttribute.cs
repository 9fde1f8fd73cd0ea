namespace Greenkeeper.Platform.Scene;

/// <summary>
/// Marks a component field that a <see cref="NodePool"/> leaves as the copy's earlier life left it, where every other
/// field is set back to the template's. Only for what the component makes from its own identity and nothing else
/// (a delegate to one of its own methods), so making it again each life would only cost an allocation. A clone
/// still copies the field from its source: check the value is the component's own (a delegate's target) before use.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
