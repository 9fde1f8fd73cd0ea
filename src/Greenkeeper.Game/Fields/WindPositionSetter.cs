namespace Greenkeeper.Game.Fields;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>A pointer painter for the wind canvas whose per-frame painting is switched off: it paints nothing.</summary>
public sealed class WindPositionSetter : Component
{
    public bool doJob;
    public PositionPainter? painter;
    public PaintCanvas? _canvas;
}
