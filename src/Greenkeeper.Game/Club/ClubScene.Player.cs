using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Game.Player;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The player's character and the camera rig that follows it with a fixed view direction.
public sealed partial class ClubScene
{
    /// <summary>Tag station zones recognise the player's character by.</summary>
    public const string PlayerTag = PointRoom.PlayerTag;

    private const float PlayerRadius = 0.4f;
    private const float PlayerHeight = 1.9f;
    private const float PlayerHipHeight = 0.95f;
    // Metres of one walk cycle (two steps): the legs' swing and the footsteps keep the same pace.
    private const float PlayerStride = 1.6f;
    // The carried stack's row, in front of the chest: its two columns stand 0.52 and 0.2 behind the row (the
    // stack's own rule), so both come out ahead of the shirt, where the arms hold them.
    private static readonly Vector3 StackRowAt = new(0f, 0.45f, 0.72f);
    // The hands under the stack, between its columns, and how far apart.
    private static readonly Vector3 CarryGrip = StackRowAt + new Vector3(0f, -0.06f, -0.36f);
    private const float CarryHands = 0.56f;

    private sealed record PlayerRig(Node Node, Camera Camera);

    /// <summary>
    /// The character: a mover (its capsule also meets the station zones), an animator, the movement steered by
    /// the HUD's joystick, the row node the carried stack grows on, and a body of primitives. Its node stands at the pinned walking height, the middle of the
    /// body, facing +Z.
    /// </summary>
    private PlayerRig BuildPlayer(VirtualJoystick joystick)
    {
        var player = Marker("Player", _playerRoot, PlayerStart);
        player.Tag = PlayerTag;
        player.AddComponent(new CharacterMover { Radius = PlayerRadius, Height = PlayerHeight });
        var animator = player.AddComponent(new Animator { Controller = PlayerController() });
        BuildPlayerBody(_scene.CreateNode("Body", player));
        player.AddComponent(new ControllerPerson { animator = animator, joystick = joystick });
        player.AddComponent(new Footsteps { stride = PlayerStride / 2f });
        // The carried stack's row: items are parented here, at chest height in the arms; the camera high behind
        // sees the stack rise over the shoulders.
        Marker("StackRow", player, StackRowAt);
        var camera = BuildCameraRig(player);
        BuildMower(player, camera.Node);
        return new PlayerRig(player, camera);
    }

    /// <summary>
    /// The body: limb pivots under the hips, each limb hanging from its pivot, posed by a <see cref="LimbPoser"/>
    /// from how fast the character moves. Feet on the ground, below the node's pinned height.
    /// </summary>
    private void BuildPlayerBody(Node body)
    {
        var hips = Marker("Hips", body, new Vector3(0f, PlayerHipHeight - PlayerStart.Y, 0f));
        Block("Pelvis", hips, new Vector3(0f, -0.12f, 0f), new Vector3(0.38f, 0.22f, 0.26f), _palette.PlayerTrousers);
        var torso = Marker("Torso", hips, new Vector3(0f, 0.05f, 0f));
        Block("Shirt", torso, Vector3.Zero, new Vector3(0.48f, 0.6f, 0.3f), _palette.PlayerShirt);
        var head = Marker("Head", torso, new Vector3(0f, 0.6f, 0f));
        Block("Face", head, new Vector3(0f, 0.04f, 0f), new Vector3(0.3f, 0.32f, 0.3f), _palette.Skin, PrimitiveShape.Sphere);
        Block("Cap", head, new Vector3(0f, 0.3f, 0f), new Vector3(0.32f, 0.1f, 0.32f), _palette.Cap, PrimitiveShape.Sphere);
        // The visor shows which way the character faces.
        Block("Visor", head, new Vector3(0f, 0.3f, 0.19f), new Vector3(0.24f, 0.03f, 0.16f), _palette.Cap);
        var (leftArm, leftElbow) = PlayerLimb("Left arm", torso, new Vector3(-0.31f, 0.55f, 0f), 0.3f, 0.28f, 0.13f, _palette.PlayerShirt, _palette.Skin);
        var (rightArm, rightElbow) = PlayerLimb("Right arm", torso, new Vector3(0.31f, 0.55f, 0f), 0.3f, 0.28f, 0.13f, _palette.PlayerShirt, _palette.Skin);
        var (leftLeg, leftKnee) = PlayerLimb("Left leg", hips, new Vector3(-0.11f, -0.05f, 0f), 0.44f, 0.43f, 0.16f, _palette.PlayerTrousers, _palette.PlayerTrousers);
        var (rightLeg, rightKnee) = PlayerLimb("Right leg", hips, new Vector3(0.11f, -0.05f, 0f), 0.44f, 0.43f, 0.16f, _palette.PlayerTrousers, _palette.PlayerTrousers);
        body.AddComponent(new LimbPoser
        {
            Hips = hips, Torso = torso, Head = head,
            LeftArm = leftArm, LeftElbow = leftElbow, RightArm = rightArm, RightElbow = rightElbow,
            LeftLeg = leftLeg, LeftKnee = leftKnee, RightLeg = rightLeg, RightKnee = rightKnee,
            // Driven by the character's own motion: the movement fires triggers, not a walking bool.
            MoveParameter = "", SitParameter = "", VariationParameter = "",
            StrideLength = PlayerStride,
            // While the stick work carries, the hands hold the stack up in front; the legs walk on.
            Holds = { new HoldPose { Parameter = TakeGolfSticksState.CarryParameter, Grip = CarryGrip, Width = CarryHands, Torso = new Vector3(-4f, 0f, 0f) } },
        });
    }

    /// <summary>A two-part limb hanging from its pivot: upper part, joint, lower part. Returns both pivots.</summary>
    private (Node Pivot, Node Joint) PlayerLimb(string name, Node parent, Vector3 at, float upper, float lower, float width,
        Material upperMaterial, Material lowerMaterial)
    {
        var pivot = Marker(name, parent, at);
        Block("Upper", pivot, new Vector3(0f, -upper, 0f), new Vector3(width, upper, width), upperMaterial, PrimitiveShape.Capsule);
        var joint = Marker("Joint", pivot, new Vector3(0f, -upper, 0f));
        Block("Lower", joint, new Vector3(0f, -lower, 0f), new Vector3(width * 0.9f, lower, width * 0.9f), lowerMaterial, PrimitiveShape.Capsule);
        return (pivot, joint);
    }

    /// <summary>
    /// States behind the movement's triggers: "Run" and "Idle" are fired when the movement changes, so both lead
    /// there from any state, and firing the current state's trigger does not restart it.
    /// </summary>
    private static AnimatorController PlayerController() => new(
        [
            new AnimatorState("Idle", new AnimationClip("Idle", 3.6f, loop: true)),
            new AnimatorState("Run", new AnimationClip("Run", 0.8f, loop: true)),
        ],
        "Idle",
        [
            AnimatorTransition.FromAny("Run", AnimatorCondition.If("Run")),
            AnimatorTransition.FromAny("Idle", AnimatorCondition.If("Idle")),
        ],
        [
            new AnimatorParameter("Run", AnimatorParameterType.Trigger),
            new AnimatorParameter("Idle", AnimatorParameterType.Trigger),
        ]);

    /// <summary>
    /// The main camera on a rig that follows the player at <see cref="CameraOffset"/>. The rig is turned towards
    /// the player before the clamp is added, as the clamp keeps the orientation it finds at creation.
    /// </summary>
    private Camera BuildCameraRig(Node player)
    {
        var node = Marker("CameraRig", _playerRoot, PlayerStart + CameraOffset);
        node.LocalRotation = MathUtil.LookRotation(-CameraOffset, Vector3.UnitY);
        var camera = node.AddComponent(new Camera { IsMain = true, FieldOfView = CameraFieldOfView });
        node.AddComponent(new CameraRig { Follow = player, FollowOffset = CameraOffset, Damping = CameraDamping });
        node.AddComponent(new CameraZoom { baseOffset = CameraOffset });
        node.AddComponent<CameraRigClamp>();
        return camera;
    }
}
