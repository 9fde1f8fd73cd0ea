using System.Numerics;

namespace Greenkeeper.Game.Looks;

using Greenkeeper.Platform.Animation;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Keeps a golf stick steady in the hands. While the character carries it, the bool <see cref="HoldParameter"/> is
/// set, for a hold of the limb poser that keeps both hands together on it across the hips, and the shaft runs from
/// the right hand through the left; while the swing state plays the hold lets go and the shaft runs on from the
/// shoulders through the hands, as a club does in a two-handed swing. Sits on the stick's node, a child of the right
/// elbow with the grip at the hand, so it only works while the stick is shown, and a hidden stick lets go.
/// </summary>
[ExecutionOrder(1000)] // after the limb poser has set the arms
public sealed class HeldStick : Component
{
    /// <summary>The animator bool that the carrying hold of the body's poser waits for.</summary>
    public const string HoldParameter = "Stick";

    /// <summary>The body's poser, whose arms hold the stick.</summary>
    public LimbPoser? Poser;
    /// <summary>The animator state of the swing.</summary>
    public string SwingState = "";

    private Animator? _animator;
    private int _hold = -1, _swing = -1;

    protected override void OnEnable()
    {
        _animator ??= Node.GetComponentInParent<Animator>();
        _hold = Animator.StringToHash(HoldParameter);
        _swing = SwingState.Length > 0 ? Animator.StringToHash(SwingState) : -1;
        Carry(true);
    }

    protected override void OnDisable() => Carry(false);

    protected override void LateUpdate()
    {
        // Unseen, with no parameter changed nor state entered since the flag was written, the swing and the flag
        // stand as they were: nothing to do.
        if (!Scene.IsViewed && _animator != null && _animator.ChangeStamp == _carriedStamp) return;
        bool swinging = _animator != null && _swing >= 0 && _animator.IsInState(_swing);
        Carry(!swinging);
        // Only the picture needs the shaft turned.
        if (!Scene.IsViewed || Poser is not { LeftElbow: { } leftElbow, LeftArm: { } leftArm, RightArm: { } rightArm }) return;
        var right = Node.Position;
        // The hands hang the same way from both elbows.
        var left = leftElbow.TransformPoint(Node.LocalPosition);
        var along = swinging ? (left + right) / 2f - (leftArm.Position + rightArm.Position) / 2f : left - right;
        if (along.LengthSquared() < 1e-8f) return;
        Node.Rotation = ShaftAlong(Vector3.Normalize(along), Poser.Node.Forward);
    }

    // The flag as last written here, on an animator whose parameters have not changed since, is already set: the
    // write (a search of its parameters) is left out.
    private void Carry(bool on)
    {
        if (_animator is not { } a || (on == _carrying && a.ChangeStamp == _carriedStamp)) return;
        a.SetBool(_hold, on);
        _carrying = on;
        _carriedStamp = a.ChangeStamp;
    }

    private bool _carrying;
    private long _carriedStamp = -1;

    /// <summary>The turn that lays the stick's −Y (grip to head) along <paramref name="shaft"/>, its head's toe towards <paramref name="forward"/>.</summary>
    internal static Quaternion ShaftAlong(Vector3 shaft, Vector3 forward)
    {
        var y = -shaft;
        var z = forward - Vector3.Dot(forward, y) * y;
        if (z.LengthSquared() < 1e-8f) z = MathF.Abs(y.Y) < 0.9f ? Vector3.UnitY - y.Y * y : Vector3.UnitX - y.X * y;
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f)));
    }
}
