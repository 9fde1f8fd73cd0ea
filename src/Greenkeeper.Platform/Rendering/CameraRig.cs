using System.Numerics;

namespace Greenkeeper.Platform;

/// <summary>
/// A virtual camera: each frame its pipeline (Body, Aim, Noise, Finalize) computes a <see cref="CameraState"/>,
/// calling the node's <see cref="CameraRigExtension"/>s after every stage, and moves its own node there. The live
/// rig — the highest <see cref="Priority"/> among enabled rigs on active nodes, the latest enabled on a tie —
/// drives the main <see cref="Camera"/>; a change of live rig blends over <see cref="CameraRigSystem.BlendTime"/>.
/// Body: with <see cref="Follow"/>, the position approaches the target plus <see cref="FollowOffset"/>
/// (exponentially, <see cref="Damping"/> seconds; 0 snaps); without, it stays where the node is. Aim: with
/// <see cref="LookAt"/>, the camera turns to it; without, it keeps the node's rotation.
/// </summary>
public sealed class CameraRig : Component
{
    private OwnerToken? _registered;
    private bool _hasState;

    /// <summary>The node to follow, or null.</summary>
    public Node? Follow { get; set; }

    /// <summary>The node to look at, or null.</summary>
    public Node? LookAt { get; set; }

    /// <summary>World offset from <see cref="Follow"/>'s position.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 10f, -8f);

    /// <summary>Seconds for the position to close most of the gap to its goal (0 snaps).</summary>
    public float Damping { get; set; }

    /// <summary>Higher wins the camera.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The state computed on the last step.</summary>
    public CameraState State { get; private set; }

    internal long EnabledSequence { get; private set; }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var system = Scene.GetSystem<CameraRigSystem>();
        EnabledSequence = system.NextSequence();
        if (!OwnerToken.Owns(_registered, this))
        {
            system.Add(this);
            _registered = new OwnerToken(this);
            _hasState = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (!OwnerToken.Owns(_registered, this)) return;
        Scene.GetSystem<CameraRigSystem>().Remove(this);
        _registered = null;
    }

    internal void Step(float dt)
    {
        var state = State;
        if (!_hasState)
        {
            state.RawPosition = Node.Position;
            state.RawOrientation = Node.Rotation;
        }
        state.FieldOfView = FieldOfView;

        // Body.
        if (Follow is { IsDestroyed: false } follow)
        {
            var goal = follow.Position + FollowOffset;
            float t = !_hasState || Damping <= 0f ? 1f : 1f - MathF.Exp(-dt * 3f / Damping);
            state.RawPosition = Vector3.Lerp(state.RawPosition, goal, t);
        }
        else state.RawPosition = Node.Position;
        Extend(CameraStage.Body, ref state, dt);

        // Aim.
        if (LookAt is { IsDestroyed: false } look && (look.Position - state.RawPosition).LengthSquared() > 1e-8f)
            state.RawOrientation = MathUtil.LookRotation(look.Position - state.RawPosition, Vector3.UnitY);
        else state.RawOrientation = Node.Rotation;
        Extend(CameraStage.Aim, ref state, dt);
        Extend(CameraStage.Noise, ref state, dt);
        Extend(CameraStage.Finalize, ref state, dt);

        State = state;
        _hasState = true;
        Node.Position = state.RawPosition;
        Node.Rotation = state.RawOrientation;
    }

    private void Extend(CameraStage stage, ref CameraState state, float dt)
    {
        var comps = Node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CameraRigExtension { IsActiveAndEnabled: true } ext)
                ext.PostPipelineStageCallback(this, stage, ref state, dt);
    }
}
