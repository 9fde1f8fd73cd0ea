using Greenkeeper.Platform;

namespace Greenkeeper.Game;

/// <summary>
/// Shows the upgrade window while the player stands in the upgrade corner's zone and hides it when the player
/// steps out. Sits on the zone's node, beside its <see cref="PointRoom"/>.
/// </summary>
public sealed class UpgradeCornerWindow : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == ClubScene.PlayerTag) UiManager.Instance?.ActiveUpgradeWindow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == ClubScene.PlayerTag) UiManager.Instance?.DeactiveUpgradeWindow();
    }
}
