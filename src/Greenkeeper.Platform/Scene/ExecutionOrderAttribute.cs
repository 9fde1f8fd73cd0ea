namespace Greenkeeper.Platform.Scene;

/// <summary>Orders Start and Update between component types: lower runs first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order value.</summary>
    public int Order { get; } = order;
}
