/*
 * Checks the on-screen toast: how long it holds and fades, what a second message does to the
 * first, and that a runtime reset clears it. Each test calls Toast.Show, moves the clock with the
 * inherited Seconds helper and reads Toast's static state.
 */
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.Tests.UI;

[Collection("engine")]
public class ToastTests : UiTestBase
{
    [Fact]
    public void ToastHoldsThenFadesOnRealTime()
    {
        Toast.Show("No Internet Connection");
        Assert.Equal("No Internet Connection", Toast.CurrentMessage);
        Assert.Equal(Toast.HoldSeconds + Toast.FadeSeconds, Toast.Remaining, 3);
        Time.TimeScale = 0f;                            // a paused game still runs the toast out
        // 1.9 s is still inside the hold; 0.35 s more makes 2.25 s, about halfway down the fade,
        // and another 0.3 s makes 2.55 s, past its end.
        Seconds(1.9f);
        Assert.Equal(1f, Toast.Opacity);
        Seconds(0.35f);
        Assert.InRange(Toast.Opacity, 0.4f, 0.6f);
        Assert.True(Toast.IsShowing);
        Seconds(0.3f);
        Assert.False(Toast.IsShowing);
        Assert.Null(Toast.CurrentMessage);
        Assert.Equal(0f, Toast.Remaining);
        Assert.Contains(LogLines, l => l.Contains("Toast: No Internet Connection"));
    }

    [Fact]
    public void NewMessageReplacesAndRestartsTheTimer()
    {
        Toast.Show("first");
        Seconds(2f);
        Toast.Show("Sorry! No Video Available.");
        Assert.Equal("Sorry! No Video Available.", Toast.CurrentMessage);
        Assert.Equal(Toast.HoldSeconds + Toast.FadeSeconds, Toast.Remaining, 3);
        Toast.Show("");
        Assert.Equal("Sorry! No Video Available.", Toast.CurrentMessage);
    }

    [Fact]
    public void AFreshRuntimeStartsWithoutAToast()
    {
        Toast.Show("left over");
        EngineRuntime.Reset();
        Assert.Null(Toast.CurrentMessage);
    }
}
