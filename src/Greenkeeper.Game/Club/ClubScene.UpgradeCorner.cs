using System.Numerics;
using Greenkeeper.Platform;
using static Greenkeeper.Game.ClubLayout;

namespace Greenkeeper.Game;

// The upgrade corner: a pavilion at the front right whose station zone opens the upgrade window.
public sealed partial class ClubScene
{
    private PointRoom BuildUpgradeCorner()
    {
        var corner = Marker("Pavilion", _upgradeRoot, UpgradeCorner);
        float h = PavilionSize / 2f - 0.2f;
        var posts = new[] { new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h) };
        for (int i = 0; i < posts.Length; i++)
            Solid($"Post {i}", corner, posts[i], new Vector3(0.25f, PavilionHeight, 0.25f), _palette.Wood);
        Block("Roof", corner, new Vector3(0f, PavilionHeight, 0f), new Vector3(PavilionSize + 0.6f, 0.3f, PavilionSize + 0.6f), _palette.Roof);
        Block("Floor", corner, Vector3.Zero, new Vector3(PavilionSize, 0.05f, PavilionSize), _palette.Wood);
        return StationZone("Zone", corner, Vector3.Zero, UpgradeZoneSize, TypePointRoom.Upgrade);
    }
}
