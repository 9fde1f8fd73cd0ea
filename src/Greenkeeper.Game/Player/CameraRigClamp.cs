using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Keeps the camera looking in the direction it had when the scene was built, while the rig's body stage
/// goes on following the player.
/// </summary>
public sealed class CameraRigClamp : CameraRigExtension
{
    /// <summary>Euler angles in degrees of the node's rotation at creation (angles, despite the name).</summary>
    public Vector3 position;

    protected override void Awake()
    {
        base.Awake();
        position = Node.EulerAngles;
    }

    protected override void PostPipelineStageCallback(CameraRig rig, CameraRigStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == CameraRigStage.Aim) state.RawOrientation = MathUtil.FromEuler(position);
    }
}
