using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The tutorial's guide arrow: a scrolling line on the ground from the player to the next target.
public sealed partial class ClubScene
{
    private const float ArrowLineWidth = 1f;

    /// <summary>
    /// The arrow's root with its line node (line renderer and <see cref="ArrowPath"/>) and the targets in step
    /// order: the tutorial's cash pile, the first field, the stick rack, the first field's stick stand and the
    /// register. Added once the player and the register exist: its creation step hides the register's zone
    /// while the tutorial runs (it invites the first guests at the last step), and erases the store when the
    /// tutorial was never finished.
    /// </summary>
    private ArrowPath BuildGuideArrow(Node? player, Node? registerZone)
    {
        var targets = _scene.CreateNode("Targets", _arrowRoot);
        Node[] steps =
        [
            Marker("TutorCash", targets, TutorCashPile),
            Marker("FirstField", targets, FieldCenters[0]),
            Marker("StickRack", targets, StickRack),
            Marker("FirstStickStand", targets, FieldCenters[0] + FieldStickStand),
            Marker("Register", targets, RegisterZone),
        ];

        var line = _scene.CreateNode("Line", _arrowRoot);
        // Turned so its Z axis points up: a line aligned to it lies flat on the ground.
        line.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        line.AddComponent(new LineRenderer
        {
            Material = _palette.ArrowLine,
            Width = ArrowLineWidth,
            Alignment = LineAlignment.TransformZ,
            TextureMode = LineTextureMode.Tile,
            PositionCount = 2,
        });
        return line.AddComponent(new ArrowPath
        {
            player = player,
            targets = steps,
            triggierInviteGuest = registerZone,
            speed = ClubValues.arrowScrollSpeed,
        });
    }
}
