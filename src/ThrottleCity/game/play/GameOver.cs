using System.Globalization;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.Play;

/// <summary>
/// The result screen "Game Over". On its first frame it reads the run's outcome, shows the matching elements,
/// unlocks the next level after a completion, pays the run's cash into the balance and shows the amount, the
/// seconds that were left and the personal best. Its buttons go on to the level selection, restart the level,
/// go home or open the game's store page.
/// </summary>
public sealed class GameOver : Behaviour
{
    /// <summary>The payout of a completed run: a whole number from <see cref="MinPayout"/> to <see cref="MaxPayout"/>, all equally likely.</summary>
    public const int MinPayout = 350, MaxPayout = 649;

    public GameObject? crash;
    public GameObject? levelComplete;
    public GameObject? rateUs;
    public GameObject? loading;
    public GameObject? nextButton;
    public GameObject? restart;
    public Text? earning;
    public Text? timeTxt;
    /// <summary>The personal best of the level (shown after a completion).</summary>
    public Text? bestText;
    /// <summary>Shown when this run set a new personal best.</summary>
    public GameObject? newBest;

    /// <summary>Where the payout is drawn from (tests may seed it).</summary>
    public static Random Payouts { get; set; } = Random.Shared;

    protected override void OnFirstFrame()
    {
        AdsLoader.instance?.DestroyBanners();
        Screen.SleepTimeout = Screen.NeverSleep;
        if (Progress.GetString(StoreKeys.GameOver) == StoreKeys.LevelCompleted)
        {
            Log.Info("LevelComp");
            rateUs?.SetActive(true);
            levelComplete?.SetActive(true);
            int level = Progress.GetInt(StoreKeys.Level);
            // An unset count means only the first level is open, as the level list reads it.
            if (Math.Max(1, Progress.GetInt(StoreKeys.UnlockedLevel)) == level) Progress.SetInt(StoreKeys.UnlockedLevel, level + 1);
            SetNext(level <= 15);
            Progress.SetInt(StoreKeys.Earning, Payouts.Next(MinPayout, MaxPayout + 1));
            ShowBest(level);
        }
        if (Progress.GetString(StoreKeys.GameOver) == StoreKeys.Crash)
        {
            crash?.SetActive(true);
            SetNext(false);
            SetPulse(restart, true);
        }
        Progress.SetInt(StoreKeys.TotalEarning, Progress.GetInt(StoreKeys.TotalEarning) + Progress.GetInt(StoreKeys.Earning));
        if (earning is not null) earning.Content = "$" + Progress.GetInt(StoreKeys.Earning).ToString(CultureInfo.InvariantCulture);
        if (timeTxt is not null) timeTxt.Content = " " + Progress.GetInt(StoreKeys.Time).ToString(CultureInfo.InvariantCulture) + " Sec";
    }

    private void SetNext(bool on)
    {
        SetPulse(nextButton, on);
        if (nextButton?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    private static void SetPulse(GameObject? target, bool on)
    {
        if (target?.GetComponent<BubbleFast>() is { } pulse) pulse.Enabled = on;
    }

    private void ShowBest(int level)
    {
        int mode = Progress.GetInt(StoreKeys.Mode);
        bool isNew = PersonalBests.Record(mode, level, Progress.GetInt(StoreKeys.Time), out _);
        newBest?.SetActive(isNew);
        if (bestText is not null) bestText.Content = "BEST  " + PersonalBests.Format(PersonalBests.Get(mode, level));
    }

    public void NextBtnFun()
    {
        loading?.SetActive(true);
        AdsLoader.instance?.Third_Ads_Iteration();
        Load(SceneNames.LevelSelection);
    }

    /// <summary>Plays the stored level of the stored map again; an unknown map loads nothing (the loading panel stays).</summary>
    public void RestartBtnFun()
    {
        loading?.SetActive(true);
        AdsLoader.instance?.First_Ads_Iteration();
        if (SceneNames.ForMode(Progress.GetInt(StoreKeys.Mode)) is { } scene) Load(scene);
    }

    public void HomeBtnFun()
    {
        loading?.SetActive(true);
        AdsLoader.instance?.Second_Ads_Iteration();
        Load(SceneNames.MainMenu);
    }

    /// <summary>Opens this game's page on the app store.</summary>
    public void RateUs() => MenuServices.OpenAddress(MenuAddresses.Current.StorePageOf(App.Identifier));

    private static void Load(string scene)
    {
        if (LoadingManager.instance is { } loader) loader.LoadLevel(scene);
        else SceneManager.LoadSceneAsync(scene);
    }
}
