using System.Numerics;
using System.Runtime.Intrinsics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Input;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Steers the player's character with the floating stick: a velocity on the ground plane from the two axes,
/// an immediate turn along it, the run and idle triggers and a fixed height. While the guide arrow is shown
/// the character can be held still through <see cref="stop"/>, and the stick is let go on every held frame.
/// </summary>
public sealed class ControllerPerson : Component
{
    // The character's feet stand on the ground at this height, whatever the mover did.
    private const float Height = 0.968f;
    // Below this speed the stick counts as at rest: no turn, the idle animation.
    private const float TurnThreshold = 0.01f;
    private static readonly int RunId = Animator.StringToHash("Run");
    private static readonly int IdleId = Animator.StringToHash("Idle");

    public float moveSpeed = 6f;
    /// <summary>Holds the character still, but only while the guide arrow is active.</summary>
    public bool stop { get; set; }
    public Animator? animator;
    public VirtualJoystick? joystick;
    /// <summary>The velocity of the last frame the character was allowed to move.</summary>
    public Vector3 moveDirection;
    public CharacterMover? controller;

    // The guide arrow, looked up once (again only if it goes): the published lookup costs more than the frame's steering.
    private ArrowPath? _arrow;

    protected override void Start()
    {
        controller = GetComponent<CharacterMover>();
        var manager = GameManager.Instance;
        moveSpeed = manager.startSpeed;
        manager.OnUpgrade.Add(SetSpeed, this);
        SetSpeed();
    }

    /// <summary>Takes the walking speed of the current speed level; keeps the speed when the table has no entry for it.</summary>
    public void SetSpeed()
    {
        var item = UpgradeSetting.Instance.GetSetting(0, 0);
        if (item != null) moveSpeed = item.valueMultiplier;
    }

    protected override void Update()
    {
        if (_arrow is not { IsDestroyed: false }) _arrow = ArrowPath.Instance;
        bool arrowActive = _arrow.active;
        if (joystick is { fix: true } && (!stop || !arrowActive))
        {
            var velocity = new Vector3(joystick.Horizontal * moveSpeed, 0f, joystick.Vertical * moveSpeed);
            moveDirection = velocity;
            if (velocity.Length() > TurnThreshold)
            {
                Raise(RunId);
                Face(velocity);
            }
            else Raise(IdleId);
            controller?.Move(velocity * Time.DeltaTime);
            KeepHeight();
        }
        else if (arrowActive)
        {
            controller?.Move(Vector3.Zero);
            joystick?.Release();
        }
    }

    // Raising the playing state's trigger while neither trigger waits only has it consumed at the next step, the
    // state playing on: skipping that leaves the animator asleep instead of stepped every frame.
    private void Raise(int trigger)
    {
        if (animator is not { } a) return;
        if (a.IsInState(trigger) && !a.GetBool(RunId) && !a.GetBool(IdleId)) return;
        a.SetTrigger(trigger);
    }

    // The turn along the stick's velocity. The same velocity again, with the character and its parent as this left
    // them, gives the very turn it has: neither worked out nor written again (a write would mark all it carries moved).
    private void Face(Vector3 velocity)
    {
        var parent = Node.Parent;
        long parentVersion = parent?.TransformVersion ?? 0;
        if (SameBits(velocity, _facedVelocity) && SameBits(Node.LocalRotation, _facedTurn)
            && parent == _facedParent && parentVersion == _facedParentVersion) return;
        Node.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
        _facedVelocity = velocity;
        _facedTurn = Node.LocalRotation;
        _facedParent = parent;
        _facedParentVersion = parentVersion;
    }

    private Vector3 _facedVelocity;
    private Quaternion _facedTurn;
    private Node? _facedParent;
    private long _facedParentVersion = -1;

    // The feet back at their height.
    private void KeepHeight()
    {
        var p = Node.Position;
        Node.MoveTo(new Vector3(p.X, Height, p.Z));
    }

    // Bit for bit, as the node's own move compares places.
    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsUInt32() == b.AsVector128().AsUInt32();

    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsUInt32() == b.AsVector128().AsUInt32();
}
