using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// Steps every <see cref="CameraRig"/> once a frame, after tweens and particles and before LateUpdate, and puts the
/// main <see cref="Camera"/> where the live rig says, blending when the live rig changes.
/// </summary>
public sealed class CameraRigSystem : SceneSystem
{
    /// <summary>Steps after particles (<see cref="ParticleSystemSystem.StepOrder"/>).</summary>
    public const int StepOrder = 600;

    private readonly List<CameraRig> _rigs = new();
    private long _sequence;
    private CameraRig? _live;
    private Camera? _camera;
    private CameraState _blendFrom;
    private float _blendLeft;

    /// <inheritdoc />
    public override int Order => StepOrder;

    /// <summary>Seconds a change of live rig blends over (0 cuts).</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The rig driving the camera after the last step, or null.</summary>
    public CameraRig? Live => _live;

    internal long NextSequence() => ++_sequence;

    internal void Add(CameraRig rig) => _rigs.Add(rig);

    internal void Remove(CameraRig rig) => _rigs.Remove(rig);

    /// <inheritdoc />
    public override void FrameStep(float dt)
    {
        CameraRig? best = null;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var r = _rigs[i];
            r.Step(dt);
            if (best == null || r.Priority > best.Priority || (r.Priority == best.Priority && r.EnabledSequence > best.EnabledSequence))
                best = r;
        }

        // Looked up again only when the last one went away: a scene search every frame would allocate.
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(Scene);
        var camera = _camera;
        if (best == null || camera == null)
        {
            _live = best;
            return;
        }

        if (!ReferenceEquals(best, _live))
        {
            if (_live != null && BlendTime > 0f)
            {
                _blendFrom = new CameraState { RawPosition = camera.Node.Position, RawOrientation = camera.Node.Rotation, FieldOfView = camera.FieldOfView };
                _blendLeft = BlendTime;
            }
            else _blendLeft = 0f;
            _live = best;
        }

        var s = best.State;
        if (_blendLeft > 0f)
        {
            _blendLeft = MathF.Max(0f, _blendLeft - dt);
            float t = 1f - _blendLeft / BlendTime;
            t = t * t * (3f - 2f * t);
            s.RawPosition = Vector3.Lerp(_blendFrom.RawPosition, s.RawPosition, t);
            s.RawOrientation = Quaternion.Slerp(_blendFrom.RawOrientation, s.RawOrientation, t);
            s.FieldOfView = MathUtil.Lerp(_blendFrom.FieldOfView, s.FieldOfView, t);
        }
        if (!ReferenceEquals(camera.Node, best.Node))
        {
            camera.Node.Position = s.RawPosition;
            camera.Node.Rotation = s.RawOrientation;
        }
        camera.FieldOfView = s.FieldOfView;
    }
}
