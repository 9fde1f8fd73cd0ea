namespace Greenkeeper.Platform.Navigation;

/// <summary>How far a navigation path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination is blocked or out of reach: the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the area has no free cell to stand on.</summary>
    Invalid,
}
