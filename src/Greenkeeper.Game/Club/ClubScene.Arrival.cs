using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Paths;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The arrival path guests queue along, their spawn point off-site, the spawner that keeps the queue filled, and
// the register at the path's front end.
public sealed partial class ClubScene
{
    private const float ArrivalPathWidth = 1.8f;
    private const float ArrivalPathStoneLength = 1.4f;

    private sealed record Arrival(SplinePath Path, Node Spawn, PointRoom Register);

    private Arrival BuildArrival()
    {
        var root = _arrivalRoot;
        var spawn = Marker("GuestSpawn", root, GuestSpawn);
        var pathNode = _scene.CreateNode("ArrivalPath", root);
        var path = pathNode.AddComponent<SplinePath>();
        path.SetPoints(ArrivalPath);
        LayArrivalPath(_scene.CreateNode("Stones", pathNode), path);
        var register = BuildRegister(root);
        // Guests are clones of the template, made as the spawner's children.
        _scene.CreateNode("Guests", root).AddComponent(new SpawningGuest
        {
            _maxPeopleSpline = ClubValues.maxPeopleSpline,
            guestTemplate = GuestTemplate.Build(_scene),
            _spawnPos = spawn,
            arrivalPath = path,
        });
        return new Arrival(path, spawn, register);
    }

    /// <summary>Sand slabs along the path, and the lane from the spawn point to the path's start.</summary>
    private void LayArrivalPath(Node parent, SplinePath path)
    {
        var start = path.GetPositionAtPercent(0f);
        var lane = start - GuestSpawn;
        Slab("Lane", parent, GuestSpawn + lane / 2f, lane);
        int stones = Math.Max(1, (int)MathF.Ceiling(path.Length / ArrivalPathStoneLength));
        for (int i = 0; i < stones; i++)
        {
            var a = path.GetPositionAtPercent((float)i / stones);
            var b = path.GetPositionAtPercent((float)(i + 1) / stones);
            Slab($"Stone {i}", parent, (a + b) / 2f, b - a);
        }
    }

    /// <summary>A path slab centred on <paramref name="center"/>, running along <paramref name="along"/>.</summary>
    private void Slab(string name, Node parent, Vector3 center, Vector3 along)
    {
        float length = new Vector2(along.X, along.Z).Length();
        var slab = Block(name, parent, center, new Vector3(ArrivalPathWidth, PathHeight, length + ArrivalPathWidth * 0.5f), _palette.Path);
        if (length > 1e-4f) slab.LocalRotation = MathUtil.LookRotation(new Vector3(along.X, 0f, along.Z), Vector3.UnitY);
    }

    /// <summary>
    /// The register: a counter where the arrival path ends, and beyond it the station zone the player stands in
    /// to serve the front guest. The zone's behaviour belongs to the stations; here it is the marker and volume.
    /// </summary>
    private PointRoom BuildRegister(Node root)
    {
        var register = Marker("Register", root, RegisterCounter);
        Solid("Counter", register, Vector3.Zero, RegisterCounterSize, _palette.Counter);
        Block("Till", register, new Vector3(0f, RegisterCounterSize.Y, 0.4f), new Vector3(0.5f, 0.35f, 0.5f), _palette.Wall);
        return StationZone("Zone", register, RegisterZone - RegisterCounter, RegisterZoneSize, TypePointRoom.SpaceCashRegister);
    }
}
