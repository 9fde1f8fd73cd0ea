using System.Numerics;

namespace Greenkeeper.Game.Stations;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Keeps the mower on the player's side of walls and hedges: the deck (with its cutter) and the grass painter ride
/// <see cref="reach"/> ahead of the character, but come back as close as the character itself when a solid stands
/// nearer, so the mower never pokes through a hedge nor cuts or clears grass behind one.
/// </summary>
public sealed class MowerReach : Component
{
    /// <summary>The mower's deck model, with the cutter under it.</summary>
    public Node? model;
    /// <summary>The grass painter's node.</summary>
    public Node? painter;
    /// <summary>How far ahead of the character the deck rides on open ground.</summary>
    public float reach;
    /// <summary>How far the deck's front (wheels included) sticks out ahead of its middle.</summary>
    public float deckFront;
    /// <summary>The hands' hold on the handle, set for the full reach; it comes back with the deck.</summary>
    public HoldPose? hold;
    /// <summary>Height above the node of the ray that looks for solids: at the deck, under the lowest hedge.</summary>
    public float rayHeight;

    // A little air between the deck's front and the solid it stops at.
    private const float Gap = 0.05f;

    private Vector3? _fullGrip;
    private TakeLawnMovesState? _mower;
    // The scene's physics, found once: its lookup by type would cost the frame as much as the placing.
    private PhysicsWorld? _physics;

    protected override void Start() => _mower = GetComponent<TakeLawnMovesState>();

    // After the character's own step, before the limbs are posed onto the grip.
    protected override void Update()
    {
        // Unseen, with the deck put away and no mower due to come out this frame (it only does for a character
        // waiting on a field), only the painter and the hands would move, and they only feed the picture.
        if (!Scene.IsViewed && model is { ActiveInHierarchy: false } && _mower is not { waitTakeLawnMover: true }) return;
        var forward = Node.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        var origin = Node.TransformPoint(new Vector3(0f, rayHeight, 0f));
        float ahead = reach;
        // The ray starts inside the character's own capsule, which it does not hit.
        if ((_physics ??= Scene.GetSystem<PhysicsWorld>()).Raycast(origin, forward, reach + deckFront + Gap, out var hit))
            ahead = Math.Clamp(hit.Distance - deckFront - Gap, 0f, reach);
        Place(model, ahead);
        Place(painter, ahead);
        if (hold != null)
        {
            _fullGrip ??= hold.Grip;
            // The poser's node stands square on this one, so the grip comes back along its Z as well.
            hold.Grip = _fullGrip.Value with { Z = _fullGrip.Value.Z - (reach - ahead) };
        }
    }

    private static void Place(Node? node, float ahead)
    {
        if (node == null) return;
        var at = node.LocalPosition;
        if (at.Z != ahead) node.LocalPosition = at with { Z = ahead };
    }
}
