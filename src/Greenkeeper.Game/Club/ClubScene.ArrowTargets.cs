namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;

// The guide arrow points at the real stations of each tutorial step wherever the club has them; the markers at the
// layout's spots stay only for stations a small fixture leaves out.
public sealed partial class ClubScene
{
    // The arrow's steps, in order: the tutorial pile, the first field, the stick rack, its stick stand, the register.
    private const int FirstFieldStep = 1, StickRackStep = 2, StickStandStep = 3, RegisterStep = 4;

    private void AimGuideArrow(ArrowPath arrow, List<Node> fields, PointRoom? rack, PointRoom? register)
    {
        var targets = arrow.targets;
        if (fields.Count > 0)
        {
            var zone = fields[0].GetComponentInChildren<BuyPlacement>(includeInactive: true);
            if (zone != null) targets[FirstFieldStep] = zone.Node;
            if (fields[0].GetComponent<SpaceFieldQueue>()?.stickZoneReception is { } stand) targets[StickStandStep] = stand.Node;
        }
        if (rack != null) targets[StickRackStep] = rack.Node;
        if (register != null) targets[RegisterStep] = register.Node;
    }
}
