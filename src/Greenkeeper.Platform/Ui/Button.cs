using System.Numerics;

namespace Greenkeeper.Platform.Ui;

using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A clickable screen box. The scene's input (<c>InputState</c>) finds the button under a click with
/// <see cref="HitTest"/> and calls <see cref="Click"/> inside the frame; <see cref="OnClick"/> runs only while the
/// button is <see cref="Interactable"/> and shown.
/// </summary>
public sealed class Button : OverlayElement
{
    /// <summary>Callbacks run by a click, in the order added.</summary>
    public EventList OnClick { get; private set; } = new();

    /// <summary>Callbacks run by a click on the shown button while it is not interactable (a refusal to hear or see).</summary>
    public EventList OnRefused { get; private set; } = new();

    /// <summary>Clicks do nothing while false (the host draws it greyed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Caption drawn on the button (rich text), or empty when child labels carry the texts.</summary>
    public string Label { get; set; } = "";

    /// <summary>Colour while not interactable.</summary>
    public Vector4 DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>True when a click would do something now.</summary>
    public bool CanClick => Interactable && ShouldDraw;

    /// <summary>
    /// Runs <see cref="OnClick"/> when the button can be clicked, or <see cref="OnRefused"/> when it is shown but not
    /// interactable; returns whether the click ran.
    /// </summary>
    public bool Click()
    {
        if (!CanClick)
        {
            if (ShouldDraw) OnRefused.Invoke();
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// The top-most shown button of <paramref name="scene"/> whose box holds <paramref name="point"/> (highest
    /// sort order, then the later in scene order), interactable or not; null when none does.
    /// </summary>
    public static Button? HitTest(Scene scene, Vector2 point, Vector2 screenSize, ICameraProjection? projection = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Button? best = null;
        foreach (var b in scene.FindAll<Button>())
        {
            if (!b.ShouldDraw || !b.TryGetScreenRect(screenSize, projection, out var rect) || !rect.Contains(point)) continue;
            if (best == null || b.SortOrder >= best.SortOrder) best = b;
        }
        return best;
    }
}
