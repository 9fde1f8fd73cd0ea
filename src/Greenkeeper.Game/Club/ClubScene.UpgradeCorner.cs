using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Ui;
using static Greenkeeper.Game.Club.ClubLayout;

// The upgrade corner: a mat in front of a pavilion at the front right; stepping on the mat opens the upgrade window.
public sealed partial class ClubScene
{
    /// <summary>The corner's caption, over the mat's front edge, local to the mat.</summary>
    private static readonly Vector3 UpgradeCaptionOffset = new(0f, 0.1f, -UpgradeZoneSize.Z / 2f - 0.3f);

    private PointRoom BuildUpgradeCorner()
    {
        var corner = Marker("Pavilion", _upgradeRoot, PavilionCenter);
        float h = PavilionSize / 2f - 0.2f;
        var posts = new[] { new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h) };
        for (int i = 0; i < posts.Length; i++)
            Solid($"Post {i}", corner, posts[i], new Vector3(0.25f, PavilionHeight, 0.25f), _palette.Wood);
        Block("Roof", corner, new Vector3(0f, PavilionHeight, 0f), new Vector3(PavilionSize + 0.6f, 0.3f, PavilionSize + 0.6f), _palette.Roof);
        Block("Floor", corner, Vector3.Zero, new Vector3(PavilionSize, 0.05f, PavilionSize), _palette.Wood);
        var zoneAt = UpgradeCorner - PavilionCenter;
        var zone = StationZone("Zone", corner, zoneAt, UpgradeZoneSize, TypePointRoom.Upgrade);
        // Where to stand; a counter and low sides keep the player out from under the roof, which would hide it.
        Block("Mat", corner, zoneAt, new Vector3(UpgradeZoneSize.X - 0.4f, 0.04f, UpgradeZoneSize.Z - 0.4f), _palette.UpgradeMat);
        Solid("Counter", corner, new Vector3(0f, 0f, -h), new Vector3(PavilionSize, PavilionCounterHeight, 0.5f), _palette.Wood);
        Solid("Back", corner, new Vector3(0f, 0f, h), new Vector3(PavilionSize, PavilionHeight, 0.2f), _palette.Wall);
        Solid("Left side", corner, new Vector3(-h, 0f, 0f), new Vector3(0.2f, PavilionCounterHeight, PavilionSize - 0.4f), _palette.Wood);
        Solid("Right side", corner, new Vector3(h, 0f, 0f), new Vector3(0.2f, PavilionCounterHeight, PavilionSize - 0.4f), _palette.Wood);
        // A notice board on the back wall with a card per upgrade.
        Block("Notice", corner, new Vector3(0f, 1.1f, h - 0.13f), new Vector3(2.6f, 1.2f, 0.05f), _palette.UpgradeNotice);
        var cards = _palette.UpgradeCards;
        for (int i = 0; i < cards.Length; i++)
            Block($"Card {i}", corner, new Vector3(-0.93f + 0.62f * i, 1.35f, h - 0.16f), new Vector3(0.45f, 0.6f, 0.03f), cards[i]);
        // The roof hides the notice board from the camera high behind, so the mat says what it is for.
        Marker("Caption", corner, zoneAt + UpgradeCaptionOffset).AddComponent(new WorldLabel
        {
            Text = "UPGRADES", FontSize = 26f, Size = new Vector2(200f, 36f),
        });
        return zone;
    }
}
