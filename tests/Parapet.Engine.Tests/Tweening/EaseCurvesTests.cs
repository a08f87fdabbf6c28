/*
 * Pins every listed easing curve at its start, middle and end, then checks how the In, Out and
 * InOut forms of a family relate. The first test compares fixed values; the second needs none, as
 * it tests the curves against each other.
 */
using Parapet.Engine.Tweening;

namespace Parapet.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Middles follow from each formula: InQuad gives 0.5 squared, 0.25, and OutQuad 1 - 0.25. Back
    /// and Elastic leave the range 0 to 1 by design.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void EachEaseStartsAtZeroPassesItsMiddleAndEndsAtOne(Ease ease, float middle)
    {
        // Four decimals are tight enough to matter for InExpo, where a bare power of two, 2^-10,
        // would give 0.001 instead of 0.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(middle, EaseCurves.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutIsInMirroredAndInOutJoinsThemAtTheMiddle(Ease inEase, Ease outEase)
    {
        // Relies on Ease listing each family as In, Out, InOut in a row; reordering the enum would
        // pick another curve.
        var inOut = inEase + 2;
        foreach (float t in new[] { 0.1f, 0.3f, 0.45f, 0.8f })
        {
            // For Quad at 0.3, both sides are 1 - 0.7 squared, or 0.51.
            Assert.Equal(1f - EaseCurves.Evaluate(inEase, 1f - t), EaseCurves.Evaluate(outEase, t), 4);
        }

        Assert.Equal(EaseCurves.Evaluate(inOut, 0.25f), 1f - EaseCurves.Evaluate(inOut, 0.75f), 4);
    }
}
