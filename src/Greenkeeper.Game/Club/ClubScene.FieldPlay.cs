using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Looks;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;
using static Greenkeeper.Game.Club.ClubLayout;

// Each field's play: the stick stand with its slots and count label, the pick-up where a called guest takes a
// stick, the tee where it plays, the hole that swallows balls, and the golf play that runs the games.
public sealed partial class ClubScene
{
    /// <summary>Slots in a field's stick stand: two rows of six.</summary>
    public const int StandSlots = 12;
    private const int StandSlotsPerRow = 6;
    private static readonly Vector3 StandBaseSize = new(2.4f, 0.3f, 0.7f);
    private const float StandSlotStep = 0.36f, StandRowStep = 0.3f;
    // The zone lies in front of the stand, where the player comes from.
    private static readonly Vector3 StandZoneOffset = new(0f, 0f, -0.9f);
    private static readonly Vector3 StandZoneSize = new(3f, 2f, 1.8f);
    // In front of the stand, so the label does not cover the seats behind the hedge.
    private static readonly Vector3 StandLabelOffset = new(0f, 1.5f, -0.8f);

    private static readonly Vector3 PickUpZoneSize = new(0.9f, 2f, 0.9f);
    /// <summary>Where a guest with its stick stands to play, local to the field: the ball just in front of it.</summary>
    public static readonly Vector3 FieldPlayStand = FieldTee + new Vector3(0f, 0f, -0.55f);
    private static readonly Vector3 TeeZoneSize = new(1f, 2f, 1f);
    /// <summary>The ball rests on the tee with its centre this high.</summary>
    public const float BallRadius = 0.07f;
    private static readonly Vector3 HoleVolumeSize = new(0.42f, 0.3f, 0.42f);
    /// <summary>
    /// The aim point above the hole: the impulse runs along the line from the tee to it, so the ball is lifted
    /// into a chip, lands short and rolls on.
    /// </summary>
    public static readonly Vector3 FieldAimLift = new(0f, 12f, 0f);
    /// <summary>Impulse per unit of tee-to-aim distance, and the spread of the shot strength.</summary>
    public const float ShotForce = 0.65f, ShotMarginError = 0.1f;
    private const float BallDrag = 0.35f, BallRollingFriction = 0.3f, BallBounciness = 0.25f;
    /// <summary>The z of the promenade line leaving guests of every field walk to first.</summary>
    public const float FieldEndZ = 6f;
    /// <summary>Local x of that point: in front of the field's gate.</summary>
    public const float FieldEndX = 1f;

    private static readonly Material BallWhite = new("Ball") { Color = ClubPalette.Rgb(0xFAFAFA) };

    private Node? _ballTemplate;
    private const int BallsPerField = 2;

    /// <summary>Field <paramref name="index"/>'s play under <paramref name="field"/>, linked to its queue area and lawn zone.</summary>
    private void BuildFieldPlay(int index, Node field, SpaceFieldQueue area, PointRoom lawnZone)
    {
        var play = _scene.CreateNode("Play", field);
        var lawn = lawnZone.systemCuteGrass;
        var stand = BuildStickStand(play, lawn);
        area.stickZoneReception = stand;
        lawnZone.pointRoom = stand;

        var pickUp = StationZone("StickPickUp", play, area.space[0].LocalPosition, PickUpZoneSize, TypePointRoom.SpaceFootsReceptionToGolf);
        pickUp._myIndexGolfField = index;
        pickUp._parentObject = field;
        pickUp.pointRoom = stand;
        pickUp.systemCuteGrass = lawn;
        pickUp._nextposArray = [Marker("PlayStand", play, FieldPlayStand)];
        var end = _scene.CreateNode("EndPos", play);
        end.Position = new Vector3(field.Position.X + FieldEndX, 0f, FieldEndZ);
        pickUp.endpos = end;

        var golf = play.AddComponent(new SystemGameGolf
        {
            ball = _ballTemplate ??= BallTemplate(),
            _startPoint = Marker("BallSpot", play, FieldTee + new Vector3(0f, BallRadius, 0f)),
            _endPoint = Marker("Aim", play, FieldHole + FieldAimLift),
            _force = ShotForce,
            _marginError = ShotMarginError,
        });
        // Each field's ball in play and one on its way back to the pool, made now so no game clones one.
        _scene.PoolOf(_ballTemplate).Reserve(BallsPerField * (index + 1));
        var tee = StationZone("Tee", play, FieldPlayStand, TeeZoneSize, TypePointRoom.StartGameGolf);
        tee._systemGameGolf = golf;
        tee.pointRoom = lawnZone;
        tee._myIndexGolfField = index;

        Volume("HoleVolume", play, FieldHole + new Vector3(0f, HoleVolumeSize.Y / 2f, 0f), HoleVolumeSize).AddComponent<HoleTrigger>();
    }

    /// <summary>
    /// The stand: a wooden base with <see cref="StandSlots"/> slots in two rows (each slot turned so a stored
    /// stick stands upright, head down), the zone in front, and the count label above.
    /// </summary>
    private PointRoom BuildStickStand(Node play, SystemCuteGrass? lawn)
    {
        var node = Marker("StickStand", play, FieldStickStand);
        Solid("Base", node, Vector3.Zero, StandBaseSize, _palette.Wood);
        var zone = StationZone("Zone", node, StandZoneOffset, StandZoneSize, TypePointRoom.SpaceGolfSticksReception);
        zone.systemCuteGrass = lawn;
        var slots = Marker("Slots", node, Vector3.Zero);
        for (int k = 0; k < StandSlots; k++)
        {
            int column = k % StandSlotsPerRow, row = k / StandSlotsPerRow;
            var slot = Marker($"Slot {k}", slots, new Vector3(
                (column - (StandSlotsPerRow - 1) / 2f) * StandSlotStep,
                StandBaseSize.Y + StickLength / 2f - 0.08f,
                (row - 0.5f) * StandRowStep));
            slot.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            slot.Tag = PointRoom.ItemTag;
            slot.AddComponent<Item>();
            slot.AddComponent(new ItemSave { _pointRoom = zone });
        }
        // The slots belong to the stand's zone: it collects its "Item" nodes from its own node down.
        slots.SetParent(zone.Node, keepWorld: true);
        var label = Marker("Count", node, StandLabelOffset).AddComponent(new WorldLabel { FontSize = 30f });
        zone._textCount = label;
        zone.UpdateText();
        return zone;
    }

    /// <summary>The ball: a small white sphere, a solid collider tagged "Ball", a rigid body at rest until hit.</summary>
    private Node BallTemplate()
    {
        var ball = _scene.CreateTemplate("Ball");
        ball.Tag = SystemGameGolf.BallTag;
        // Drawn larger than it rolls, so a chip can be followed from the camera.
        var look = _scene.CreateNode("Look", ball);
        look.LocalScale = new Vector3(BallRadius * 3f);
        look.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere }).SharedMaterial = BallWhite;
        ball.AddComponent(new SphereCollider { Radius = BallRadius });
        ball.AddComponent(new Rigidbody { IsKinematic = true, Drag = BallDrag, RollingFriction = BallRollingFriction, Bounciness = BallBounciness });
        return ball;
    }
}
