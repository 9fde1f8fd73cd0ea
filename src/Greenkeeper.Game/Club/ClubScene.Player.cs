using System.Numerics;
using Greenkeeper.Platform;
using static Greenkeeper.Game.ClubLayout;

namespace Greenkeeper.Game;

// The player's character and the camera rig that follows it with a fixed view direction.
public sealed partial class ClubScene
{
    /// <summary>Tag station zones recognise the player's character by.</summary>
    public const string PlayerTag = "Player";

    private const float PlayerRadius = 0.4f;
    private const float PlayerHeight = 1.9f;

    private sealed record PlayerRig(Node Node, Camera Camera);

    /// <summary>
    /// The character: a mover (its capsule also meets the station zones), an animator, the row node the carried
    /// stack grows on, and a body of primitives. Its node stands at the pinned walking height, the middle of the
    /// body, facing +Z.
    /// </summary>
    private PlayerRig BuildPlayer()
    {
        var player = Marker("Player", _playerRoot, PlayerStart);
        player.Tag = PlayerTag;
        player.AddComponent(new CharacterMover { Radius = PlayerRadius, Height = PlayerHeight });
        BuildPlayerBody(_scene.CreateNode("Body", player));
        player.AddComponent<Animator>();
        // The carried stack's row: items are parented here, on the character's back.
        Marker("StackRow", player, new Vector3(0f, 0.1f, -0.45f));
        return new PlayerRig(player, BuildCameraRig(player));
    }

    private void BuildPlayerBody(Node body)
    {
        float feet = -PlayerStart.Y;
        Block("Legs", body, new Vector3(0f, feet, 0f), new Vector3(0.55f, 0.85f, 0.4f), _palette.PlayerTrousers);
        Block("Torso", body, new Vector3(0f, feet + 0.85f, 0f), new Vector3(0.7f, 0.65f, 0.45f), _palette.PlayerShirt);
        Block("Head", body, new Vector3(0f, feet + 1.5f, 0f), new Vector3(0.42f, 0.42f, 0.42f), _palette.Skin, PrimitiveShape.Sphere);
        Block("Cap", body, new Vector3(0f, feet + 1.82f, 0f), new Vector3(0.44f, 0.12f, 0.44f), _palette.Cap, PrimitiveShape.Cylinder);
        // The visor shows which way the character faces.
        Block("Visor", body, new Vector3(0f, feet + 1.82f, 0.28f), new Vector3(0.32f, 0.04f, 0.22f), _palette.Cap);
    }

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
        node.AddComponent<CameraRigClamp>();
        return camera;
    }
}
