/*
 * Hides the hint node at start, then lets the player's trigger contacts switch it; without a node,
 * nothing happens.
 */
namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>Shows a hint while the player stands in its volume.</summary>
public sealed class TriggerBuyGolfField : Component
{
    /// <summary>The hint.</summary>
    public Node? _target;

    protected override void Start() => _target?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PointRoom.PlayerTag) _target?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Another collider leaving must not hide the hint while the player still stands inside.
        if (other.Tag == PointRoom.PlayerTag) _target?.SetActive(false);
    }
}
