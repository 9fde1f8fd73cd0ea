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
    private bool _hasOffset;
    private CameraZoom? _zoom;

    protected override void PostPipelineStageCallback(CameraRig rig, CameraRigStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraRigStage.Body) return;
        if (!_hasOffset)
        {
            _offset = rig.FollowOffset;
            _hasOffset = true;
        }
        // The player's chosen distance, when the rig has one, is the usual distance the mowing view closes in from.
        _zoom ??= GetComponent<CameraZoom>();
        var usual = _zoom != null ? _zoom.baseOffset * _zoom.Factor : _offset;
        rig.FollowOffset = view is { ActiveInHierarchy: true } ? usual * zoom : usual;
    }
}
