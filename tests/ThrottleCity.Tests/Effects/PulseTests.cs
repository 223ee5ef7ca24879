/*
 * Tests three scale-pulsing components: a fast one, a slow one and a big one. Each test adds one
 * to a new object, advances frames of fixed length and reads the X scale. The tween ids exposed by
 * the components show whether a pulse is still running. Timing is exact, so the number of frames
 * decides which step of the pulse is being looked at.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Tweening;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Tests.Effects;

[Collection("engine")]
public class PulseTests : GameTestBase
{
    // Frames of 0.1 s: each 0.2 s step of the fast pulse takes two frames, the next step starts with the frame after.
    private const float Tenth = 0.1f;

    private static float ScaleX(Component c) => c.Transform.LocalScale.X;

    [Fact]
    public void FastPulseShrinksAndSwellsBackAtNormalSpeedWhilePaused()
    {
        // At this scale eight frames would add up to only 0.0008 s of game time, so the expected
        // sizes appear only if the pulse runs on unscaled time.
        Time.TimeScale = 0.001f;
        var pulse = new GameObject("timer").AddComponent<BubbleFast>();
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { Frames(1, Tenth); seen.Add(ScaleX(pulse)); }

        // Each step changes the size by 0.08 at a constant rate, so 0.04 a frame.
        var expected = new[] { 0.96f, 0.92f, 0.96f, 1f, 0.96f, 0.92f, 0.96f, 1f };
        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal(1f, pulse.Transform.LocalScale.Z, 5);
    }

    [Fact]
    public void DisablingMidPulseLeavesItShrunkAndReEnablingPulsesAroundThatSize()
    {
        var pulse = new GameObject("next").AddComponent<BubbleFast>();
        Frames(1, Tenth);
        // Kept because enabling again starts a new tween and overwrites the id.
        int first = pulse.id1;
        pulse.Enabled = false;
        Assert.False(Tween.IsRunning(first));
        Frames(5, Tenth);
        Assert.Equal(0.96f, ScaleX(pulse), 5);

        pulse.Enabled = true;
        Assert.NotEqual(first, pulse.id1);
        Frames(2, Tenth);
        // The pulse takes the size it finds as its base: 0.96 × 0.92 = 0.8832, and it swells back
        // to 0.96, not to 1.
        Assert.Equal(0.96f * 0.92f, ScaleX(pulse), 5);
        Frames(2, Tenth);
        Assert.Equal(0.96f, ScaleX(pulse), 4);
    }

    [Fact]
    public void CancelTweenStopsThePulseButLeavesTheComponentEnabled()
    {
        var pulse = new GameObject("exit button").AddComponent<BubbleFast>();
        Frames(3, Tenth);                      // in the swell step
        Assert.True(Tween.IsRunning(pulse.id2));
        pulse.CancelTween();
        // Read after the cancel, so any later change, however small, fails the exact comparison.
        float at = ScaleX(pulse);
        Frames(10, Tenth);
        Assert.True(pulse.Enabled);
        Assert.Equal(at, ScaleX(pulse));
        Assert.False(Tween.IsRunning(pulse.id1) || Tween.IsRunning(pulse.id2));
    }

    [Fact]
    public void SlowPulseStartsOnItsFirstFramePublishesItselfAndNeverStops()
    {
        var go = new GameObject("play");
        go.Transform.LocalScale = new Vector3(2f);
        var pulse = go.AddComponent<bubbleEffect>();
        Time.TimeScale = 0f;
        // A start size of 2 shows that the pulse is relative: six frames bring it to 0.9 of that,
        // 1.8, and six more bring it back. Time scale 0 does not hold it up.
        Frames(6, Tenth);
        Assert.Same(pulse, bubbleEffect.instance);
        Assert.Equal(1.8f, ScaleX(pulse), 5);
        Frames(6, Tenth);
        Assert.Equal(2f, ScaleX(pulse), 5);
        go.SetActive(false);                   // deactivation does not stop it
        Frames(3, Tenth);
        Assert.True(ScaleX(pulse) < 2f);
        Assert.True(Tween.IsRunning(pulse.id));
    }

    [Fact]
    public void BigPulseGrowsFiveTimesOverAgainFromItsStartUntilDisabled()
    {
        var pulse = new GameObject("glow").AddComponent<bubbleEffectBig>();
        var seen = new List<float>();
        for (int i = 0; i < 15; i++) { Frames(1, Tenth); seen.Add(ScaleX(pulse)); }
        // The fifth frame is halfway through the growth, where the ease gives 0.5: 1 + 4 × 0.5 =
        // 3. Ten frames later the same size must return, so one play lasts 1 s.
        Assert.Equal(1f + 4f * Easing.Evaluate(Ease.InOutSine, 0.5f), seen[4], 4);
        Assert.Equal(seen[4], seen[14], 4);    // the second play repeats the first from the same size
        Assert.All(seen, s => Assert.InRange(s, 1f, 5f));

        pulse.Enabled = false;
        float at = ScaleX(pulse);
        Frames(5, Tenth);
        Assert.Equal(at, ScaleX(pulse));
        Assert.False(Tween.IsRunning(pulse.id1));
    }

    [Fact]
    public void DestroyingAPulsingObjectEndsItsTweensQuietly()
    {
        var pulse = new GameObject("gone").AddComponent<BubbleFast>();
        Frames(1, Tenth);
        EngineObject.Destroy(pulse.GameObject);
        Frames(5, Tenth);
        Assert.False(Tween.IsRunning(pulse.id1) || Tween.IsRunning(pulse.id2));
        // A tween that still touched the destroyed object would be expected to show up here as an
        // error.
        Assert.Equal(0, Runtime.ErrorCount);
    }
}
