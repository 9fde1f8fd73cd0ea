namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Scene;

/// <summary>One grass patch of a field: the parent of the field's grass triggers.</summary>
public sealed class GrassPatchActivator : Component
{
    /// <summary>Parent of the field's grass triggers.</summary>
    public Node? parentCollidersTriggerGrass;
}
