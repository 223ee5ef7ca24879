/*
 * Drives tweens frame by frame with chosen time steps and checks the values they write, when they
 * end and whether their callback runs. A tween is started on an owner (a Behaviour or a
 * Transform), Frames advances the engine, and the returned handle or its id tells whether the
 * tween still runs. Most steps are binary fractions, so many expected values can be compared
 * exactly. Time.TimeScale and the Runtime error count are static state that the tests share.
 */
using System.Numerics;
using ThrottleCity.Engine.Tweening;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// Time.TimeScale and Runtime are static.
/// </summary>
[Collection("engine")]
public class TweenTests : EngineTestBase
{
    private const float Eighth = 0.125f;   // exact in binary, so elapsed time sums without drift

    /// <summary>
    /// A minimal component that serves both as the tween's owner and as the place its value is
    /// written to.
    /// </summary>
    private sealed class Box : Behaviour
    {
        public float Value;
    }

    private static Box NewBox(string name = "box") => new GameObject(name).AddComponent<Box>();

    [Fact]
    public void ValueTweenFollowsItsEaseAndEndsExactlyWithOneCallback()
    {
        var box = NewBox();
        box.Value = 2f;
        int done = 0;
        var h = Tween.To(box, () => box.Value, v => box.Value = v, 10f, 0.5f).WithEase(Ease.InOutSine).OnComplete(() => done++);

        // 0.125 s of 0.5 s is p = 0.25, so the value is 2 + 8 · 0.1464466 = 3.17157. The next two
        // frames reach 0.375 s, still short of the end, and the fourth lands on it.
        Frames(1, Eighth);
        Assert.Equal(2f + 8f * Easing.Evaluate(Ease.InOutSine, 0.25f), box.Value, 5);
        Frames(2, Eighth);
        Assert.True(h.IsRunning);
        Assert.Equal(0, done);
        Frames(1, Eighth);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, done);
        Assert.False(h.IsRunning);
        Frames(3, Eighth);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// 1/60 and 0.1 have no exact binary form, so the summed time can fall a hair beside the
    /// duration. The tween must still end on the frame given here, neither one earlier nor one
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.6f, 0.1f, 6)]
    [InlineData(0.2f, 0.1f, 2)]
    public void TweenEndsOnTheFrameItsDurationIsReached(float duration, float dt, int frames)
    {
        var box = NewBox();
        var h = Tween.To(box, () => box.Value, v => box.Value = v, 1f, duration);
        Frames(frames - 1, dt);
        Assert.True(h.IsRunning);
        Frames(1, dt);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void UnscaledTweenCompletesInItsDurationWhilePausedButScaledOneStandsStill()
    {
        var rect = new GameObject("panel").AddComponent<RectTransform>();
        rect.AnchoredPosition3D = new Vector3(-800, 40, 5);
        var box = NewBox();
        Time.TimeScale = 0.001f;
        var slide = Tween.MoveAnchored(rect, Vector3.Zero, 0.5f).WithEase(Ease.Spring).WithUnscaledTime();
        var scaled = Tween.To(box, () => box.Value, v => box.Value = v, 1f, 0.5f);

        // Four frames make 0.5 s of real time, which ends the slide. The scaled tween gets 0.5 ·
        // 0.001 = 0.0005 s of its 0.5 s, so it has moved by about 0.001.
        Frames(3, Eighth);
        Assert.True(slide.IsRunning);
        Frames(1, Eighth);
        Assert.False(slide.IsRunning);
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition3D);
        Assert.True(scaled.IsRunning);
        Assert.True(box.Value < 0.01f, $"scaled tween moved to {box.Value}");
    }

    [Fact]
    public void PunchWobblesXAndYByTheCurveLeavesZAndReturnsExactlyToRest()
    {
        var t = new GameObject("child").Transform;
        t.LocalScale = new Vector3(2f, 1f, 0.5f);
        // The arguments mix float, double and int on purpose, as each must be accepted as a
        // number. With "z" left out, the Z scale is not touched.
        Tween.PunchScale(t, Tween.Args("x", 1.5f, "y", 1.5, "time", 1));

        Frames(1, Eighth);
        // At 0.125 s the decay is 2^-1.25 = 0.42045 and the sine is 0.5, so w = 0.21022 and X = 2
        // + 1.5 · 0.21022 = 2.31534. Seven more frames reach the full second, where the scale must
        // equal the rest exactly.
        float w = MathF.Pow(2f, -10f * Eighth) * MathF.Sin(2f * MathF.PI * Eighth / 0.3f);
        Assert.Equal(2f + 1.5f * w, t.LocalScale.X, 5);
        Assert.Equal(1f + 1.5f * w, t.LocalScale.Y, 5);
        Assert.Equal(0.5f, t.LocalScale.Z);
        Frames(7, Eighth);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), t.LocalScale);
    }

    [Fact]
    public void PunchRunsOnGameTimeAndARepeatedPunchKeepsTheFirstRest()
    {
        var t = new GameObject("child").Transform;
        Time.TimeScale = 0.001f;
        var first = Tween.PunchScale(t, new Vector3(1.5f, 1.5f, 0f), 1f);
        Frames(60);
        Assert.True(first.IsRunning);
        Assert.True(MathF.Abs(t.LocalScale.X - 1f) < 0.1f);

        Time.TimeScale = 1f;
        Frames(6);                               // mid-wobble
        Assert.NotEqual(1f, t.LocalScale.X);
        // The second punch starts while the scale is off its rest and ends the first one. If it
        // took the current scale as its rest, the object would finish away from 1 and repeated
        // punches would drift.
        var second = Tween.PunchScale(t, new Vector3(1.5f, 1.5f, 0f), 1f);
        Assert.False(first.IsRunning);
        Seconds(1.1f);
        Assert.False(second.IsRunning);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The first case has an unknown name with a valid number (null becomes 1f), the second a known
    /// name with text as its value. The message must contain the offending name.
    /// </summary>
    [Theory]
    [InlineData("w")]
    [InlineData("time", "slow")]
    public void PunchRejectsUnknownNamesAndNonNumbers(string name, object? value = null)
    {
        var t = new GameObject("child").Transform;
        var ex = Assert.Throws<ArgumentException>(() => Tween.PunchScale(t, Tween.Args(name, value ?? 1f)));
        Assert.Contains(name, ex.Message);
    }

    [Fact]
    public void CancelByIdStopsWhereItIsWithoutCallback()
    {
        var box = NewBox();
        bool done = false;
        var h = Tween.To(box, () => box.Value, v => box.Value = v, 1f, 1f).OnComplete(() => done = true);
        var other = Tween.To(box, () => 0f, _ => { }, 1f, 1f);
        Frames(2, Eighth);
        Tween.Cancel(h.Id);
        // Cancelling id 0, or an id that is already cancelled, must neither throw nor touch the
        // other tween. That one reaches its 1 s end within the ten frames below, while the box
        // stays at 0.25.
        Tween.Cancel(0);
        Tween.Cancel(h.Id);
        Frames(10, Eighth);
        Assert.Equal(0.25f, box.Value, 5);
        Assert.False(done);
        Assert.False(Tween.IsRunning(h.Id));
        Assert.False(other.IsRunning);   // finished on its own, unaffected by the cancel
    }

    [Fact]
    public void EndlessLoopRestartsFromItsStartValueAndNeverCompletes()
    {
        var t = new GameObject("pulse").Transform;
        bool done = false;
        var h = Tween.ScaleTo(t, new Vector3(5f), 1f).Loop().OnComplete(() => done = true);
        var seen = new List<float>();
        // Time past the end of a play carries into the next: the fourth frame is at 1.25 s, so it
        // shows 1 + 4 · 0.25 = 2 rather than the start value. The step of 0.3125 is exact in
        // binary, which allows the exact comparison below.
        for (int i = 0; i < 12; i++) { Frames(1, 0.3125f); seen.Add(t.LocalScale.X); }

        Assert.Equal(new[] { 2.25f, 3.5f, 4.75f, 2f, 3.25f, 4.5f }, seen.Take(6));   // 1 + 4·(elapsed mod 1)
        Assert.True(h.IsRunning);
        Assert.False(done);
        Assert.All(seen, s => Assert.InRange(s, 1f, 5f));
    }

    [Fact]
    public void FinitePlaysEndAtTheTargetAndCompleteOnce()
    {
        var box = NewBox();
        int done = 0;
        Tween.To(box, () => box.Value, v => box.Value = v, 1f, 0.5f).Loop(3).OnComplete(() => done++);
        // 11 frames are 1.375 s. Two full plays take 1 s, and the remaining 0.375 s of 0.5 s gives
        // 0.75. The twelfth frame ends the last play, which must stay at 1 instead of wrapping to
        // 0.
        Frames(11, Eighth);
        Assert.Equal(0.75f, box.Value);     // third play, half way
        Assert.Equal(0, done);
        Frames(1, Eighth);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DestroyedOwnerEndsItsTweensButDeactivatedOneKeepsThem()
    {
        var gone = new GameObject("gone").Transform;
        var hidden = new GameObject("hidden").Transform;
        int writes = 0;
        bool done = false;
        var a = Tween.To(gone, () => 0f, _ => writes++, 1f, 1f).OnComplete(() => done = true);
        var b = Tween.ScaleTo(hidden, new Vector3(2f), 0.5f);
        Frames(1, Eighth);
        EngineObject.Destroy(gone.GameObject);
        hidden.GameObject.SetActive(false);
        Frames(1, Eighth);                  // destruction happens at the end of this frame
        // Counted only after the frame that carries out the destruction, because the tween may
        // still write during it.
        int before = writes;
        Frames(10, Eighth);

        Assert.Equal(before, writes);
        Assert.False(a.IsRunning);
        Assert.False(done);
        Assert.False(b.IsRunning);
        Assert.Equal(new Vector3(2f), hidden.LocalScale);
        Assert.Equal(0, Runtime.ErrorCount);
    }

    [Fact]
    public void ChainedTweenStartedFromACallbackRunsAndAFailingSetterIsReportedOnce()
    {
        var box = NewBox();
        TweenHandle second = default;
        Tween.To(box, () => box.Value, v => box.Value = v, 1f, 0.25f)
            .OnComplete(() => second = Tween.To(box, () => box.Value, v => box.Value = v, 0f, 0.25f));
        var broken = Tween.To(box, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // The first tween ends on the second frame and its callback starts another one during that
        // same update. The value is still exactly 1 here, so the new tween has not advanced yet.
        Frames(2, Eighth);
        Assert.Equal(1f, box.Value);
        Assert.True(second.IsRunning);
        Frames(2, Eighth);
        Assert.Equal(0f, box.Value);

        Assert.False(broken.IsRunning);
        // The broken setter had four frames in which to throw. A count of 1 shows that its tween
        // was ended at the first exception and that the other tweens kept running.
        Assert.Equal(1, Runtime.ErrorCount);
        Assert.Contains(LogLines, l => l.Contains("boom"));
    }
}
