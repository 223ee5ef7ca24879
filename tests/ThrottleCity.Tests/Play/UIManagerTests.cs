/*
 * Checks the level HUD on its own: countdown and timer text, the decision that ends a run,
 * pausing, and leaving through Home or Restart. Most tests call StartLevel, which runs the first
 * frame, then set mytime or a flag directly and step one more frame to see the decision. Outcomes
 * are read from the active scene and from Progress. A run that is out of time fails even if
 * completed, a completion beats a failure flag, and a paused run is not decided until it resumes.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Play;

public class UIManagerTests : HudTestBase
{
    /// <summary>
    /// Seconds are rounded to thousandths first and then cut, not rounded, to whole seconds: 99.983
    /// shows 1:39 and 59.6 shows 59. The minutes form needs more than 60 s, so 60.0004, rounded to
    /// 60.000, shows " 00 Sec", while 60.0006 becomes 60.001 and shows " 1:00".
    /// </summary>
    [Theory]
    [InlineData(99.983f, " 1:39")]
    [InlineData(479.98f, " 7:59")]
    [InlineData(270.7f, " 4:30")]
    [InlineData(60.4f, " 1:00")]
    [InlineData(60.0004f, " 00 Sec")]     // rounds to exactly 60.000
    [InlineData(60.0006f, " 1:00")]       // rounds to 60.001
    [InlineData(59.6f, " 59 Sec")]
    [InlineData(45.7f, " 45 Sec")]
    [InlineData(5.2f, " 05 Sec")]
    [InlineData(0f, " 00 Sec")]
    [InlineData(-0.5f, " :0 Sec")]        // "-00:00:00.5000000": the minus sign shifts the characters taken
    public void TimerTextFollowsTheDurationText(float seconds, string expected) =>
        Assert.Equal(expected, UIManager.TimerText(UIManager.RoundedDuration(seconds)));

    /// <summary>
    /// Level 1 starts at 100 s with the tutorial showing; level 15 starts at 480 s with the
    /// tutorial already hidden after the first frame.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, true)]
    [InlineData(15, 480f, false)]
    public void FirstFrameStartsTheLevelsCountdown(int level, float seconds, bool tutorialStays)
    {
        // Earnings, time scale and volume start at wrong values, so the assertions pass only if
        // the first frame resets them.
        Progress.SetInt(StoreKeys.Earning, 77);
        Time.TimeScale = 0.5f;
        AudioRegistry.ListenerVolume = 0f;
        var hud = StartLevel(level);
        Assert.Same(hud, UIManager.instance);
        Assert.Equal(0, Progress.GetInt(StoreKeys.Earning));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioRegistry.ListenerVolume);
        float left = seconds - 0.5f * Dt;         // the first frame still ran at the old time scale
        Assert.Equal(left, hud.mytime, 3);
        Assert.Equal(UIManager.TimerText(UIManager.RoundedDuration(left)), hud.timeText!.Content);
        Assert.Equal(tutorialStays, hud.tutorials!.ActiveSelf);
        // Just past three seconds, by when the tutorial of level 1 must be gone too.
        Seconds(3.05f);
        Assert.False(hud.tutorials.ActiveSelf);
    }

    [Fact]
    public void TimerTurnsRedAndPulsesBelowTenSecondsAlsoWhilePaused()
    {
        var hud = StartLevel(1);
        // Still above ten after the next frame, so the pulse must stay off.
        hud.mytime = 10.05f;
        Frames(1);
        Assert.False(hud.timeText!.GetComponent<BubbleFast>()!.Enabled);
        // Paused before the time is lowered, which shows that the warning depends on mytime alone
        // and not on a running countdown.
        hud.PauseBtnFun();
        hud.mytime = 9.9f;
        Frames(1);
        Assert.Equal(new Color(1, 0, 0, 1), hud.timeText.Color);
        Assert.True(hud.timeText.GetComponent<BubbleFast>()!.Enabled);
    }

    [Fact]
    public void CompletionStoresTheWholeSecondsLeftAndLoadsTheResult()
    {
        var hud = StartLevel(3);
        // The added Dt makes up for what the next frame subtracts, so about 120.9 s are left when
        // the run is decided; they are stored as 120, not rounded up to 121.
        hud.mytime = 120.9f + Dt;
        hud.isGameCompleted = true;
        hud.gameOver = true;                   // a completion wins over a failure raised in the same frame
        Frames(1);
        Assert.Equal(SceneNames.GameOver, Scene);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
        Assert.Equal(120, Progress.GetInt(StoreKeys.Time));
        Assert.Contains(LogLines, l => l.EndsWith("Comp"));
    }

    [Theory]
    [InlineData(true, false)]                   // the countdown ran out, even with a completion raised
    [InlineData(false, true)]                   // a failure flag
    public void FailureWritesCrashAndNothingEarned(bool timeOut, bool failed)
    {
        var hud = StartLevel(2);
        // Values from an earlier run; a failure must overwrite both with 0 and not merely leave
        // them alone.
        Progress.SetInt(StoreKeys.Earning, 500);
        Progress.SetInt(StoreKeys.Time, 40);
        // Less than one frame is left, so the countdown ends in the very frame that also sees the
        // completion flag.
        if (timeOut) { hud.mytime = 0.001f; hud.isGameCompleted = true; }
        hud.gameOver = failed;
        Frames(1);
        Assert.Equal(SceneNames.GameOver, Scene);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
        Assert.Equal(0, Progress.GetInt(StoreKeys.Earning));
        Assert.Equal(0, Progress.GetInt(StoreKeys.Time));
    }

    [Fact]
    public void LevelOutsideTheTableFailsOnTheFirstFrame()
    {
        // StartLevel runs the first frame itself, so the result scene is already active when it
        // returns; the HUD it returns is of no use here.
        StartLevel(16);
        Assert.Equal(SceneNames.GameOver, Scene);
        Assert.Equal(StoreKeys.Crash, Progress.GetString(StoreKeys.GameOver));
    }

    [Fact]
    public void PauseHoldsTheRunUntilResumed()
    {
        var hud = StartLevel(1);
        // Half a second left and a raised failure flag would each end a running level within the 5
        // s below.
        hud.mytime = 0.5f;
        hud.PauseBtnFun();
        Assert.True(hud.pauseMenu!.ActiveSelf);
        Assert.Equal(UIManager.PausedTimeScale, Time.TimeScale);
        Assert.Equal(0f, AudioRegistry.ListenerVolume);
        hud.gameOver = true;
        Seconds(5f);
        Assert.Equal("Level", Scene);           // a paused run is never decided
        Assert.Equal(0.5f, hud.mytime);
        hud.Resume();
        Assert.False(hud.pauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioRegistry.ListenerVolume);
        // Resume does not clear the failure flag, so the first frame after it decides the run.
        Frames(1);
        Assert.Equal(SceneNames.GameOver, Scene);
    }

    [Fact]
    public void HomeFromThePauseMenuReachesTheMenuAtFullSpeedWithSound()
    {
        var hud = StartLevel(1);
        hud.PauseBtnFun();
        hud.Home();
        Assert.True(hud.loading!.ActiveSelf);
        // Time scale and volume are back before any further frame runs; otherwise the menu would
        // inherit the paused values.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioRegistry.ListenerVolume);
        Frames(5);
        Assert.Equal(SceneNames.MainMenu, Scene);
    }

    [Fact]
    public void RestartReloadsTheLevelWithItsFullTime()
    {
        var hud = StartLevel(2);
        Progress.SetInt(StoreKeys.Earning, 9);
        hud.mytime = 30f;
        hud.PauseBtnFun();
        hud.Restart();
        Assert.Equal(1f, Time.TimeScale);
        Frames(3);
        Assert.Equal("Level", Scene);
        // "Level" is an empty scene here, so Hud still refers to the HUD from before the restart;
        // this passes only if the reload destroyed it.
        Assert.Null(Hud.IsDestroyed ? null : Hud);
    }

    [Fact]
    public void EscapeAndPadStartOpenAndClosePauseAndFocusLossPauses()
    {
        var hud = StartLevel(1);
        hud.GameObject.AddComponent<PauseKeys>(k => k.hud = hud);
        Frames(1);
        Keys.Hold(Key.Escape); Frames(1); Keys.Release(Key.Escape); Frames(1);
        Assert.True(hud.isPause);
        // The pad's Start closes what Escape opened: both toggle the same pause state.
        Keys.HoldPad(PadButton.Start); Frames(1); Keys.ReleasePad(PadButton.Start); Frames(1);
        Assert.False(hud.isPause);
        // Losing focus only opens the pause menu; it does not toggle it.
        Keys.HasFocus = false; Frames(1);
        Assert.True(hud.isPause);
        Keys.HasFocus = true; Frames(2);
        Assert.True(hud.isPause);               // coming back leaves the menu open
    }

    [Fact]
    public void TheLastSecondsTickOncePerSecondButNotWhilePaused()
    {
        var hud = StartLevel(1);
        var ticks = new List<string>();
        // Records one entry for each one-shot sound requested, so the length of the list is the
        // number of ticks.
        Action<AudioSource, AudioClip, float> listen = (_, clip, _) => ticks.Add(clip.Name);
        var source = hud.GameObject.AddComponent<AudioSource>(a => a.Clip = new AudioClip("tick", new float[10], 44100));
        hud.GameObject.AddComponent<CountdownTicks>(t => { t.hud = hud; t.source = source; });
        // Runtime.Audio is shared, so the finally block must remove the listener or it would go on
        // hearing sounds after this test.
        Runtime.Audio.OneShotRequested += listen;
        try
        {
            hud.mytime = 12.5f;
            Seconds(5f);                          // 12.5 → 7.5: the seconds 10, 9 and 8 begin
            Assert.Equal(3, ticks.Count);
            hud.PauseBtnFun();
            Seconds(2f);
            // Jumps into a new second below ten, which would tick in a running level; paused, the
            // count must stay at 3.
            hud.mytime = 5.5f;
            Frames(1);
            Assert.Equal(3, ticks.Count);
        }
        finally { Runtime.Audio.OneShotRequested -= listen; }
    }
}
