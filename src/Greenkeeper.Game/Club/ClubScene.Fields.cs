using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The golf fields: one placement node per field, in the order they are offered, each carrying its queue area.
public sealed partial class ClubScene
{
    /// <summary>Builds every field; the list is the placement sequence, field 0 first.</summary>
    private List<Node> BuildFields()
    {
        var placements = new List<Node>();
        for (int i = 0; i < FieldCenters.Length; i++) placements.Add(BuildField(i));
        return placements;
    }

    /// <summary>
    /// Field <paramref name="index"/>: its placement node (with the queue area) at the field's centre, the
    /// course itself (green, fairway, tee, hole with its flag, low hedges with a gate at the front) and the
    /// queue area's seats and places.
    /// </summary>
    private Node BuildField(int index)
    {
        var field = Marker($"Field {index}", _fieldsRoot, FieldCenters[index]);
        BuildCourse(_scene.CreateNode("Course", field), FieldGate(index));
        var queue = _scene.CreateNode("Queue", field);
        var area = new SpaceFieldQueue
        {
            _startCapacity = ClubValues.FieldCapacity[index],
            isVip = ClubValues.FieldIsVip[index],
            space = BuildQueuePlaces(queue, ClubValues.FieldCapacity[index]),
        };
        // Only field 0's guests detour round the cloth queue.
        if (index == 0) area.bypassPoints = BuildBypassPoints(_scene.CreateNode("BypassPoints", field));
        field.AddComponent(area);
        var lawnZone = BuildLawn(index, field, area);
        BuildFieldPlay(index, field, area, lawnZone);
        // Last: it puts everything above under the placement node its purchase shows.
        BuildFieldPurchase(index, field);
        return field;
    }

    private void BuildCourse(Node course, (float Min, float Max) gate)
    {
        Block("Green", course, Vector3.Zero, new Vector3(FieldSize.X, 0.04f, FieldSize.Y), _palette.Green);
        var lane = FieldHole - FieldTee;
        var fairway = Block("Fairway", course, (FieldTee + FieldHole) / 2f, new Vector3(3.2f, 0.05f, lane.Length() + 1.5f), _palette.Fairway);
        fairway.LocalRotation = MathUtil.LookRotation(lane, Vector3.UnitY);
        Block("PuttingGreen", course, FieldHole, new Vector3(3.6f, 0.06f, 3.6f), _palette.PuttingGreen, PrimitiveShape.Cylinder);
        Block("Tee", course, FieldTee, new Vector3(1.4f, 0.08f, 1.8f), _palette.Tee);

        var hole = Marker("Hole", course, FieldHole);
        Block("Cup", hole, new Vector3(0f, 0.005f, 0f), new Vector3(0.45f, 0.06f, 0.45f), _palette.Cup, PrimitiveShape.Cylinder);
        Block("Pole", hole, Vector3.Zero, new Vector3(0.06f, FlagPoleHeight, 0.06f), _palette.FlagPole, PrimitiveShape.Cylinder);
        Block("Flag", hole, new Vector3(0.35f, FlagPoleHeight - 0.5f, 0f), new Vector3(0.7f, 0.45f, 0.03f), _palette.Flag);

        // Low hedges round the green; guests walk in through the gate in the front one, which runs to a corner.
        float x = FieldSize.X / 2f, z = FieldSize.Y / 2f;
        if (gate.Min > -x) HedgeX("HedgeFrontLeft", course, -z, -x, gate.Min, FieldHedgeHeight, FieldHedgeThickness);
        if (gate.Max < x) HedgeX("HedgeFrontRight", course, -z, gate.Max, x, FieldHedgeHeight, FieldHedgeThickness);
        HedgeX("HedgeBack", course, z, -x, x, FieldHedgeHeight, FieldHedgeThickness);
        HedgeZ("HedgeLeft", course, -x, -z, z, FieldHedgeHeight, FieldHedgeThickness);
        HedgeZ("HedgeRight", course, x, -z, z, FieldHedgeHeight, FieldHedgeThickness);
    }

    /// <summary>
    /// The queue places, front first: place 0 where the guest about to take a stick stands, then one place per
    /// seat. Each seat node carries a <see cref="Chair"/> with its sitting pivot, and its place is its child, as
    /// guests look for a free chair on their places' parents.
    /// </summary>
    private Node[] BuildQueuePlaces(Node queue, int seats)
    {
        var places = new Node[seats + 1];
        places[0] = Marker("StickPlace", queue, FieldStickPlace);
        for (int k = 0; k < seats; k++)
        {
            var seat = Marker($"Seat {k}", queue, FieldFirstSeat + k * FieldSeatStep);
            seat.LocalRotation = MathUtil.Yaw(FieldSeatYaw);
            // The seat's own axes: a seated guest faces its -X, so the backrest stands at +X.
            Block("Bench", seat, Vector3.Zero, new Vector3(0.8f, 0.45f, 0.8f), _palette.Seat);
            Block("Backrest", seat, new Vector3(0.38f, 0.45f, 0f), new Vector3(0.08f, 0.55f, 0.8f), _palette.Wood);
            var pivot = Marker("Pivot", seat, Vector3.Zero);
            seat.AddComponent(new Chair { pivotForSit = pivot });
            places[k + 1] = Marker("Place", seat, Vector3.Zero);
        }
        return places;
    }

    /// <summary>
    /// One point per cloth queue place, on the queue's row: point k stands just behind the last of k waiting
    /// guests. One more than the club holds guests, so even a cloth queue of every guest has a point beyond it.
    /// </summary>
    private Node[] BuildBypassPoints(Node parent)
    {
        int count = ClubValues.FieldCapacity.Sum() + 1;
        var points = new Node[count];
        for (int k = 0; k < count; k++)
        {
            points[k] = _scene.CreateNode($"Point {k}", parent);
            points[k].Position = ClothQueuePlace(k);
        }
        return points;
    }
}
