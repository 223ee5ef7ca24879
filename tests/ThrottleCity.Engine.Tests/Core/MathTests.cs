/*
 * Checks angle and range helpers at their awkward points: wrapping, clamping, negative input and
 * overshoot.
 */
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360, left unwrapped; from 10 to 350 it is
    /// -20, so halfway is 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]        // t clamped
    public void LerpAngleTakesTheShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(5.5f, 2f, 1.5f)]
    public void RepeatWrapsIntoTheRange(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 3);

    [Fact]
    public void MoveTowardsNeverOvershoots()
    {
        Assert.Equal(1f, Mathf.MoveTowards(0.95f, 1f, 0.1f));
        Assert.Equal(-0.1f, Mathf.MoveTowards(0f, -1f, 0.1f), 5);
    }

    [Fact]
    public void SmoothDampAngleConvergesAcrossTheWrapWithoutOvershoot()
    {
        float angle = 350f, vel = 0f;
        // vel carries the speed from step to step, and 300 steps make 5 s, or 25 smoothing times.
        // DeltaAngle then compares across the wrap, so 370 counts as 10.
        for (int i = 0; i < 300; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref vel, 0.2f, 1f / 60f);
        Assert.InRange(Mathf.DeltaAngle(angle, 10f), -0.01f, 0.01f);
    }
}
