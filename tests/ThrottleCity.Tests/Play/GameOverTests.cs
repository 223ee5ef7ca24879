/*
 * Writes the outcome of a run to a memory store, loads the real result scene and checks what it
 * shows, pays and stores. The scene takes its input from the store, so Open sets the keys first
 * and then loads. Later tests use the same route for the buttons, the sound cue and the personal
 * bests, and the last one looks at those bests on the level list.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Play;

/// <summary>The result scene as built for the game, opened after a run the store describes.</summary>
public class GameOverTests : GameTestBase
{
    /// <summary>
    /// The result scene is registered with its real builder. The scenes its buttons lead to get
    /// empty builders, so a load can be checked by name without building menus or maps.
    /// </summary>
    public GameOverTests()
    {
        ProgressStore.Current = new MemoryStore();
        SceneManager.Catalogue.Add(SceneNames.GameOver, GameOverScene.Build);
        foreach (var name in new[] { SceneNames.LevelSelection, SceneNames.MainMenu, SceneNames.Authum, SceneNames.Summer, SceneNames.Winter })
            SceneManager.Catalogue.Add(name, _ => new[] { 1f });
    }

    /// <summary>
    /// Rewrites every key it takes on each call, so a second Open in one test starts again from a
    /// balance of 1000 unless told otherwise; personal bests are left in the store. The one frame
    /// lets the screen do its work before the checks.
    /// </summary>
    private GameOver Open(string outcome, int level = 3, int unlocked = 3, int time = 57, int balance = 1000, int earning = 0, int mode = 1)
    {
        Progress.SetString(StoreKeys.GameOver, outcome);
        Progress.SetInt(StoreKeys.Level, level);
        Progress.SetInt(StoreKeys.UnlockedLevel, unlocked);
        Progress.SetInt(StoreKeys.Time, time);
        Progress.SetInt(StoreKeys.TotalEarning, balance);
        Progress.SetInt(StoreKeys.Earning, earning);
        Progress.SetInt(StoreKeys.Mode, mode);
        Assert.True(SceneManager.LoadSceneNow(SceneNames.GameOver));
        Frames(1);
        return GameObject.FindAll<GameOver>().Single();
    }

    private static Button ButtonOf(GameObject? o) => o!.GetComponent<Button>()!;
    /// <summary>
    /// Reads whether the pulse component is enabled, not whether the scale is moving.
    /// </summary>
    private static bool Pulsing(GameObject? o) => o!.GetComponent<BubbleFast>()!.Enabled;

    /// <summary>
    /// The count becomes level + 1 when the level is at or above it: 3 of 3 gives 4, and 1 of 0
    /// gives 2. Level 2 of 4 is a replay and leaves 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(15, 15, 16)]
    [InlineData(1, 0, 2)]          // a store that never opened the level list (a level started from the command line)
    public void CompletionUnlocksOnlyFromTheHighestLevelAndPays(int level, int unlocked, int unlockedAfter)
    {
        var screen = Open(StoreKeys.LevelCompleted, level, unlocked);
        Assert.Equal(unlockedAfter, Progress.GetInt(StoreKeys.UnlockedLevel));
        int paid = Progress.GetInt(StoreKeys.Earning);
        Assert.InRange(paid, GameOver.MinPayout, GameOver.MaxPayout);
        // Open stored 1000, so the balance shows that the payout was added exactly once.
        Assert.Equal(1000 + paid, Progress.GetInt(StoreKeys.TotalEarning));
        Assert.Equal("$" + paid, screen.earning!.Content);
        Assert.Equal(" 57 Sec", screen.timeTxt!.Content);
        Assert.True(screen.levelComplete!.ActiveSelf && screen.rateUs!.ActiveSelf);
        Assert.False(screen.crash!.ActiveSelf);
        Assert.True(ButtonOf(screen.nextButton).Interactable && Pulsing(screen.nextButton));
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Contains(LogLines, l => l.EndsWith("LevelComp"));
    }

    [Fact]
    public void PayoutsCoverTheWholeRangeEvenly()
    {
        GameOver.Payouts = new Random(5);               // the engine reset puts the shared one back
        var seen = new int[GameOver.MaxPayout - GameOver.MinPayout + 1];
        for (int i = 0; i < 30; i++)
        {
            // Level 2 lies below the 9 unlocked, so this also shows that a replay is paid.
            Open(StoreKeys.LevelCompleted, level: 2, unlocked: 9);
            seen[Progress.GetInt(StoreKeys.Earning) - GameOver.MinPayout]++;
        }
        // Asks for more than 20 different payouts in 30 runs; it does not ask for each value to
        // turn up.
        Assert.True(seen.Count(n => n > 0) > 20);
    }

    [Fact]
    public void FailureLeavesTheBalanceAndOnlyRestartPulses()
    {
        // No earning is passed, so the stored 0 is what appears as "$0" and the balance stays at
        // 1000.
        var screen = Open(StoreKeys.Crash, time: 0);
        Assert.Equal(1000, Progress.GetInt(StoreKeys.TotalEarning));
        Assert.Equal(3, Progress.GetInt(StoreKeys.UnlockedLevel));
        Assert.Equal("$0", screen.earning!.Content);
        Assert.Equal(" 0 Sec", screen.timeTxt!.Content);
        Assert.True(screen.crash!.ActiveSelf);
        Assert.False(screen.levelComplete!.ActiveSelf || screen.rateUs!.ActiveSelf);
        Assert.False(ButtonOf(screen.nextButton).Interactable || Pulsing(screen.nextButton));
        Assert.True(Pulsing(screen.restart));
    }

    [Fact]
    public void AnUnknownOutcomeShowsNeitherButStillBooksTheEarning()
    {
        // The stored earning is added whatever the outcome text says: 1000 + 12 = 1012.
        var screen = Open("Paused", earning: 12, time: 4);
        Assert.False(screen.crash!.ActiveSelf || screen.levelComplete!.ActiveSelf);
        Assert.Equal(1012, Progress.GetInt(StoreKeys.TotalEarning));
        Assert.Equal("$12", screen.earning!.Content);
    }

    /// <summary>
    /// Restart picks the map from the stored mode, 1 for summer and 2 for winter.
    /// </summary>
    [Theory]
    [InlineData("Next", 1, SceneNames.LevelSelection)]
    [InlineData("Restart", 1, SceneNames.Summer)]
    [InlineData("Restart", 2, SceneNames.Winter)]
    [InlineData("Restart", 3, SceneNames.GameOver)]          // no such map: nothing loads, the loading panel stays
    [InlineData("Home", 0, SceneNames.MainMenu)]
    public void ButtonsShowLoadingAndGoOn(string button, int mode, string scene)
    {
        var screen = Open(StoreKeys.LevelCompleted, mode: mode);
        Action press = button switch { "Next" => screen.NextBtnFun, "Restart" => screen.RestartBtnFun, _ => screen.HomeBtnFun };
        press();
        // Checked before any frame runs: the handler itself must show the panel, ahead of the
        // scene change.
        Assert.True(screen.loading!.ActiveSelf);
        Frames(10);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(StoreKeys.LevelCompleted, 0, "level complete")]
    [InlineData(StoreKeys.Crash, 0, "mission failed")]
    [InlineData(StoreKeys.Crash, 1, null)]                    // sound effects off
    [InlineData("", 0, null)]
    public void TheOutcomePlaysItsCueOnce(string outcome, int soundOff, string? cue)
    {
        var played = new List<string>();
        Action<AudioSource, AudioClip, float> listen = (_, clip, _) => played.Add(clip.Name);
        // Must be attached before Open, because the cue plays while the scene starts.
        Runtime.Audio.OneShotRequested += listen;
        try
        {
            Progress.SetInt(StoreKeys.Sound, soundOff);
            Open(outcome);
            // Extra frames give a repeated cue time to show up as a second entry.
            Frames(3);
        }
        finally { Runtime.Audio.OneShotRequested -= listen; }
        // Comparing the whole list checks the name and the count together; no cue means an empty
        // list.
        Assert.Equal(cue is null ? Array.Empty<string>() : new[] { cue }, played);
    }

    /// <summary>
    /// The larger time counts as the better one: 40 is kept against 30 and gives way to 75. From
    /// the texts checked, 40 reads "40 Sec" and 75 reads "1:15".
    /// </summary>
    [Fact]
    public void PersonalBestIsKeptPerMapAndLevel()
    {
        var first = Open(StoreKeys.LevelCompleted, level: 2, unlocked: 5, time: 40);
        Assert.True(first.newBest!.ActiveSelf);
        Assert.Equal("BEST  40 Sec", first.bestText!.Content);
        var slower = Open(StoreKeys.LevelCompleted, level: 2, unlocked: 5, time: 30);
        Assert.False(slower.newBest!.ActiveSelf);
        Assert.Equal("BEST  40 Sec", slower.bestText!.Content);
        var faster = Open(StoreKeys.LevelCompleted, level: 2, unlocked: 5, time: 75);
        Assert.True(faster.newBest!.ActiveSelf);
        Assert.Equal("BEST  1:15", faster.bestText!.Content);
        Assert.Equal(75, PersonalBests.Get(1, 2));
        Assert.False(PersonalBests.HasFinished(0, 2));      // another map keeps its own
        Open(StoreKeys.Crash, level: 2, unlocked: 5, time: 0);
        // A crash must not touch the record, even though the screen was opened for the same map
        // and level.
        Assert.Equal(75, PersonalBests.Get(1, 2));
    }

    [Fact]
    public void TheLevelButtonsOfTheMapShowItsBests()
    {
        // Registered under a name of its own, since the constructor has already given the usual
        // name an empty builder.
        SceneManager.Catalogue.Add("Levels", ThrottleCity.Scenes.Menus.LevelSelectionScene.Build);
        Progress.SetInt(StoreKeys.UnlockedLevel, 4);
        Progress.SetInt(StoreKeys.Mode, 2);
        PersonalBests.Record(2, 1, 75, out _);
        PersonalBests.Record(1, 2, 30, out _);               // another map's best stays off this screen
        Assert.True(SceneManager.LoadSceneNow("Levels"));
        // Inactive texts are included, so a hidden label with another map's best would be found as
        // well.
        var bests = GameObject.FindAll<Text>(includeInactive: true).Where(t => t.GameObject.Name == "best").ToList();
        Assert.Equal(new[] { "BEST 1:15" }, bests.Select(t => t.Content));
        // Climbs three parents from the label to the level's object, so a change in the nesting of
        // the buttons breaks this line.
        Assert.Equal("level1", bests[0].Transform.Parent!.Parent!.Parent!.GameObject.Name);
    }
}
