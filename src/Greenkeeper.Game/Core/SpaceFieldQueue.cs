using System.Numerics;

namespace Greenkeeper.Game.Core;

using Greenkeeper.Game.Fields;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Scene;

/// <summary>A golf field's queue area, on the field's placement node: where its guests wait and what it needs before a game.</summary>
public sealed class SpaceFieldQueue : Component
{
    /// <summary>The queue places, front first. Place 0 is where the guest about to take a stick stands; seats are on the places' parents.</summary>
    public Node[] space = [];
    public bool isBought;
    public bool isVip;
    /// <summary>Guests the field holds at once, stick queue and game queue together.</summary>
    public int _startCapacity;
    /// <summary>The station whose stored items are the field's stock of golf sticks.</summary>
    public PointRoom? stickZoneReception;
    public SystemCuteGrass? systemCuteGrass;
    /// <summary>Detour points around the cloth queue, one further along per waiting cloth guest.</summary>
    public Node[] bypassPoints = [];

    /// <summary>
    /// The bypass point just beyond the end of the cloth queue: <c>bypassPoints[k]</c> for k guests waiting there.
    /// A queue longer than the row uses the last point; with no points the area's own position is used.
    /// </summary>
    public Vector3 GetByPassPos()
    {
        if (bypassPoints.Length == 0) return Node.Position;
        int k = GameManager.Instance.guestsWaitGolfFoot.Count;
        return bypassPoints[Math.Min(k, bypassPoints.Length - 1)].Position;
    }
}
