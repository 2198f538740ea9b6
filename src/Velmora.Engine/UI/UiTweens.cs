using Velmora.Engine.Tweening;

namespace Velmora.Engine.UI;

/// <summary>Tweens of widget values; each tween belongs to its widget (killed with it, and by killing its tweens).</summary>
public static class UiTweens
{
    public static Tween DoValue(this Slider slider, float to, float duration)
        => Tweens.To(() => slider.Value, v => slider.Value = v, to, duration).SetTarget(slider);

    /// <summary>Scrolls to a vertical normalised position (1 top, 0 bottom).</summary>
    public static Tween DoVerticalNormalizedPos(this ScrollRect scroll, float to, float duration)
        => Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, to, duration).SetTarget(scroll);

    public static Tween DoHorizontalNormalizedPos(this ScrollRect scroll, float to, float duration)
        => Tweens.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, to, duration).SetTarget(scroll);
}
