namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;

/// <summary>On a purchase zone's first child: what the zone shows and what it hides once bought.</summary>
public sealed class Ref : Component
{
    /// <summary>The placement the zone sells.</summary>
    public Node? activeObject;

    /// <summary>Optional; hidden when the zone is bought.</summary>
    public Node? disabledObject;
}
