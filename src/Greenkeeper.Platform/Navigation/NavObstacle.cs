using System.Numerics;

namespace Greenkeeper.Platform.Navigation;

using Greenkeeper.Platform.Scene;

/// <summary>
/// A box that blocks other agents' paths while enabled on a shown node (<see cref="Carve"/>): its footprint on the
/// ground, turned with the node about the vertical axis and widened by the area's agent radius, marks the
/// <see cref="NavArea"/>'s cells blocked. Agents whose way it crosses find a new one; an agent on the same node is
/// never blocked by its own obstacle.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private bool _carve = true;

    // The cells this obstacle holds blocked (the first _cellCount), and what they were computed from. An array with
    // room for a person's footprint from the start: each copy gets its own in cloning, so one first carving late in a
    // busy hour makes none.
    private const int StartCells = 64;
    internal int[] _cells = new int[StartCells];
    internal int _cellCount;
    internal bool _marked;
    internal int _markedBuild = -1, _markedShape = -1;
    internal long _markedTransform = -1;
    internal int _shapeVersion;
    internal Footprint _footprint;
    internal CellRect _cellRect = CellRect.Empty;
    internal NavArea? _area;

    /// <summary>Box size in local space (default 1 × 1 × 1); only X and Z matter.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; _shapeVersion++; }
    }

    /// <summary>Box centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; _shapeVersion++; }
    }

    /// <summary>Whether the obstacle blocks paths (default true); a non-carving obstacle is ignored by the paths.</summary>
    public bool Carve
    {
        get => _carve;
        set { _carve = value; _shapeVersion++; }
    }

    /// <summary>True while the obstacle's cells are marked blocked.</summary>
    public bool IsCarving => _marked;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // A clone of a live obstacle carries its source's cells: they are not this one's to release.
        _cellCount = 0;
        _marked = false;
        _markedBuild = -1;
        _area = Scene.GetSystem<NavArea>();
        _area.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _area?.Unregister(this);
}

/// <summary>An obstacle's box on the ground, already widened by the agent radius.</summary>
internal readonly record struct Footprint(Vector2 Center, Vector2 Forward, Vector2 Half);
