using Greenkeeper.Platform;

namespace Greenkeeper.Game.Fields;

/// <summary>One grass patch of a field: the parent of the field's grass triggers.</summary>
public sealed class GrassPatchActivator : Component
{
    /// <summary>Parent of the field's grass triggers.</summary>
    public Node? parentCollidersTriggerGrass;
}
