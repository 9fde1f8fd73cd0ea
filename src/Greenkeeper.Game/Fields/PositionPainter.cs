using System.Numerics;

namespace Greenkeeper.Game.Fields;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Stations;
using Greenkeeper.Platform.Physics;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Moves with the player: while it is over a grass patch of a lawn still to be mowed, it stamps the remove brush
/// into the patch's mask and the bend brush into its wind canvas every frame, at its own ground position.
/// </summary>
public sealed class PositionPainter : Component
{
    public PaintBrush? _removeBrush;
    public PaintBrush? _bendBrush;
    public PaintCanvas? _bendCanvas;
    public PaintCanvas? _removeCanvas;
    /// <summary>The patches the painter is inside; the first is painted.</summary>
    public List<GrassPatchActivator> _grassPatchActivators = new();

    /// <summary>Cleared while the mower works and set again when it is put away; painting does not look at it.</summary>
    public bool _isPainting { get; set; } = true;

    protected override void Update()
    {
        // Unseen, the painter's volume meets nothing that counts (patches only feed the picture): it leaves the
        // physics world, and the patches it was in let it go, until the scene is seen again.
        bool seen = Scene.IsViewed;
        if (_volume != null && _volume.Enabled != seen)
        {
            _volume.Enabled = seen;
            if (!seen)
            {
                foreach (var left in _grassPatchActivators) left.LetGo(this);
                _grassPatchActivators.Clear();
            }
        }
        // Unseen and in no patch (the usual headless frame), nothing below has anything to do.
        if (!seen && _grassPatchActivators.Count == 0) return;
        var gm = _hub is { IsDestroyed: false } hub ? hub : _hub = GameManager.Instance;
        var lawn = gm.currentPointRoom?.systemCuteGrass;
        if (lawn is { IsReady: true } || CarriesSticks()) return;

        if (_grassPatchActivators.Count > 0)
        {
            if (!_grassPatchActivators[0].Node.ActiveInHierarchy) _grassPatchActivators.RemoveAt(0);
            if (_grassPatchActivators.Count > 0)
            {
                _removeCanvas = _grassPatchActivators[0]._removeCanvas;
                _bendCanvas = _grassPatchActivators[0]._windCanvas;
            }
        }
        if (_grassPatchActivators.Count == 0) return;
        // A patch still growing in (a field just bought pops up) is not painted: its stamps would land off the
        // mower, spread by the scale it is passing through.
        var patch = _grassPatchActivators[0];
        var scale = patch.Node.LossyScale;
        bool settled = ReferenceEquals(patch, _lastPatch) && scale == _lastScale;
        _lastPatch = patch;
        _lastScale = scale;
        // The masks only feed the picture (the grass shader and the clippings): nothing to stamp unseen.
        if (!settled || !Scene.IsViewed) return;

        var at = Node.Position;
        if (_bendBrush != null && _bendCanvas != null)
            _bendCanvas.Paint(_bendBrush, new Vector3(at.X, _bendCanvas.Node.Position.Y, at.Z));
        if (_removeBrush != null && _removeCanvas != null)
            _removeCanvas.Paint(_removeBrush, new Vector3(at.X, _removeCanvas.Node.Position.Y, at.Z));
    }

    private Collider? _volume;
    private TakeLawnMovesState? _takeLawnMovesState;
    private GrassPatchActivator? _lastPatch;
    private Vector3 _lastScale;
    private TakeGolfSticksState? _golfSticksState;
    // The hub, looked up again only once it is gone.
    private GameManager? _hub;

    protected override void Start()
    {
        _volume = Node.GetComponent<Collider>();
        _takeLawnMovesState = Scene.FindFirst<TakeLawnMovesState>(includeInactive: true);
        _golfSticksState = Scene.FindFirst<TakeGolfSticksState>(includeInactive: true);
    }

    private bool CarriesSticks() => _golfSticksState is { IsDestroyed: false, _items.Count: > 0 };
}
