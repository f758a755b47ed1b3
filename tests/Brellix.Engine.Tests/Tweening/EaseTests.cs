/*
 * Pins the easing functions as plain maps from normalised time to progress. One theory takes its
 * cases from the enum itself, so an ease added there is tested at both ends without a new row, and
 * the other compares points inside the curves with known values.
 */
namespace Brellix.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Two decimals just short of the end reveal a curve that reaches 1 only by a jump at t =
        // 1.
        Assert.Equal(1f, Eases.Evaluate(ease, 0.999999f), 2);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]   // dips below the start
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]   // overshoots the end
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void EaseValues(Ease ease, float t, float expected)
    {
        // InOutQuad at 0.75, for example, is 1 - (2 x 0.25)² / 2 = 0.875.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }
}
