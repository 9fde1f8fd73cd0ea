using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The static scenery: ground, sand paths, the boundary hedge, buildings and trees. Everything solid here is
// what the navigation grid is built from.
public sealed partial class ClubScene
{
    /// <summary>Trees outside the fields, for a little shade and depth.</summary>
    private static readonly Vector3[] TreeSpots =
    [
        new(-26f, 0f, 12f), new(-26f, 0f, 22f), new(-26f, 0f, 33f), new(-20.5f, 0f, 37.5f),
        new(0f, 0f, 37.5f), new(26f, 0f, 12f), new(26f, 0f, 22f), new(26f, 0f, 29f),
        new(-26f, 0f, -9f), new(21f, 0f, -9f), new(5f, 0f, -10f),
    ];

    private void BuildGrounds()
    {
        var root = _groundsRoot;
        // A thick slab whose top is the walking plane; lower than a step, so it blocks no path.
        Solid("Ground", root, GroundCenter - new Vector3(0f, 1f, 0f), new Vector3(GroundSize.X, 1f, GroundSize.Y), _palette.Ground);

        var nav = _scene.GetSystem<NavArea>();
        var half = GroundSize / 2f;
        nav.SetBounds(new Vector2(GroundCenter.X, GroundCenter.Z) - half, new Vector2(GroundCenter.X, GroundCenter.Z) + half);

        BuildPaths(_scene.CreateNode("Paths", root));
        BuildBoundary(_scene.CreateNode("Boundary", root));
        BuildBuildings(_scene.CreateNode("Buildings", root));
        BuildTrees(_scene.CreateNode("Trees", root));
    }

    private void BuildPaths(Node root)
    {
        Strip("Promenade", root, PromenadeMinX, PromenadeMaxX + 14f, PromenadeMinZ, PromenadeMaxZ);
        Strip("Walkway", root, -WalkwayHalfWidth, WalkwayHalfWidth, PromenadeMaxZ, CrossWalkMinZ);
        Strip("CrossWalk", root, FieldCenters[0].X - FieldSize.X / 2f, FieldCenters[1].X + FieldSize.X / 2f, CrossWalkMinZ, CrossWalkMaxZ);
        // The front court between the register and the upgrade corner.
        Strip("FrontCourt", root, RegisterCounter.X - 1.5f, UpgradeCorner.X + PavilionSize / 2f + 1f, -5f, PromenadeMinZ);
    }

    /// <summary>A flat sand rectangle from (x0, z0) to (x1, z1), just above the grass.</summary>
    private void Strip(string name, Node parent, float x0, float x1, float z0, float z1) =>
        Block(name, parent, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, PathHeight, z1 - z0), _palette.Path);

    private void BuildBoundary(Node root)
    {
        // Front, with the entrance gap; back; left; right, with the exit gap.
        HedgeX("FrontLeft", root, BoundaryMinZ, BoundaryMinX, EntranceMinX);
        HedgeX("FrontRight", root, BoundaryMinZ, EntranceMaxX, BoundaryMaxX);
        HedgeX("Back", root, BoundaryMaxZ, BoundaryMinX, BoundaryMaxX);
        HedgeZ("Left", root, BoundaryMinX, BoundaryMinZ, BoundaryMaxZ);
        HedgeZ("RightFront", root, BoundaryMaxX, BoundaryMinZ, ExitGapMinZ);
        HedgeZ("RightBack", root, BoundaryMaxX, ExitGapMaxZ, BoundaryMaxZ);
    }

    /// <summary>A hedge along x at <paramref name="z"/>, from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    private void HedgeX(string name, Node parent, float z, float x0, float x1,
        float height = HedgeHeight, float thickness = HedgeThickness) =>
        Solid(name, parent, new Vector3((x0 + x1) / 2f, 0f, z), new Vector3(x1 - x0 + thickness, height, thickness), _palette.Hedge);

    /// <summary>A hedge along z at <paramref name="x"/>, from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    private void HedgeZ(string name, Node parent, float x, float z0, float z1,
        float height = HedgeHeight, float thickness = HedgeThickness) =>
        Solid(name, parent, new Vector3(x, 0f, (z0 + z1) / 2f), new Vector3(thickness, height, z1 - z0 + thickness), _palette.Hedge);

    private void BuildBuildings(Node root)
    {
        House("Clubhouse", root, ClubhouseCenter, ClubhouseSize);
        House("Shed", root, ShedCenter, ShedSize);
    }

    /// <summary>Thickness of a house's walls.</summary>
    private const float HouseWallThickness = 0.3f;

    /// <summary>
    /// White walls under a wooden roof that overhangs a little. One unseen box over the whole house is the obstacle;
    /// the walls are drawn around a wooden floor, so when the roof is cut away over the player the house shows its
    /// room rather than a blank slab.
    /// </summary>
    private void House(string name, Node parent, Vector3 baseCenter, Vector3 size)
    {
        var house = Marker(name, parent, baseCenter);
        var walls = Marker("Walls", house, new Vector3(0f, size.Y / 2f, 0f));
        walls.AddComponent(new BoxCollider { Size = size });
        const float t = HouseWallThickness;
        Block("Floor", house, Vector3.Zero, new Vector3(size.X - 2f * t, 0.06f, size.Z - 2f * t), _palette.Wood);
        Block("Front wall", house, new Vector3(0f, 0f, -(size.Z - t) / 2f), new Vector3(size.X, size.Y, t), _palette.Wall);
        Block("Back wall", house, new Vector3(0f, 0f, (size.Z - t) / 2f), new Vector3(size.X, size.Y, t), _palette.Wall);
        Block("Left wall", house, new Vector3(-(size.X - t) / 2f, 0f, 0f), new Vector3(t, size.Y, size.Z - 2f * t), _palette.Wall);
        Block("Right wall", house, new Vector3((size.X - t) / 2f, 0f, 0f), new Vector3(t, size.Y, size.Z - 2f * t), _palette.Wall);
        Block("Counter", house, new Vector3(0f, 0f, size.Z / 2f - t - 0.4f), new Vector3(size.X * 0.6f, 1f, 0.6f), _palette.Trunk);
        Block("Roof", house, new Vector3(0f, size.Y, 0f), new Vector3(size.X + 0.8f, 0.5f, size.Z + 0.8f), _palette.Roof);
        Block("Door", house, new Vector3(0f, 0f, -size.Z / 2f - 0.02f), new Vector3(1.4f, 2.2f, 0.05f), _palette.Wood);
    }

    private void BuildTrees(Node root)
    {
        for (int i = 0; i < TreeSpots.Length; i++)
        {
            var tree = Marker($"Tree {i}", root, TreeSpots[i]);
            Solid("Trunk", tree, Vector3.Zero, new Vector3(0.5f, 1.6f, 0.5f), _palette.Trunk, PrimitiveShape.Cylinder);
            Block("Crown", tree, new Vector3(0f, 1.2f, 0f), new Vector3(2.6f, 2.6f, 2.6f), _palette.TreeCrown, PrimitiveShape.Sphere);
        }
    }
}
