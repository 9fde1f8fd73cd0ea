using System.Numerics;

namespace Greenkeeper.Platform.Cameras;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A virtual camera that follows a target. Each frame, in LateUpdate (before other components' LateUpdate, after
/// everything moved in Update), it runs its pipeline — <see cref="CameraRigStage.Body"/> places the camera at
/// <see cref="Follow"/>'s position plus <see cref="FollowOffset"/>, damped; <see cref="CameraRigStage.Aim"/> turns
/// it toward <see cref="LookAt"/> or keeps its orientation; <see cref="CameraRigStage.Noise"/> and
/// <see cref="CameraRigStage.Finalize"/> add nothing — calling every enabled <see cref="CameraRigExtension"/> on
/// its node after each stage, then writes the state to its own node. Put the <see cref="Camera"/> on the same
/// node to render through it.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class CameraRig : Component
{
    // After the damping time this much of the gap is left: the camera has all but arrived.
    private const float DampingResidual = 0.01f;

    private readonly List<CameraRigExtension> _extensions = new();
    private bool _placed;

    /// <summary>The node the camera follows; none leaves its position alone.</summary>
    public Node? Follow { get; set; }

    /// <summary>World-space offset from <see cref="Follow"/>'s position.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>
    /// Seconds the camera takes to close all but 1 % of the gap to its goal; 0 snaps. The first update
    /// always snaps, so the camera never glides in from where the scene placed it.
    /// </summary>
    public float Damping { get; set; }

    /// <summary>The node the camera turns toward; none keeps its orientation.</summary>
    public Node? LookAt { get; set; }

    /// <summary>The state the pipeline produced on its last run.</summary>
    public CameraState State { get; private set; }

    /// <summary>The connected extensions, in the order they are called.</summary>
    public IReadOnlyList<CameraRigExtension> Extensions => _extensions;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        foreach (var e in Node.GetComponents<CameraRigExtension>()) AddExtension(e);
    }

    /// <summary>
    /// Runs the pipeline while the scene is viewed. Nothing looks through the camera of a scene nobody views, so it
    /// stays where it is; the first viewed frame after that snaps to the goal rather than gliding in from there.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (!Scene.IsViewed)
        {
            _placed = false;
            return;
        }
        UpdateCamera(Time.DeltaTime);
    }

    /// <summary>Runs the pipeline once with <paramref name="deltaTime"/> and places the node; LateUpdate calls it every viewed frame.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var state = new CameraState { RawPosition = Node.Position, RawOrientation = Node.Rotation };

        if (Follow is { IsDestroyed: false })
        {
            var goal = Follow.Position + FollowOffset;
            state.RawPosition = _placed ? Damp(state.RawPosition, goal, deltaTime) : goal;
        }
        RunExtensions(CameraRigStage.Body, ref state, deltaTime);

        if (LookAt is { IsDestroyed: false })
        {
            var dir = LookAt.Position - state.RawPosition;
            if (dir.LengthSquared() > 1e-12f) state.RawOrientation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        RunExtensions(CameraRigStage.Aim, ref state, deltaTime);
        RunExtensions(CameraRigStage.Noise, ref state, deltaTime);
        RunExtensions(CameraRigStage.Finalize, ref state, deltaTime);

        Node.Position = state.RawPosition;
        Node.Rotation = state.RawOrientation;
        State = state;
        _placed = true;
    }

    internal void AddExtension(CameraRigExtension extension)
    {
        extension.Rig = this;
        if (!_extensions.Contains(extension)) _extensions.Add(extension);
    }

    private Vector3 Damp(Vector3 current, Vector3 goal, float deltaTime)
    {
        if (Damping <= 0f || deltaTime <= 0f) return Damping <= 0f ? goal : current;
        float left = MathF.Pow(DampingResidual, deltaTime / Damping);
        return goal + (current - goal) * left;
    }

    private void RunExtensions(CameraRigStage stage, ref CameraState state, float deltaTime)
    {
        for (int i = 0; i < _extensions.Count; i++)
        {
            var e = _extensions[i];
            if (e.IsDestroyed) { _extensions.RemoveAt(i--); continue; }
            if (e.Enabled) e.PostPipelineStageCallback(this, stage, ref state, deltaTime);
        }
    }
}
