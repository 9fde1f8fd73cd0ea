namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>Shows the cloth tier's price panel while the player stands in the cloth upgrade zone, unless every tier is bought.</summary>
public sealed class ShowPrice : Component
{
    /// <summary>The price panel with its button.</summary>
    public Node? objectActive;
    private UpgradeCloth? _upgradeCloth;

    protected override void Start() => _upgradeCloth = GetComponent<UpgradeCloth>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PointRoom.PlayerTag) return;
        if (_upgradeCloth is { isLastLevel: true }) return;
        objectActive?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PointRoom.PlayerTag) objectActive?.SetActive(false);
    }

    // The last tier hides the zone under the player's feet, which ends the contact without an exit: the panel
    // would stay on screen for good.
    protected override void OnDisable() => objectActive?.SetActive(false);
}
