namespace Greenkeeper.Game.Economy;

using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>
/// Lets the money counter count its way to the wallet's amount instead of jumping there, so a collected pile ticks
/// up while its money icons fly in. Presentation only: a scene nobody views shows the wallet's text as it is written.
/// </summary>
public sealed class MoneyCounterTick : Component
{
    /// <summary>The money counter's label.</summary>
    public Label label = null!;
    /// <summary>Roughly how long the counter takes to reach a new amount.</summary>
    public float seconds = 0.6f;

    private double _shown = double.NaN;

    protected override void LateUpdate()
    {
        if (!Scene.IsViewed) return;
        int money = SaveSystem.Instance.saveProgress.money;
        if (double.IsNaN(_shown)) _shown = money;
        double gap = money - _shown;
        if (gap == 0) return;
        // Closes a share of the gap each frame, at least one unit, so large and small amounts take about as long.
        double step = Math.Max(1.0, Math.Abs(gap) * Math.Min(1.0, Time.DeltaTime * 4.0 / seconds));
        _shown = Math.Abs(gap) <= step ? money : _shown + Math.Sign(gap) * step;
        MoneyConverter.OfGame.WriteMoney(label, (float)Math.Round(_shown));
    }
}
