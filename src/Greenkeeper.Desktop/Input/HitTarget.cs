using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Input;

/// <summary>
/// A clickable rectangle on screen, laid out by the HUD or the pause overlay while drawing. <paramref name="Key"/>
/// names what it stands for (the scene's button, a menu entry), so a press and a release in different frames match.
/// <paramref name="OnRefused"/> hears a click while the target is not interactable.
/// </summary>
internal sealed record HitTarget(Rectangle Rect, object Key, Action OnClick, bool Interactable = true, Action? OnRefused = null)
{
    public bool Contains(Vector2 p) => Contains(Rect, p);

    public static bool Contains(Rectangle r, Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

/// <summary>The targets of the frame, the topmost last (a pause overlay covers the HUD).</summary>
internal sealed class HitTargets
{
    private readonly List<HitTarget> _targets = new();

    public IReadOnlyList<HitTarget> All => _targets;

    public void Clear() => _targets.Clear();

    public void Add(HitTarget target) => _targets.Add(target);

    /// <summary>The topmost target under the point, interactable or not (a disabled button still swallows the click).</summary>
    public HitTarget? At(Vector2 point)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Contains(point)) return _targets[i];
        return null;
    }
}
