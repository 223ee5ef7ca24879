/*
 * Sets the stored unlocked level, opens the level screen and checks what each level button shows
 * and what a pick writes back. A level's button holds three looks as children, the plain one, the
 * newest one and the lock, and the helpers reach into them by index, so the tests depend on the
 * order of those children. Levels count from 1, but the arrays behind them count from 0. Texts and
 * page slides take time, so the tests let some seconds pass before reading them.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Menus;

/// <summary>The level screen: open and locked levels, paging, picking, play and the all-done state.</summary>
public class LevelSelectionTests : MenuFixture
{
    private static LevelSelection Levels => LevelSelection.instance!;

    /// <summary>
    /// Level 1 is entry 0 of the holder. Child 0 is the plain look, child 1 the look of the newest
    /// open level and child 2 the lock.
    /// </summary>
    private static GameObject Look(int level, int child) => Levels.levelsHolder[level - 1]!.Transform.GetChild(child).GameObject;

    /// <summary>
    /// The pulse on the plain look that shows which open level is picked; it sits on that look's
    /// second child.
    /// </summary>
    private static BubbleFast Highlight(int level) => Look(level, 0).Transform.GetChild(1).GameObject.GetComponent<BubbleFast>()!;

    /// <summary>
    /// The pulse of the newest open level, which stays on whichever level is picked.
    /// </summary>
    private static BubbleFast Marker(int level) => Look(level, 1).Transform.GetChild(0).GameObject.GetComponent<BubbleFast>()!;

    /// <summary>
    /// A stored 4 opens levels 1 to 4, marks 4 and locks the rest. Both 0 and -3 still open level
    /// 1, and for 0 the screen must also write 1 to the store.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(-3, 1)]
    public void OpenLevelsLoseTheirLocksAndTheNewestIsMarked(int stored, int newest)
    {
        Set(StoreKeys.UnlockedLevel, stored);
        Open(SceneNames.LevelSelection);
        if (stored == 0) Assert.Equal(1, Int(StoreKeys.UnlockedLevel));
        for (int level = 1; level <= LevelSelection.LevelCount; level++)
        {
            Assert.Equal(level > newest, Look(level, 2).ActiveSelf);
            Assert.Equal(level == newest, Look(level, 1).ActiveSelf);
            bool coveredLook = Look(level, 0).ActiveSelf || Look(level, 1).ActiveSelf;
            if (level > newest && coveredLook) Assert.Equal(1f, Look(level, 2).GetComponent<Image>()!.Color.A);   // nothing shows through a lock
        }
        Assert.True(Marker(newest).Enabled);
        Assert.False(Levels.left!.Interactable);
        Assert.False(IsShown("allDone"));
    }

    /// <summary>
    /// 16 is one past the last level and 99 far past it; both must open everything without an error
    /// from indexing beyond the levels.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(99)]
    public void EveryLevelDoneShowsAllOpenNoneMarkedAndTheBanner(int stored)
    {
        Set(StoreKeys.UnlockedLevel, stored);
        Open(SceneNames.LevelSelection);
        Assert.Equal(0, Runtime.ErrorCount);
        Assert.True(IsShown("allDone"));
        for (int level = 1; level <= LevelSelection.LevelCount; level++)
        {
            Assert.False(Look(level, 2).ActiveSelf);
            Assert.False(Look(level, 1).ActiveSelf);
        }
        // The prompt is typed out over time, so it is compared only after two seconds.
        Seconds(2f);
        Assert.Equal(Levels.perLevelTargets[LevelSelection.AllDoneEntry], TextOf("prompt"));
        Levels.LoadLevel(15);
        Assert.Equal(15, Int(StoreKeys.Level));
    }

    [Fact]
    public void PagingRightFourTimesReachesTheLastChapterAndBackToTheFirst()
    {
        Open(SceneNames.LevelSelection);
        // The 0.6 seconds let one page finish sliding before the next press. Four presses lead
        // from page 0 to page 4, which then rests at 0 while page 3 is parked at -2000.
        for (int i = 0; i < 4; i++) { Press("right"); Seconds(0.6f); }
        Assert.Equal(4, Levels.countLevel);
        Assert.False(Levels.right!.Interactable);
        Assert.Equal(0f, Levels.chapterNum[4]!.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        Assert.Equal(-2000f, Levels.chapterNum[3]!.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        for (int i = 0; i < 4; i++) { Press("left"); Seconds(0.6f); }
        Assert.False(Levels.left!.Interactable);
        Assert.True(Levels.right!.Interactable);
    }

    [Fact]
    public void PickingAnOpenLevelStoresItTypesItsObjectiveAndEnablesPlay()
    {
        Set(StoreKeys.UnlockedLevel, 5);
        Open(SceneNames.LevelSelection);
        Assert.False(Levels.play!.Interactable);
        Press("level3");
        Assert.Equal(3, Int(StoreKeys.Level));
        Assert.True(Levels.play.Interactable);
        Assert.True(Highlight(3).Enabled);
        // A second pick moves the highlight from level 3 to level 2, while the marker remains on
        // level 5, the newest.
        Press("level2");
        Assert.False(Highlight(3).Enabled);
        Assert.True(Highlight(2).Enabled && Marker(5).Enabled);
        Seconds(2f);
        // Entry 1 is the objective of level 2, since the targets count from 0.
        Assert.Equal(Levels.perLevelTargets[1], TextOf("objectiveText"));

        Levels.LoadLevel(9);                        // locked: highlighted, not stored, and the box says so
        Assert.Equal(2, Int(StoreKeys.Level));
        Seconds(2f);
        Assert.Equal("Level 9 is still locked: finish level 8 to open it.", TextOf("objectiveText"));
        Assert.True(LockPulse(9).Enabled);           // its lock shows it is the one picked
        Press("level3");
        Assert.False(LockPulse(9).Enabled);
    }

    /// <summary>
    /// The pulse on the lock itself, used when the picked level is not open.
    /// </summary>
    private static BubbleFast LockPulse(int level) => Look(level, 2).Transform.GetChild(0).GameObject.GetComponent<BubbleFast>()!;

    /// <summary>
    /// The stored map number decides the scene: 0 opens Authum and 2 opens Winter, while 5 matches
    /// no map and leads back to the map choice instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, SceneNames.Authum)]
    [InlineData(2, SceneNames.Winter)]
    [InlineData(5, SceneNames.ModeSelection)]
    public void PlayStartsTheStoredMapsSceneAndAnUnknownMapSendsThePlayerBackToPickOne(int mode, string scene)
    {
        Set(StoreKeys.Mode, mode);
        Open(SceneNames.LevelSelection);
        Press("level1");
        Press("play");
        UntilScene(scene);
    }
}
