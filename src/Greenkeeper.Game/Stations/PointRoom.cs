namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A station zone of the club: a trigger volume whose kind says how it reacts to the player and to guests.
/// The upgrade corner opens the upgrade window while the player is inside; leaving a purchase zone stops its
/// repeating haptic pulse.
/// </summary>
public sealed class PointRoom : Component
{
    /// <summary>Tag of the player's character.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Stored items: at a field's stick stand, the sticks put there, oldest first.</summary>
    public List<Node> itemsInvent = new();
    /// <summary>What kind of station this is; set in the scene.</summary>
    public TypePointRoom typePointRoom;
    /// <summary>The lawn of the zone's field.</summary>
    public SystemCuteGrass? systemCuteGrass;
    /// <summary>The linked zone: for a field lawn, the field's stick stand.</summary>
    public PointRoom? pointRoom;
    /// <summary>Index of the zone's field in the hub's per-field lists.</summary>
    public int _myIndexGolfField;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        if (typePointRoom == TypePointRoom.Upgrade) UiManager.Instance.ActiveUpgradeWindow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        switch (typePointRoom)
        {
            case TypePointRoom.BuyPlaysment:
                // The pacer publishes itself before its first frame; a zone left earlier has nothing to stop.
                DelayForHaptic.Instance?.DisactiveHapticDelay();
                break;
            case TypePointRoom.Upgrade:
                UiManager.Instance.DeactiveUpgradeWindow();
                break;
        }
    }
}
