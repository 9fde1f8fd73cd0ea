namespace Greenkeeper.Platform.Ui;

using Greenkeeper.Platform.Tweening;

/// <summary>Tweens of overlay elements; each has the element as its target, so it dies with it.</summary>
public static class OverlayTweens
{
    /// <summary>Tweens <see cref="FillImage.FillAmount"/> to <paramref name="endValue"/>.</summary>
    public static Tween DoFillAmount(this FillImage image, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.Bind(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, endValue, duration, image);
    }

    /// <summary>Tweens <see cref="OverlayElement.Opacity"/> (a label's or an image's) to <paramref name="endValue"/>.</summary>
    public static Tween DoFade(this OverlayElement element, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(element);
        return Tween.Bind(element, static e => e.Opacity, static (e, v) => e.Opacity = v, endValue, duration, element);
    }
}
