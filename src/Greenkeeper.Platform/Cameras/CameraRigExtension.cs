namespace Greenkeeper.Platform.Cameras;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A component beside a <see cref="CameraRig"/> that adjusts the camera after each stage of the rig's
/// pipeline. It connects to the rig on its node at creation (whichever of the two is added first); while it
/// is disabled the rig skips it.
/// </summary>
public abstract class CameraRigExtension : Component
{
    /// <summary>The rig this extension is connected to, or null when its node has none.</summary>
    public CameraRig? Rig { get; internal set; }

    /// <summary>Connects to the rig on the same node. Overrides must call the base first.</summary>
    protected internal override void Awake() => GetComponent<CameraRig>()?.AddExtension(this);

    /// <summary>
    /// Called by the rig after each stage with the state computed so far; change <paramref name="state"/> to
    /// change what the camera does. <paramref name="deltaTime"/> is the frame time the rig is updating with.
    /// </summary>
    protected internal abstract void PostPipelineStageCallback(CameraRig rig, CameraRigStage stage, ref CameraState state, float deltaTime);
}
