using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The choice of level: five chapter pages of three level buttons, paged left and right. Levels up to
/// "UnlockedLevel" are open and the newest open one is marked; picking an open level stores it in "Level", types
/// its objective and enables play, which starts the level scene of the map in "mode". Once every level is done
/// ("UnlockedLevel" past the last button) all buttons show open, none is marked and the all-done banner shows.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const int LevelCount = 15, PageCount = 5;
    /// <summary>Entry of <see cref="perLevelTargets"/> typed as the prompt once every level is done.</summary>
    public const int AllDoneEntry = 15;
    public const int PromptEntry = 16;

    public static LevelSelection? instance;

    public List<GameObject?> chapterNum = new();
    public List<GameObject?> levelsHolder = new();
    public List<string> perLevelTargets = new();
    public Typing? objectiveText;
    public Typing? selectlevel;
    public Button? left, right;
    public Button? play;
    public Text? totalCoin;
    public GameObject? loading;
    public GameObject? settingPanel;
    public GameObject? freeCashPanel;
    /// <summary>The banner shown once every level is done.</summary>
    public GameObject? allDone;

    public int unlockLevelNum;
    public int countLevel;
    public bool isSetting, isFreeCash;

    protected override void OnCreated()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        instance = this;
        if (Progress.GetInt(StoreKeys.UnlockedLevel) == 0) Progress.SetInt(StoreKeys.UnlockedLevel, 1);
        // A hand-edited value below 1 opens level 1; anything past the last level reads as "all done".
        unlockLevelNum = Math.Clamp(Progress.GetInt(StoreKeys.UnlockedLevel), 1, LevelCount + 1);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool AllLevelsDone => unlockLevelNum > LevelCount;

    protected override void OnFirstFrame()
    {
        selectlevel?.Typer(Target(AllLevelsDone ? AllDoneEntry : PromptEntry), 0.01f);
        if (left is not null) left.Interactable = false;
        unlockLevels(unlockLevelNum);
        allDone?.SetActive(AllLevelsDone);
        Time.TimeScale = 1f;
        if (Page(countLevel) is { } page) PanelMotion.Slide(page, 1.0f);
    }

    /// <summary>Prepares the level buttons for <paramref name="num"/> open levels; the newest open one is marked
    /// unless every level is done.</summary>
    public void unlockLevels(int num)
    {
        for (int i = 0; i <= unlockLevelNum - 2 && i < levelsHolder.Count; i++)
        {
            Child(levelsHolder[i], 0)?.SetActive(true);
            Child(levelsHolder[i], 1)?.SetActive(false);
        }
        for (int i = 0; i < num && i < levelsHolder.Count; i++) Child(levelsHolder[i], 2)?.SetActive(false);
        if (num - 1 < 0 || num - 1 >= levelsHolder.Count) return;
        var newest = Child(levelsHolder[num - 1], 1);
        newest?.SetActive(true);
        if (Child(newest, 0)?.GetComponent<BubbleFast>() is { } marker) marker.Enabled = true;
    }

    protected override void OnFrame()
    {
        SharedPanels.ShowBalance(totalCoin, "$");
        if (!Input.BackPressed || AdNetworks.CoverGame) return;        // the ad over the screen takes the key
        switch (SharedPanels.Count(isSetting, isFreeCash))
        {
            case 0: BackButton(); break;
            case 1 when isSetting: OnSettingNo(); break;
            case 1 when isFreeCash: OnFreeCashBack(); break;
        }
    }

    public void RightFun()
    {
        countLevel++;
        if (countLevel >= PageCount - 1 && right is not null) right.Interactable = false;
        if (left is not null) left.Interactable = true;
        if (Page(countLevel - 1) is { } old) PanelMotion.SlideTo(old, new System.Numerics.Vector3(-2000f, 0f, 0f), 0.5f);
        if (Page(countLevel) is { } page) PanelMotion.Slide(page, 0.5f);
    }

    public void LeftFun()
    {
        countLevel--;
        if (countLevel <= 0 && left is not null) left.Interactable = false;
        if (right is not null) right.Interactable = true;
        if (Page(countLevel + 1) is { } old) PanelMotion.SlideTo(old, new System.Numerics.Vector3(2000f, 0f, 0f), 0.5f);
        if (Page(countLevel) is { } page) PanelMotion.Slide(page, 0.5f);
    }

    public void LoadLevel(int n)
    {
        selectlevel?.GameObject.SetActive(false);
        for (int i = 0; i < unlockLevelNum && i < levelsHolder.Count; i++) SetHighlight(i, false);
        SetHighlight(n - 1, true);
        for (int i = 0; i < levelsHolder.Count; i++) SetLockPulse(i, i == n - 1 && n > unlockLevelNum);
        if (n > unlockLevelNum)
        {
            // The stored pick stays; the box says why instead of standing empty.
            objectiveText?.Typer($"Level {n} is still locked: finish level {n - 1} to open it.", 0.1f);
            return;
        }
        Progress.SetInt(StoreKeys.Level, n);
        objectiveText?.Typer(Target(n - 1), 0.1f);
        if (play is not null) play.Interactable = true;
    }

    public void OnPlay()
    {
        int mode = Progress.GetInt(StoreKeys.Mode);
        if (SceneNames.ForMode(mode) is not { } scene)
        {
            // A "mode" no map carries would leave the player behind the loading panel: send them to pick a map.
            Log.Warning($"Level selection: \"mode\" {mode} names no map; back to the map screen");
            Toast.Show("Choose a city first");
            loading?.SetActive(true);
            SharedPanels.LoadAsync(SceneNames.ModeSelection);
            return;
        }
        loading?.SetActive(true);
        SharedPanels.LoadAsync(scene);
    }

    public void BackButton()
    {
        loading?.SetActive(true);
        SharedPanels.LoadAsync(SceneNames.ModeSelection);
    }

    public void OnSetting() => SharedPanels.Open(ref isSetting, settingPanel);
    public void OnSettingNo() => SharedPanels.Close(ref isSetting, settingPanel);
    public void OnFreeCashPanel() => SharedPanels.Open(ref isFreeCash, freeCashPanel);
    public void OnFreeCashBack() => SharedPanels.Close(ref isFreeCash, freeCashPanel);
    public void OnWatchVideo() => SharedPanels.WatchVideo(ref isFreeCash, freeCashPanel);

    /// <summary>The selection highlight of level index <paramref name="i"/>: the pulse on child 1 of its normal look.</summary>
    private void SetHighlight(int i, bool on)
    {
        if (i < 0 || i >= levelsHolder.Count) return;
        if (Child(Child(levelsHolder[i], 0), 1)?.GetComponent<BubbleFast>() is { } pulse) pulse.Enabled = on;
    }

    /// <summary>A picked locked level shows it is the one picked: the lock icon (child 0 of its lock, child 2)
    /// pulses, since the highlight of its normal look is hidden under the lock.</summary>
    private void SetLockPulse(int i, bool on)
    {
        if (i < 0 || i >= levelsHolder.Count) return;
        if (Child(Child(levelsHolder[i], 2), 0)?.GetComponent<BubbleFast>() is { } pulse && pulse.Enabled != on) pulse.Enabled = on;
    }

    private RectTransform? Page(int i) => i >= 0 && i < chapterNum.Count ? chapterNum[i]?.GetComponent<RectTransform>() : null;

    private string Target(int i) => i >= 0 && i < perLevelTargets.Count ? perLevelTargets[i] : "";

    private static GameObject? Child(GameObject? parent, int index) =>
        parent is not null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;

}
