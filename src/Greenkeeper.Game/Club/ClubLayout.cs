using System.Numerics;

namespace Greenkeeper.Game.Club;

/// <summary>
/// Where everything of the club stands, in world units (Y up; the camera looks along +Z, so +Z is "back" and
/// +X "right" on screen). The club is a 60 × 50 walled lawn: arrival path and register at the front left,
/// the upgrade corner at the front right, a promenade across the front that leaving guests take to the exit
/// gate on the right, and the four golf fields behind it in two rows of two.
/// </summary>
public static class ClubLayout
{
    // ---- grounds ----

    /// <summary>The grass plane under everything, reaching past the walls so guests can walk off-site.</summary>
    public static readonly Vector3 GroundCenter = new(0f, 0f, 12f);
    public static readonly Vector2 GroundSize = new(100f, 84f);

    /// <summary>The club's boundary hedge: x from <see cref="BoundaryMinX"/> to <see cref="BoundaryMaxX"/>, z likewise.</summary>
    public const float BoundaryMinX = -30f, BoundaryMaxX = 30f, BoundaryMinZ = -13f, BoundaryMaxZ = 40f;
    public const float HedgeHeight = 0.9f, HedgeThickness = 0.6f;
    /// <summary>The gap in the front hedge where arriving guests come in (x range).</summary>
    public const float EntranceMinX = -17f, EntranceMaxX = -10f;
    /// <summary>The gap in the right hedge where leaving guests go out (z range).</summary>
    public const float ExitGapMinZ = 3f, ExitGapMaxZ = 9f;

    /// <summary>The clubhouse behind the register: white walls, wooden roof.</summary>
    public static readonly Vector3 ClubhouseCenter = new(-19f, 0f, -1f);
    public static readonly Vector3 ClubhouseSize = new(10f, 4f, 8f);
    /// <summary>A greenkeeper's shed at the back right, behind the fields.</summary>
    public static readonly Vector3 ShedCenter = new(25f, 0f, 35.5f);
    public static readonly Vector3 ShedSize = new(6f, 3f, 4f);

    /// <summary>The front promenade: a sand strip across the club between the front area and the fields.</summary>
    public const float PromenadeMinZ = 4.5f, PromenadeMaxZ = 7.5f, PromenadeMinX = -25f, PromenadeMaxX = 30f;
    /// <summary>The walkway between the two field columns (x range) and between the two field rows (z range).</summary>
    public const float WalkwayHalfWidth = 2f;
    public const float CrossWalkMinZ = 21f, CrossWalkMaxZ = 23.5f;
    public const float PathHeight = 0.015f;

    // ---- arrival and register ----

    /// <summary>Where new guests appear: off-site, in front of the entrance.</summary>
    public static readonly Vector3 GuestSpawn = new(-13.5f, 0f, -24f);
    /// <summary>The arrival path from just inside the entrance to the register, where the front guest stands.</summary>
    public static readonly Vector3[] ArrivalPath =
    [
        new(-13.5f, 0f, -11.5f),
        new(-11.5f, 0f, -8.5f),
        new(-12f, 0f, -5.5f),
        new(-9.6f, 0f, -3.2f),
        new(-7.6f, 0f, -2.6f),
    ];
    /// <summary>The register counter, just ahead of the arrival path's front end.</summary>
    public static readonly Vector3 RegisterCounter = new(-6.2f, 0f, -2.6f);
    public static readonly Vector3 RegisterCounterSize = new(1.2f, 1.1f, 2.2f);
    /// <summary>The register's station zone, where the player stands to serve: the far side of the counter.</summary>
    public static readonly Vector3 RegisterZone = new(-4.2f, 0f, -2.6f);
    public static readonly Vector3 RegisterZoneSize = new(2.6f, 2f, 2.6f);

    // ---- golf fields ----

    /// <summary>The field centres in field index order: front left, front right, back left, back right.</summary>
    public static readonly Vector3[] FieldCenters =
    [
        new(-11f, 0f, 15f),
        new(11f, 0f, 15f),
        new(-11f, 0f, 29.5f),
        new(11f, 0f, 29.5f),
    ];
    /// <summary>A field's green: 15 wide (x) and 11 deep (z).</summary>
    public static readonly Vector2 FieldSize = new(15f, 11f);
    public const float FieldHedgeHeight = 0.6f, FieldHedgeThickness = 0.35f;
    /// <summary>
    /// The gap in a field's front hedge (local x range) that guests and the player walk through: from the middle of
    /// the front to the corner that faces the club's middle, where the stick rack and the register stand, so the
    /// player leaving a lawn for them walks out instead of into the hedge (and slides out along the side hedge).
    /// </summary>
    public static (float Min, float Max) FieldGate(int field) =>
        FieldCenters[field].X < 0f ? (FieldGateInnerX, FieldSize.X / 2f) : (-FieldSize.X / 2f, -FieldGateInnerX);
    /// <summary>Where a field's gate starts, counted from the front's middle away from the corner it opens to.</summary>
    public const float FieldGateInnerX = -1f;

    // Local to the field's centre. Guests play from the tee towards the hole, along -X: a player facing the back
    // of the club (its playing orientation) swings the ball away to its left.
    public static readonly Vector3 FieldTee = new(4.2f, 0f, 0.6f);
    public static readonly Vector3 FieldHole = new(-3.8f, 0f, 0.6f);
    public const float FlagPoleHeight = 2.2f;
    /// <summary>The first seat of a field's queue area; the others follow at <see cref="FieldSeatStep"/>.</summary>
    public static readonly Vector3 FieldFirstSeat = new(-6.3f, 0f, -4.5f);
    public static readonly Vector3 FieldSeatStep = new(1.1f, 0f, 0f);
    /// <summary>Seats turn so that a seated guest (facing the seat's −X) looks along +Z, at the field.</summary>
    public const float FieldSeatYaw = 90f;
    /// <summary>Queue place 0, where the guest about to take a stick stands: off the way to the seats, near the tee.</summary>
    public static readonly Vector3 FieldStickPlace = new(-1.5f, 0f, -2.8f);

    // ---- cloth queue ----

    /// <summary>
    /// The cloth queue's row on the promenade: place k stands at <see cref="ClothQueueFront"/> + k ×
    /// <see cref="ClothQueueStep"/> (guests in it face −X, towards the front). Field 0's bypass points follow the
    /// same row, so a field-0 guest walks round the end of the queue.
    /// </summary>
    public static readonly Vector3 ClothQueueFront = new(-16f, 0f, 6f);
    public static readonly Vector3 ClothQueueStep = new(1f, 0f, 0f);

    /// <summary>World position of cloth queue place <paramref name="k"/>.</summary>
    public static Vector3 ClothQueuePlace(int k) => ClothQueueFront + k * ClothQueueStep;

    // ---- exit route ----

    /// <summary>
    /// The promenade's "CheckPoint" volume: a leaving guest that reaches the promenade heads for the gate. Every
    /// field's end position (where its guests walk after their game) must lie on the promenade, inside this
    /// volume. It stops short of the gate's own volume, so a guest cannot touch the two out of order.
    /// </summary>
    public static readonly Vector3 PromenadeCheckCenter = new(1f, 1f, 6f);
    public static readonly Vector3 PromenadeCheckSize = new(52f, 2f, 3f);
    /// <summary>The exit route's points, in order; each but the last lies in the next "CheckPoint" volume.</summary>
    public static readonly Vector3[] ExitPoints =
    [
        new(BoundaryMaxX - 0.5f, 0f, 6f),
        new(42f, 0f, 6f),
    ];
    /// <summary>The "CheckPoint" volume at the gate, around <see cref="ExitPoints"/>[0].</summary>
    public static readonly Vector3 GateCheckSize = new(2f, 2f, 6f);
    /// <summary>The "DisableSticman" volume off-site, around the route's last point, where guests leave the scene.</summary>
    public static readonly Vector3 LeaveVolumeSize = new(4f, 2f, 8f);

    // ---- cloth place ----

    /// <summary>The cloth place: a changing pavilion west of field 0 between two trees, open to the south, that widens eastwards with its tiers.</summary>
    public static readonly Vector3 ClothPlace = new(-24.5f, 0f, 17.5f);

    // ---- upgrade corner ----

    /// <summary>
    /// The upgrade corner at the front right: the zone the player steps into, on a mat in front of a small
    /// pavilion. The zone lies outside the roof, which would hide the player from the camera high behind.
    /// </summary>
    public static readonly Vector3 UpgradeCorner = new(12f, 0f, -3f);
    public static readonly Vector3 UpgradeZoneSize = new(3f, 2f, 3f);
    public const float PavilionSize = 4f, PavilionHeight = 2.8f, PavilionCounterHeight = 1f;
    /// <summary>The pavilion's centre: behind the zone, its front posts just beyond the zone's back edge.</summary>
    public static readonly Vector3 PavilionCenter = UpgradeCorner + new Vector3(0f, 0f, UpgradeZoneSize.Z / 2f + PavilionSize / 2f);

    // ---- player and camera ----

    /// <summary>Where the player starts; its height stays pinned at this Y.</summary>
    public static readonly Vector3 PlayerStart = new(-2f, 0.968f, 1f);
    /// <summary>
    /// The camera's offset from the player: above and behind, looking down at 50° through a narrow lens, so
    /// upright things near the screen's edges lean little.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 17f, -14.5f);
    public const float CameraDamping = 0.2f;
    public const float CameraFieldOfView = 30f;

    // ---- tutorial targets not yet built as stations ----

    /// <summary>The tutorial's first cash pile, beside the register, a few steps from the player's start so the guide arrow shows the way.</summary>
    public static readonly Vector3 TutorCashPile = new(-6f, 0f, 1.5f);
    /// <summary>The stick rack, in the middle of the front area.</summary>
    public static readonly Vector3 StickRack = new(3f, 0f, 2.5f);
    /// <summary>A field's stick stand, local to the field: outside the front hedge, clear of the gate.</summary>
    public static readonly Vector3 FieldStickStand = new(-3.6f, 0f, -6.1f);
}
