using System.Numerics;

namespace Greenkeeper.Game.Club;

using Greenkeeper.Platform.Scene;
using static Greenkeeper.Game.Club.ClubLayout;

// The way out for guests whose game has ended: the promenade sends them to the gate, the gate off-site, and
// off-site they leave the scene.
public sealed partial class ClubScene
{
    /// <summary>Tag of the volumes that send a leaving guest on to the next exit point.</summary>
    public const string CheckPointTag = "CheckPoint";
    /// <summary>Tag of the volume where a leaving guest removes itself.</summary>
    public const string LeaveTag = "DisableSticman";

    /// <summary>
    /// The exit route's points (the game manager's <c>endGamePoint</c>) with their volumes. A leaving guest walks
    /// to its field's end position on the promenade and so enters the promenade's "CheckPoint" volume, which
    /// sends it to point 0 at the gate; the gate's "CheckPoint" volume sends it to point 1 off-site, inside the
    /// "DisableSticman" volume. Two "CheckPoint" volumes, two points: the route never runs out.
    /// </summary>
    private Node[] BuildExitRoute()
    {
        var root = _exitRoot;
        Volume("PromenadeCheck", root, PromenadeCheckCenter, PromenadeCheckSize, CheckPointTag);
        var points = new Node[ExitPoints.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Marker($"Point {i}", root, ExitPoints[i]);
        var lift = new Vector3(0f, 1f, 0f);
        Volume("GateCheck", root, ExitPoints[0] + lift, GateCheckSize, CheckPointTag);
        Volume("Leave", root, ExitPoints[^1] + lift, LeaveVolumeSize, LeaveTag);
        return points;
    }
}
