using System.Numerics;
using Raylib_cs;

namespace Greenkeeper.Desktop.Input;

using Greenkeeper.Platform.Ui;

/// <summary>
/// A clickable rectangle of the host's own overlay (the pause menu, the controls hint), laid out while drawing; the
/// scene's buttons are found by the scene itself. <paramref name="Key"/> names what it stands for (a menu entry), so
/// a press and a release in different frames match.
/// <paramref name="OnRefused"/> hears a click while the target is not interactable.
/// </summary>
internal sealed record HitTarget(Rectangle Rect, object Key, Action OnClick, bool Interactable = true, Action? OnRefused = null)
{
    public bool Contains(Vector2 p) => Contains(Rect, p);

    /// <summary>The one containment rule of the game's screen boxes (<see cref="ScreenRect.Contains"/>), in window pixels.</summary>
    public static bool Contains(Rectangle r, Vector2 p) => new ScreenRect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height)).Contains(p);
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
