using System.Numerics;

namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// Poses a character built from rigid limb nodes from its <see cref="Animator"/>: a walk cycle (legs and arms
/// swinging, knees bending, a slight bob) while the move bool is set or the character moves, sitting while the sit
/// bool is set, a two-handed swing while the swing state plays, hands kept on a held thing while a hold's bool is set
/// (<see cref="Holds"/>), and idle breathing otherwise. Runs each LateUpdate,
/// after the animator and the movers of the frame; the gait is kept and the limbs are set only while a view draws the scene
/// (<see cref="Scene.IsViewed"/>).
/// <para>
/// Each limb is a pivot node (hip, knee, shoulder, elbow, …) whose children hang from it along −Y; the rest pose is
/// the pivots' local rotations and the hips' local position when the poser wakes (see <see cref="CaptureRestPose"/>), and every pose is an offset from
/// it, so other code should not rotate the limb pivots. Limbs left null are not posed. Rotations: a positive pitch
/// swings a hanging limb backwards (−Z), a positive roll swings it to the character's right (+X).
/// </para>
/// </summary>
[ViewedOnly]
public sealed class LimbPoser : Component
{
    private const float Tau = MathF.PI * 2f;

    // Sized from the start, so each copy of a template (or one a pool hands out again) keeps its own arrays when
    // it captures its rest pose at wake-up.
    private const int LimbCount = 10;
    private Node?[] _limbs = new Node?[LimbCount];
    private Quaternion[] _rest = new Quaternion[LimbCount];
    private Vector3 _hipsRest;
    private Vector3 _lastPosition;
    private Node? _lastSource;
    private long _lastSourceVersion;
    private bool _hasLast;
    // Set while the scene is not viewed: the next viewed frame takes the pose without blending into it.
    private bool _unseen;
    // The frame of the last LateUpdate: frames no view drew leave the poser out, so a gap means the scene went unseen.
    private long _posedFrame = -2;
    private float _breath;
    // Room for a few holds from the start, as for the limbs: every copy then has its own array from cloning, and
    // one woken for the first time late in a busy hour makes none. Cleared at every wake-up; a pooled copy keeps it.
    private const int StartHolds = 4;
    [KeptOnReuse] private float[] _holdWeights = new float[StartHolds];
    // The holds the weights stand for: the array may be longer.
    private int _holdCount;
    // The animator ids of the names below, taken again when a name is changed.
    private NameId _move, _sit, _variation, _swingState;
    // What the animator's parameters and state said, kept while its change stamp and the names stay.
    private Animator? _readFrom;
    private long _readStamp;
    private bool _moveSet, _sitSet, _inSwingState;
    private float _variationValue;

    /// <summary>The animator whose parameters drive the pose; the first one on the node or above when left null.</summary>
    public Animator? Animator;
    /// <summary>The node whose movement sets the stride speed; the animator's node when left null.</summary>
    public Node? MotionSource;

    /// <summary>Moves up and down with the stride and lowers when sitting; carries the upper body and the legs.</summary>
    public Node? Hips;
    /// <summary>Breathes, leans and twists; carries the head and the arms.</summary>
    public Node? Torso;
    /// <summary>Nods a little with the breath and the stride.</summary>
    public Node? Head;
    /// <summary>Hip pivot of the left leg.</summary>
    public Node? LeftLeg;
    /// <summary>Knee pivot of the left leg.</summary>
    public Node? LeftKnee;
    /// <summary>Hip pivot of the right leg.</summary>
    public Node? RightLeg;
    /// <summary>Knee pivot of the right leg.</summary>
    public Node? RightKnee;
    /// <summary>Shoulder pivot of the left arm.</summary>
    public Node? LeftArm;
    /// <summary>Elbow pivot of the left arm.</summary>
    public Node? LeftElbow;
    /// <summary>Shoulder pivot of the right arm.</summary>
    public Node? RightArm;
    /// <summary>Elbow pivot of the right arm.</summary>
    public Node? RightElbow;

    /// <summary>The bool that means the character walks or runs.</summary>
    public string MoveParameter = "Walk";
    /// <summary>The bool that means the character sits.</summary>
    public string SitParameter = "Sit";
    /// <summary>A float in 0..1 that varies the gait between characters (arm swing, stride); none when empty.</summary>
    public string VariationParameter = "Rand";
    /// <summary>What the hands may hold, each while its bool is set; a later one wins over an earlier one held at once.</summary>
    public List<HoldPose> Holds = new();
    /// <summary>The animator state during which the arms swing a tool held in both hands; none when empty.</summary>
    public string SwingState = "";
    /// <summary>The swing played during <see cref="SwingState"/>; without one the state poses nothing.</summary>
    public SwingPose? Swing;

    /// <summary>World units covered by one full stride cycle (two steps).</summary>
    public float StrideLength = 1.3f;
    /// <summary>Speed assumed for the cycle while the move bool is set but the character does not move.</summary>
    public float MinCycleSpeed = 1f;
    /// <summary>Speed below which a character with the move bool clear counts as standing.</summary>
    public float StandingSpeed = 0.05f;
    /// <summary>Degrees each leg swings forward and back at full stride.</summary>
    public float LegSwing = 28f;
    /// <summary>Degrees each knee bends during its forward swing.</summary>
    public float KneeBend = 40f;
    /// <summary>Degrees each arm swings at full stride.</summary>
    public float ArmSwing = 24f;
    /// <summary>Height of the stride's bob.</summary>
    public float Bob = 0.03f;
    /// <summary>How far the hips drop when sitting.</summary>
    public float SitDrop = 0.42f;
    /// <summary>How far the hips move back when sitting (onto the seat).</summary>
    public float SitBack = 0.1f;
    /// <summary>Seconds per breath while idle.</summary>
    public float BreathPeriod = 3.6f;
    /// <summary>Per second, how quickly the pose blends between walking, sitting and standing.</summary>
    public float BlendRate = 8f;

    /// <summary>Current blend of the walk cycle, 0 standing to 1 walking.</summary>
    public float WalkWeight { get; private set; }

    /// <summary>Current blend of hold <paramref name="index"/> of <see cref="Holds"/>, 0 arms free to 1 hands on it.</summary>
    public float HoldWeight(int index) => index < _holdCount ? _holdWeights[index] : 0f;

    // A hold added since starts from arms free; one dropped forgets its weight.
    private void ResizeHolds()
    {
        if (_holdWeights.Length < Holds.Count) Array.Resize(ref _holdWeights, Holds.Count);
        if (Holds.Count > _holdCount) Array.Clear(_holdWeights, _holdCount, Holds.Count - _holdCount);
        _holdCount = Holds.Count;
    }

    /// <summary>Current blend of sitting, 0 standing to 1 seated.</summary>
    public float SitWeight { get; private set; }

    /// <summary>The stride cycle's phase in radians, [0, 2π).</summary>
    public float Phase { get; private set; }

    /// <summary>The smoothed ground speed of <see cref="MotionSource"/>, world units per second.</summary>
    public float Speed { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake() => CaptureRestPose();

    /// <summary>Takes the limbs' current local rotations (and the hips' position) as the rest pose; done at wake-up.</summary>
    public void CaptureRestPose()
    {
        (_limbs[0], _limbs[1], _limbs[2], _limbs[3], _limbs[4]) = (Torso, Head, LeftLeg, RightLeg, LeftKnee);
        (_limbs[5], _limbs[6], _limbs[7], _limbs[8], _limbs[9]) = (RightKnee, LeftArm, RightArm, LeftElbow, RightElbow);
        for (int i = 0; i < LimbCount; i++) _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        if (Hips != null) _hipsRest = Hips.LocalPosition;
        _holdCount = 0;
        ResizeHolds();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _hasLast = false;
        // Switched on now: the next LateUpdate follows on as if it had run this frame's predecessor.
        _posedFrame = Scene.Clock.FrameCount - 1;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        // The pose and the gait only feed the picture: unseen, nothing is worked out at all, and the first viewed
        // frame settles straight into the pose the flags ask for.
        long frame = Scene.Clock.FrameCount;
        bool skipped = frame - 1 != _posedFrame;
        _posedFrame = frame;
        if (skipped || !Scene.IsViewed)
        {
            _unseen = true;
            _hasLast = false;
            if (!Scene.IsViewed) return;
        }
        Animator ??= Node.GetComponentInParent<Animator>();
        var source = MotionSource ?? Animator?.Node ?? Node;
        float dt = Time.DeltaTime;
        MeasureSpeed(source, dt);

        ReadAnimator();
        bool moving = _moveSet || Speed > StandingSpeed;
        bool sitting = _sitSet;
        bool swinging = Swing != null && _inSwingState;
        float blend = _unseen ? 1f : MathUtil.Clamp01(BlendRate * dt);
        _unseen = false;
        WalkWeight = MathUtil.Lerp(WalkWeight, moving && !sitting ? 1f : 0f, blend);
        SitWeight = MathUtil.Lerp(SitWeight, sitting ? 1f : 0f, blend);
        // Holds may be added after wake-up; the weights are this poser's own, never a clone's.
        if (_holdCount != Holds.Count) ResizeHolds();
        for (int i = 0; i < Holds.Count; i++)
            _holdWeights[i] = MathUtil.Lerp(_holdWeights[i], Flag(Holds[i].ParameterId) ? 1f : 0f, blend);

        float variation = _variationValue;
        float stride = StrideLength * (0.9f + 0.2f * variation);
        if (WalkWeight > 0.001f)
        {
            float speed = MathF.Max(Speed, moving ? MinCycleSpeed : 0f);
            Phase = Wrap(Phase + Tau * speed / stride * dt);
        }
        _breath = Wrap(_breath + Tau * dt / BreathPeriod);
        Strike(swinging, variation);
    }

    private void Strike(bool swinging, float variation)
    {
        var pose = new Pose();
        Walk(ref pose, WalkWeight, 0.8f + 0.4f * variation);
        Sit(ref pose, SitWeight);
        Breathe(ref pose, (1f - WalkWeight) * (1f - SitWeight));
        for (int i = 0; i < Holds.Count; i++) pose.Torso += Holds[i].Torso * _holdWeights[i];
        float arc = swinging ? Swing!.ArcAt(MathUtil.Clamp01(Animator!.NormalizedTime)) : 0f;
        if (swinging) Lean(ref pose, Swing!, arc);
        Apply(pose);
        if (swinging) GripArms(arc);
        for (int i = 0; i < Holds.Count; i++) HoldArms(Holds[i], _holdWeights[i]);
    }

    private void ReadAnimator()
    {
        var a = Animator;
        if (ReferenceEquals(a, _readFrom) && a != null && a.ChangeStamp == _readStamp
            && _move.Is(MoveParameter) && _sit.Is(SitParameter) && _variation.Is(VariationParameter) && _swingState.Is(SwingState))
            return;
        _moveSet = Flag(_move.Of(MoveParameter));
        _sitSet = Flag(_sit.Of(SitParameter));
        _inSwingState = a != null && _swingState.Of(SwingState) is var swing and >= 0 && a.IsInState(swing);
        _variationValue = a != null && _variation.Of(VariationParameter) is var rand and >= 0 ? MathUtil.Clamp01(a.GetFloat(rand)) : 0.5f;
        _readFrom = a;
        _readStamp = a?.ChangeStamp ?? 0;
    }

    private void MeasureSpeed(Node source, float dt)
    {
        // A source that did not move since the last frame has the same position: no need to work it out again.
        long version = source.TransformVersion;
        if (_hasLast && ReferenceEquals(source, _lastSource) && version == _lastSourceVersion)
        {
            if (dt > 0f) Speed = MathUtil.Lerp(Speed, 0f, MathUtil.Clamp01(10f * dt));
            return;
        }
        _lastSource = source;
        _lastSourceVersion = version;
        var p = source.Position;
        if (_hasLast && dt > 0f)
        {
            var d = p - _lastPosition;
            d.Y = 0f;
            float v = d.Length() / dt;
            // Smoothed so one uneven frame does not jerk the stride.
            Speed = MathUtil.Lerp(Speed, v, MathUtil.Clamp01(10f * dt));
        }
        _lastPosition = p;
        _hasLast = true;
    }

    private bool Flag(int id) => id >= 0 && Animator != null && Animator.GetBool(id);

    // x % Tau without the remainder call for the usual x in [0, 2 Tau): x - Tau is exact there, as the remainder is.
    private static float Wrap(float x) => x is >= 0f and < Tau ? x : x is >= Tau and < 2f * Tau ? x - Tau : x % Tau;

    // A name with its animator id (−1 for none), looked up again only when the name is another string.
    private struct NameId
    {
        private string? _name;
        private int _id;

        public readonly bool Is(string name) => ReferenceEquals(name, _name);

        public int Of(string name)
        {
            if (!ReferenceEquals(name, _name))
            {
                _name = name;
                _id = name.Length > 0 ? Animator.StringToHash(name) : -1;
            }
            return _id;
        }
    }

    // Offsets from the rest pose, in degrees (pitch about X, roll about Z, yaw about Y) and world units.
    private struct Pose
    {
        public Vector3 Hips;
        public Vector3 Torso, Head;
        public Vector3 LeftLeg, RightLeg, LeftKnee, RightKnee;
        public Vector3 LeftArm, RightArm, LeftElbow, RightElbow;
    }

    private void Walk(ref Pose p, float w, float armScale)
    {
        if (w <= 0f) return;
        float s = MathF.Sin(Phase), c = MathF.Cos(Phase);
        p.LeftLeg.X += -LegSwing * s * w;
        p.RightLeg.X += LegSwing * s * w;
        // A knee bends while its leg swings forward.
        p.LeftKnee.X += KneeBend * MathF.Max(0f, c) * w;
        p.RightKnee.X += KneeBend * MathF.Max(0f, -c) * w;
        p.LeftArm.X += ArmSwing * armScale * s * w;
        p.RightArm.X += -ArmSwing * armScale * s * w;
        p.LeftElbow.X += -15f * w;
        p.RightElbow.X += -15f * w;
        // Highest while the legs pass each other, twice a cycle.
        p.Hips.Y += Bob * MathF.Cos(2f * Phase) * w;
        p.Torso.X += -4f * w;
        p.Torso.Y += 4f * s * w;
    }

    private void Sit(ref Pose p, float w)
    {
        if (w <= 0f) return;
        p.Hips += new Vector3(0f, -SitDrop, -SitBack) * w;
        p.LeftLeg.X += -88f * w;
        p.RightLeg.X += -88f * w;
        p.LeftKnee.X += 88f * w;
        p.RightKnee.X += 88f * w;
        // Hands resting on the thighs.
        p.LeftArm.X += -30f * w;
        p.RightArm.X += -30f * w;
        p.LeftElbow.X += -35f * w;
        p.RightElbow.X += -35f * w;
    }

    private void Breathe(ref Pose p, float w)
    {
        float b = MathF.Sin(_breath);
        p.Torso.X += 1.5f * b;
        p.Head.X += -1f * b;
        p.LeftArm.Z += -2f - 1f * b * w;
        p.RightArm.Z += 2f + 1f * b * w;
    }

    // The body leans and twists with the swing; the arms are set afterwards (GripArms).
    private static void Lean(ref Pose p, SwingPose s, float arc)
    {
        p.Torso = s.Torso + new Vector3(0f, arc * s.TorsoTwist, 0f);
        p.Head = s.Head + new Vector3(0f, arc * s.HeadTwist, 0f);
        p.LeftLeg = s.LeftLeg;
        p.RightLeg = s.LeftLeg with { Z = -s.LeftLeg.Z };
        p.LeftKnee = p.RightKnee = s.Knees;
    }

    // Both hands on one grip that travels an arc in front of the chest: address low in front, back up to the right,
    // through the bottom and up to the left. Each arm reaches it with a two-bone solve (elbow bent to fit the
    // distance, pointing back and out); this needs the arms hanging along -Y with the elbow on that line at rest.
    private void GripArms(float arc)
    {
        if (LeftArm == null || RightArm == null) return;
        float upper = LeftElbow != null ? LeftElbow.LocalPosition.Length() : 0.3f;
        var centre = (LeftArm.LocalPosition + RightArm.LocalPosition) / 2f;
        float a = arc * MathUtil.Deg2Rad;
        float radius = 1.6f * upper * (1f - 0.3f * MathF.Abs(MathF.Sin(a)));
        var grip = centre + new Vector3(radius * MathF.Sin(a), -0.9f * radius * MathF.Cos(a), 0.25f + 0.1f * MathF.Cos(a));
        Reach(LeftArm, LeftElbow, grip, upper, -1f);
        Reach(RightArm, RightElbow, grip, upper, 1f);
    }

    // The hands on the held thing, blended over what the arms did so far: the walk's swing gives way to the hold.
    private void HoldArms(HoldPose hold, float w)
    {
        if (w <= 0.001f || LeftArm?.Parent is not { } leftParent || RightArm?.Parent is not { } rightParent) return;
        float upper = LeftElbow != null ? LeftElbow.LocalPosition.Length() : 0.3f;
        var half = new Vector3(hold.Width / 2f, 0f, 0f);
        var left = leftParent.InverseTransformPoint(Node.TransformPoint(hold.Grip - half));
        var right = rightParent.InverseTransformPoint(Node.TransformPoint(hold.Grip + half));
        Reach(LeftArm, LeftElbow, left, upper, -1f, w);
        Reach(RightArm, RightElbow, right, upper, 1f, w);
    }

    private static void Reach(Node arm, Node? elbow, Vector3 target, float length, float side, float weight = 1f)
    {
        var toTarget = target - arm.LocalPosition;
        var aim = Vector3.Normalize(toTarget);
        float d = Math.Clamp(toTarget.Length(), 0.1f * length, 1.98f * length);
        float half = elbow != null ? MathF.Acos(Math.Clamp(d / (2f * length), -1f, 1f)) : 0f;
        var pole = new Vector3(0.5f * side, 0f, -1f);
        var across = pole - Vector3.Dot(pole, aim) * aim;
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.UnitX;
        var upperDir = aim * MathF.Cos(half) + across * MathF.Sin(half);
        var lowerDir = aim * MathF.Cos(half) - across * MathF.Sin(half);
        var shoulder = FromTo(-Vector3.UnitY, upperDir);
        var bend = FromTo(-Vector3.UnitY, Vector3.Transform(lowerDir, Quaternion.Inverse(shoulder)));
        arm.LocalRotation = weight >= 1f ? shoulder : Quaternion.Slerp(arm.LocalRotation, shoulder, weight);
        if (elbow != null) elbow.LocalRotation = weight >= 1f ? bend : Quaternion.Slerp(elbow.LocalRotation, bend, weight);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private void Apply(in Pose p)
    {
        if (Hips != null) Hips.LocalPosition = _hipsRest + p.Hips;
        // In the order the limbs were taken at wake-up.
        Rotate(0, p.Torso);
        Rotate(1, p.Head);
        Rotate(2, p.LeftLeg);
        Rotate(3, p.RightLeg);
        Rotate(4, p.LeftKnee);
        Rotate(5, p.RightKnee);
        Rotate(6, p.LeftArm);
        Rotate(7, p.RightArm);
        Rotate(8, p.LeftElbow);
        Rotate(9, p.RightElbow);
    }

    private void Rotate(int limb, Vector3 degrees)
    {
        if (limb >= _limbs.Length || _limbs[limb] is not { } node) return;
        const float r = MathUtil.Deg2Rad;
        var offset = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * r)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * r)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * r);
        node.LocalRotation = _rest[limb] * offset;
    }
}
