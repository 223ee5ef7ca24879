/*
 * Checks Easing.Evaluate against precomputed values, to five decimals, and pins the limits of the
 * curves: 0 at the start, exactly 1 at and past the end, and 0 for NaN.
 */
using ThrottleCity.Engine.Tweening;

namespace ThrottleCity.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.Spring, 0.25f, 0.6633367f)]
    [InlineData(Ease.Spring, 0.5f, 1.0510158f)]
    [InlineData(Ease.Spring, 0.9f, 1.0042181f)]
    public void CurvesMatchTheirFormulas(Ease ease, float p, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, p), 5);

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne()
    {
        // Enumerating the enum brings a newly added ease under these exact end checks without an
        // edit here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void SpringOvershootsItsTarget()
    {
        // The samples include p = 0.5, where the table above expects 1.0510158, so the peak has to
        // pass 1.05.
        float max = 0f;
        for (int i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.Spring, i / 100f));
        Assert.True(max > 1.05f, $"peak {max}");
    }
}
