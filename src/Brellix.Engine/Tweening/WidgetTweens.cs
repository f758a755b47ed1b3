namespace Brellix.Engine;

/// <summary>Tweens of interface widgets: colour and alpha of graphics (images, texts, skeleton views), alpha of canvas
/// groups, slider values. Each reads its start value at its first advance.</summary>
public static class WidgetTweens
{
    public static Tweener DOColor(this Graphic g, Color endValue, float duration) =>
        Tweens.Play(g, duration, () =>
        {
            var from = g.color;
            return k => g.color = Color.LerpUnclamped(from, endValue, k);
        });

    /// <summary>Changes only the alpha of the colour.</summary>
    public static Tweener DOFade(this Graphic g, float endValue, float duration) =>
        Tweens.Play(g, duration, () =>
        {
            float from = g.color.a;
            return k => g.color = g.color.WithAlpha(from + (endValue - from) * k);
        });

    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration) =>
        Tweens.Play(group, duration, () =>
        {
            float from = group.alpha;
            return k => group.alpha = from + (endValue - from) * k;
        });

    public static Tweener DOValue(this Slider slider, float endValue, float duration, bool snapping = false) =>
        Tweens.Play(slider, duration, () =>
        {
            float from = slider.value;
            return k =>
            {
                float v = from + (endValue - from) * k;
                slider.value = snapping ? MathF.Round(v) : v;
            };
        });
}
