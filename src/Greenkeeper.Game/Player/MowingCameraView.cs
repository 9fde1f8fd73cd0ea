using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Cameras;
using Greenkeeper.Platform.Scene;

/// <summary>
/// The mowing camera: while its view node is shown the rig follows from closer in, along the same view line, and
/// glides back out when it is hidden. The rig's damping smooths both moves.
/// </summary>
public sealed class MowingCameraView : CameraRigExtension
{
    /// <summary>The mowing camera's node; shown while the player mows.</summary>
    public Node? view;
    /// <summary>Share of the usual follow distance kept while mowing.</summary>
    public float zoom = 1f;

    private Vector3 _offset;
    private Vector3 _written;
    private bool _hasOffset;

    // The rig's offset may be changed by others (the player's chosen distance): whatever differs from what was
    // written here last is the new distance to come closer from.
    protected override void PostPipelineStageCallback(CameraRig rig, CameraRigStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraRigStage.Body) return;
        if (!_hasOffset || rig.FollowOffset != _written)
        {
            _offset = rig.FollowOffset;
            _hasOffset = true;
        }
        _written = view is { ActiveInHierarchy: true } ? _offset * zoom : _offset;
        rig.FollowOffset = _written;
    }
}
