/*
 * Runs linear tweens on an image, a canvas group, a slider and a text under one canvas, all in the
 * same four quarter-second frames. The colours and alphas are compared at the end, while the
 * slider is sampled after each frame because it turns back half way.
 */
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Tweening;

public class WidgetTweenTests : WorldTest
{
    [Fact]
    public void ColourAlphaGroupAndSliderTweens()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        GameObject Child(string name, params Type[] components)
        {
            var go = new GameObject(name, [typeof(RectTransform), .. components]);
            go.transform.SetParent(canvas.transform, false);
            return go;
        }
        var image = Child("image", typeof(Image)).GetComponent<Image>()!;
        var group = Child("group", typeof(CanvasGroup)).GetComponent<CanvasGroup>()!;
        var slider = Child("slider", typeof(Slider)).GetComponent<Slider>()!;
        var text = Child("text", typeof(Text)).GetComponent<Text>()!;

        image.color = new Color(1, 0, 0, 1);
        image.DOColor(new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        // Three different channel values, so a fade that wrote to more than alpha would show.
        text.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        text.DOFade(0.5f, 1f).SetEase(Ease.Linear);
        var sweep = new List<float>();
        slider.value = 0.5f;
        slider.DOValue(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            slider.DOValue(1f, 0.5f).SetEase(Ease.Linear));
        for (int i = 0; i < 4; i++) { World.Step(0.25f); sweep.Add(slider.value); }

        Assert.Equal(new Color(0, 0, 1, 0), image.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), text.color); // fades keep the colour
        // The slider falls from 0.5 to 0 in two frames. The tween started on completion first
        // advances in the third, giving 0.5 and then 1.
        Assert.Equal([0.25f, 0f, 0.5f, 1f], sweep);
    }
}
