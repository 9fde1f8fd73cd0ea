using System.Numerics;

namespace Greenkeeper.Game.Player;

using Greenkeeper.Platform.Navigation;
using Greenkeeper.Platform.Rendering;

/// <summary>
/// Bends the guide arrow's line along the walkable ground, so it shows the way a player can walk instead of a
/// straight cut through hedges and buildings. The route is planned on the navigation grid again once the player
/// has moved <see cref="ReplanDistance"/>, the target changes or the grid does; in between the line's first
/// point follows the player to the route's next corner.
/// </summary>
internal sealed class ArrowRoute
{
    /// <summary>How far the player walks before the route is planned again.</summary>
    public const float ReplanDistance = 0.5f;

    /// <summary>Corners nearer than this to an end of the line add nothing and are left out.</summary>
    private const float MergeDistance = 0.3f;

    private readonly List<Vector3> _corners = new();
    private Vector3 _plannedFrom, _plannedTo;
    private int _buildVersion = -1, _obstacleVersion = -1;

    /// <summary>Lays the line from <paramref name="from"/> to <paramref name="to"/> through the route's corners, all at <paramref name="height"/>.</summary>
    public void Lay(LineRenderer line, NavArea nav, Vector3 from, Vector3 to, float height)
    {
        if (to != _plannedTo || Flat(from - _plannedFrom) > ReplanDistance ||
            nav.BuildVersion != _buildVersion || nav.ObstacleVersion != _obstacleVersion)
        {
            // An area with nowhere to stand has no route: the line stays straight.
            if (nav.FindPath(from, to, _corners) == NavPathStatus.Invalid) _corners.Clear();
            (_plannedFrom, _plannedTo) = (from, to);
            (_buildVersion, _obstacleVersion) = (nav.BuildVersion, nav.ObstacleVersion);
        }

        int first = _corners.Count > 0 && Flat(_corners[0] - from) < MergeDistance ? 1 : 0;
        int last = _corners.Count;
        while (last > first && Flat(_corners[last - 1] - to) < MergeDistance) last--;
        line.PositionCount = 2 + last - first;
        line.SetPosition(0, new Vector3(from.X, height, from.Z));
        for (int i = first; i < last; i++) line.SetPosition(1 + i - first, new Vector3(_corners[i].X, height, _corners[i].Z));
        line.SetPosition(line.PositionCount - 1, new Vector3(to.X, height, to.Z));
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
