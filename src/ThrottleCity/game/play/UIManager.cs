using System.Globalization;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.Play;

/// <summary>
/// The level scene's controller for the run in progress: the level's countdown and its timer text, the pause,
/// resume, restart and home buttons, and the decision of the run. The finish and failure triggers and the rider
/// only raise <see cref="isGameCompleted"/> or <see cref="gameOver"/>; the next running frame turns a raised flag
/// into the outcome in the progress store and loads "Game Over".
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Seconds on the countdown of levels 1 to 15.</summary>
    public static readonly IReadOnlyList<float> LevelTimes = new float[] { 100, 120, 150, 170, 200, 220, 250, 270, 300, 350, 380, 400, 420, 450, 480 };

    /// <summary>The time scale of a paused level: slow enough that every delayed call waits for the resume.</summary>
    public const float PausedTimeScale = 0.001f;

    /// <summary>Published on the first frame; how the triggers and the rider reach the HUD.</summary>
    public static UIManager? instance;

    public GameObject? pauseMenu;
    public GameObject? loading;
    /// <summary>The on-screen riding controls; hidden at the parking point and when the rider falls off.</summary>
    public GameObject? controls;
    public GameObject? tutorials;
    public GameObject? missionComp;
    public GameObject? missionFail;
    /// <summary>The remaining time as a duration, rounded to whole milliseconds.</summary>
    public TimeSpan remianingTime;
    public Text? timeText;
    public bool isPause;
    public bool isGameCompleted;
    public bool gameOver;
    public int levelNum;
    /// <summary>Remaining time in seconds.</summary>
    public float mytime;

    protected override void OnCreated() => levelNum = Progress.GetInt(StoreKeys.Level);

    protected override void OnFirstFrame()
    {
        AdsLoader.instance?.ShowBanner_Bottom();
        if (levelNum > 1) tutorials?.SetActive(false);
        AudioRegistry.ListenerVolume = 1f;
        CallLater(nameof(FalseTutorial), 3f);
        Time.TimeScale = 1f;
        instance = this;
        SetLevelValues();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the run's bookkeeping: nothing earned yet, the level's full countdown.</summary>
    public void SetLevelValues()
    {
        Progress.SetInt(StoreKeys.Earning, 0);
        if (levelNum >= 1 && levelNum <= LevelTimes.Count) mytime = LevelTimes[levelNum - 1];
    }

    public void FalseTutorial() => tutorials?.SetActive(false);

    protected override void OnFrame()
    {
        if (!isPause)
        {
            mytime -= Time.FrameTime;
            remianingTime = RoundedDuration(mytime);
            if (timeText is not null) ShowTime(timeText, remianingTime);
        }
        if (mytime < 10f && timeText is not null)
        {
            timeText.Color = new Color(1f, 0f, 0f, 1f);
            if (timeText.GetComponent<BubbleFast>() is { } pulse) pulse.Enabled = true;
        }
        GameOverController();
    }

    // The timer shows whole seconds: the text is made again only when they change (or someone else wrote it).
    private (bool Negative, long Seconds, bool Minutes) _shownTime;
    private string? _shownText;

    private void ShowTime(Text text, TimeSpan duration)
    {
        var key = (duration.Ticks < 0, duration.Ticks / TimeSpan.TicksPerSecond, duration > TimeSpan.FromSeconds(60));
        if (_shownText is not null && key == _shownTime && ReferenceEquals(text.Content, _shownText)) return;
        _shownTime = key;
        text.Content = _shownText = TimerText(duration);
    }

    /// <summary>Seconds as a duration rounded to the nearest millisecond, halves away from zero.</summary>
    public static TimeSpan RoundedDuration(float seconds)
    {
        double ms = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(ms)) ms = 0;
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>The timer text of a duration: above one minute the last minutes digit and the seconds (" 4:30"),
    /// else the seconds and " Sec" (" 05 Sec"). Built from the standard duration text, so a negative duration
    /// shifts the characters taken by its minus sign.</summary>
    public static string TimerText(TimeSpan duration)
    {
        string s = duration.ToString("c", CultureInfo.InvariantCulture);
        return duration > TimeSpan.FromSeconds(60) ? " " + s.Substring(4, 4) : " " + s.Substring(6, 2) + " Sec";
    }

    /// <summary>Decides the run once a running frame finds it over: a time-out first, then a completion, then a failure.</summary>
    public void GameOverController()
    {
        if (isPause) return;
        if (mytime >= 0f)
        {
            if (isGameCompleted)
            {
                Log.Info("Comp");
                Progress.SetString(StoreKeys.GameOver, StoreKeys.LevelCompleted);
                Progress.SetInt(StoreKeys.Time, (int)mytime);
                SceneManager.LoadScene(SceneNames.GameOver);
                return;
            }
            if (!gameOver) return;
        }
        Progress.SetString(StoreKeys.GameOver, StoreKeys.Crash);
        Progress.SetInt(StoreKeys.Earning, 0);
        Progress.SetInt(StoreKeys.Time, 0);
        SceneManager.LoadScene(SceneNames.GameOver);
    }

    public void PauseBtnFun()
    {
        pauseMenu?.SetActive(true);
        AdsLoader.instance?.First_Ads_Iteration();
        isPause = true;
        AudioRegistry.ListenerVolume = 0f;
        Time.TimeScale = PausedTimeScale;
    }

    public void Resume()
    {
        pauseMenu?.SetActive(false);
        isPause = false;
        Time.TimeScale = 1f;
        AudioRegistry.ListenerVolume = 1f;
    }

    public void Restart() => Leave(() => AdsLoader.instance?.Third_Ads_Iteration(), () => SceneManager.LoadSceneAsync(SceneManager.ActiveScene.BuildIndex));

    public void Home() => Leave(() => AdsLoader.instance?.Second_Ads_Iteration(), () =>
    {
        if (LoadingManager.instance is { } loader) loader.LoadLevel(SceneNames.MainMenu);
        else SceneManager.LoadSceneAsync(SceneNames.MainMenu);
    });

    /// <summary>Leaves the level: banner gone, loading panel up, the ad rotation, the load, then full speed and
    /// sound again so the next scene does not start paused.</summary>
    private void Leave(Action adRotation, Action load)
    {
        AdsLoader.instance?.DestroyBanners();
        loading?.SetActive(true);
        adRotation();
        load();
        Time.TimeScale = 1f;
        AudioRegistry.ListenerVolume = 1f;
    }
}
