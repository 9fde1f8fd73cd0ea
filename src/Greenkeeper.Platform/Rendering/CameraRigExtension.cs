namespace Greenkeeper.Platform;

/// <summary>
/// A hook into the <see cref="CameraRig"/> on the same node: <see cref="PostPipelineStageCallback"/> runs after each
/// stage of the rig's pipeline and may change the state. Derived types that override <see cref="Awake"/> call the
/// base first.
/// </summary>
public abstract class CameraRigExtension : Component
{
    /// <summary>The rig on this node, found when the extension wakes.</summary>
    public CameraRig? Rig { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake() => Rig = GetComponent<CameraRig>();

    /// <summary>Called after <paramref name="stage"/> with the state so far; change <paramref name="state"/> to adjust the camera.</summary>
    protected internal virtual void PostPipelineStageCallback(CameraRig rig, CameraStage stage, ref CameraState state, float deltaTime) { }
}
