using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// What keeps the player inside the club: unseen walls across the entrance and exit gaps of the boundary hedge. They
// stand on a layer of their own that the navigation grid leaves out, so guests still walk in and out through the gaps.
public sealed partial class ClubScene
{
    /// <summary>The layer of the walls that stop only the player.</summary>
    public const int PlayerBoundsLayer = 9;
    private const float BoundsWallHeight = 3f;

    private void BuildPlayerBounds()
    {
        var root = _scene.CreateNode("PlayerBounds", _groundsRoot);
        BoundsWall("Entrance", root, new Vector3((EntranceMinX + EntranceMaxX) / 2f, 0f, BoundaryMinZ),
            new Vector3(EntranceMaxX - EntranceMinX + HedgeThickness, BoundsWallHeight, HedgeThickness));
        BoundsWall("ExitGate", root, new Vector3(BoundaryMaxX, 0f, (ExitGapMinZ + ExitGapMaxZ) / 2f),
            new Vector3(HedgeThickness, BoundsWallHeight, ExitGapMaxZ - ExitGapMinZ + HedgeThickness));
        var nav = _scene.GetSystem<NavArea>();
        nav.LayerMask &= ~(1 << PlayerBoundsLayer);
    }

    /// <summary>An unseen solid resting on the ground at <paramref name="baseCenter"/>.</summary>
    private void BoundsWall(string name, Node parent, Vector3 baseCenter, Vector3 size)
    {
        var wall = Marker(name, parent, baseCenter + new Vector3(0f, size.Y / 2f, 0f));
        wall.Layer = PlayerBoundsLayer;
        wall.AddComponent(new BoxCollider { Size = size });
    }
}
