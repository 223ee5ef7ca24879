/*
 * Builds the level selection screen in code as an iterator: the city backdrop's steps are passed
 * on first, then the whole interface is made in one go and the last value is yielded. One
 * LevelSelection component is created early, because the buttons take its methods as their click
 * handlers, and its fields are filled at the end with the pages, level buttons, texts and panels
 * made in between. LevelButton makes one level's button with its stacked looks, and Face draws the
 * coloured front used by two of them. Saved progress is read only while building, for the city
 * name, the personal bests and the starting selection.
 */
using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes.Common;
using static ThrottleCity.Scenes.Menus.MenuKit;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// "Level Selection": five chapter pages of three level buttons over the gliding city, paged with the arrows at the
/// sides; each button has a done look, a newest-level look and a lock. Along the bottom the typed prompt or the
/// picked level's objective and play. Once every level is done a banner says so.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// The first fifteen entries follow level order, so level 8 has its text at index 7. The last
    /// two are not levels: index 15 is the message for a finished game and index 16 the prompt
    /// shown before a pick. A text inserted in the middle shifts all that follow.
    /// </summary>
    public static readonly string[] Objectives =
    {
        "Find your feet: ride down the avenue and stop in the glowing parking bay.",
        "Take the first turn and park on the next street. Mind the kerbs.",
        "Two junctions, one clock. Park before the time runs out.",
        "Cross the busy crossroads without touching a car.",
        "Weave through the evening traffic to the far end of the block.",
        "A longer run across town: pace yourself, the clock is tight.",
        "Cut through the side streets: the avenue is jammed.",
        "Keep it on two wheels through the tight corners and park clean.",
        "Out to the edge of the city and back before the light changes.",
        "The clock is short: use the nitro on the long straights.",
        "Rush hour. Every junction is full; pick your gaps.",
        "Stay off the water and out of the traffic on the waterfront run.",
        "A long haul through the centre. No second chances.",
        "Against the clock across the whole city: every second counts.",
        "The final ride: the longest route, the thickest traffic. Own the streets.",
        "Every level done! Pick any level to ride it again.",
        "Pick a level. Finish it to open the next one.",
    };

    /// <summary>
    /// Nothing is built until the caller enumerates the result, and the screen is only complete
    /// once the enumeration has run to its end.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in ScreenScene.CityBackdrop(0.8f)) yield return p;

        var canvas = Canvas();
        var levels = new GameObject("LevelSelection").AddComponent<LevelSelection>();
        var header = BikeSelectionScene.TopBar(canvas, "CHOOSE A LEVEL", levels.BackButton, levels.OnFreeCashPanel, levels.OnSetting, "$", out var balance);
        header.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        int mode = Progress.GetInt(StoreKeys.Mode);
        // Modes 0 to 2 choose their own city name; any other stored value shows the first one.
        Title(header.Transform, "city", (mode is >= 0 and <= 2 ? ModeSelectionScene.CityNames[mode] : ModeSelectionScene.CityNames[0]) + " CITY", 40,
            new Vector2(0f, 0f), new Vector2(176, 122), new Vector2(700, 50), Paper, TextAlign.Left);

        // Clamped so that a stored 0 counts as level 1 and a number past the last level counts as
        // the last.
        int newest = Math.Clamp(Progress.GetInt(StoreKeys.UnlockedLevel), 1, LevelSelection.LevelCount);
        var pages = new List<GameObject?>();
        var holders = new List<GameObject?>();
        for (int page = 0; page < LevelSelection.PageCount; page++)
        {
            var chapter = Ui.Element(canvas, "chapter" + (page + 1));
            chapter.Place(Centre, Vector2.Zero, new Vector2(1920, 600));
            var content = Ui.Element(chapter.Transform, "content");
            content.Stretch();
            // The component sits on the chapter and is handed the child, so the content can be
            // switched off while the component's own object stays active.
            chapter.GameObject.AddComponent<OffscreenPage>(o => o.content = content.GameObject);
            Title(content.Transform, "title", $"CHAPTER {page + 1}", 64, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(900, 90), Gold);
            for (int i = 0; i < 3; i++)
            {
                // Levels count from 1 across the pages: page 2 with i = 1 gives 2 * 3 + 1 + 1 = 8,
                // the middle button of chapter 3.
                int level = page * 3 + i + 1;
                // The three buttons sit at x = -460, 0 and 460. BestOf gives null for a level
                // without a finish, and the button then has no best line.
                var holder = LevelButton(content.Transform, level, new Vector2(-460 + 460 * i, 70), levels, BestOf(mode, level));
                // The keyboard starts on the newest open level when it is on the first chapter, else on level 1.
                holder.GetComponent<Button>()!.PreferredSelection = level == (newest <= 3 ? newest : 1);
                // Added in level order, so a level's button is at index level - 1.
                holders.Add(holder);
            }
            // Each page starts out of view: it is 1920 wide and centred, so at x = 2000 its left
            // edge is 1040 from the middle, 80 beyond the canvas edge at 960.
            chapter.AnchoredPosition = new Vector2(2000, 0);
            pages.Add(chapter.GameObject);
        }

        // The arrows are made after the pages so that they lie over them, as a page spans the full
        // width.
        var left = Round(canvas, "left", MenuIcons.ChevronLeft, levels.LeftFun, Amber, new Vector2(0f, 0.5f), new Vector2(40, 40), 130, Ink);
        var right = Round(canvas, "right", MenuIcons.ChevronRight, levels.RightFun, Amber, new Vector2(1f, 0.5f), new Vector2(-40, 40), 130, Ink);

        var allDone = Ui.Panel(canvas, "allDone", Go, 40f).At(new Vector2(0.5f, 0f), new Vector2(0, 168), new Vector2(700, 72), new Vector2(0.5f, 0f));
        allDone.RaycastTarget = false;
        Ui.Picture(allDone.Transform, "star", MenuIcons.Star).At(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(62, 62)).Color = Gold;
        var doneText = Ui.Label(allDone.Transform, "text", "ALL 15 LEVELS DONE", 40, TextAlign.Center, bold: true);
        doneText.Color = Ink;
        Ui.RectOf(doneText).Stretch(80, 0, 20, 0);
        allDone.GameObject.SetActive(false);

        var strip = Card(canvas, "objective", new Vector2(0f, 1f), new Vector2(60, -50), new Vector2(1300, 170), Night, 34f);
        strip.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var prompt = Body(canvas, "prompt", "", 40, new Vector2(0f, 1f), new Vector2(100, -80), new Vector2(1220, 110), Gold, TextAlign.Left, bold: true);
        // This text has the same box as the prompt above, so the two would overlap if both held
        // text at once.
        var objective = Body(canvas, "objectiveText", "", 38, new Vector2(0f, 1f), new Vector2(100, -80), new Vector2(1220, 110), Paper, TextAlign.Left);
        var play = Button(canvas, "play", "PLAY", levels.OnPlay, Go, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(440, 140), MenuIcons.Play, 66);
        // No level is picked when the screen opens, so play starts out unusable.
        play.Interactable = false;
        play.PreferredSelection = true;

        // The panels come after everything else on the canvas, which lets them open over it.
        var settings = MenuPanels.Settings(canvas, levels.OnSettingNo);
        var freeCash = MenuPanels.FreeCash(canvas, levels.OnWatchVideo, levels.OnFreeCashBack);
        var loading = LoadingScreen.Build(canvas);

        // There is no yield between creating the component and this block, so it is fully wired
        // within a single step of the iterator. A yield added in between would let frames run with
        // these fields unset.
        levels.chapterNum = pages;
        levels.levelsHolder = holders;
        // A copy, so changes to the component's list leave the shared array alone.
        levels.perLevelTargets = new List<string>(Objectives);
        levels.objectiveText = objective.GameObject.AddComponent<Typing>(t => t.typingDelay = 0.012f);
        levels.selectlevel = prompt.GameObject.AddComponent<Typing>(t => t.typingDelay = 0.02f);
        levels.left = left;
        levels.right = right;
        levels.play = play;
        levels.totalCoin = balance;
        levels.loading = loading;
        levels.settingPanel = settings;
        levels.freeCashPanel = freeCash;
        levels.allDone = allDone.GameObject;
        yield return 1f;
    }

    /// <summary>A level button: the button itself picks the level; child 0 the done look (its child 1 the face
    /// that pulses while picked), child 1 the newest-level look (its child 0 pulses as the marker), child 2 the lock.</summary>
    private static GameObject LevelButton(Transform page, int level, Vector2 at, LevelSelection levels, string? best)
    {
        var size = new Vector2(360, 360);
        // The button is all but transparent and serves as the click area, with the looks as its
        // children. The handler captures this call's own level, so each button loads its own
        // number.
        var holder = Ui.Button(page, "level" + level, "", () => levels.LoadLevel(level), new Color(0, 0, 0, 0.001f), 40f).At(Centre, at, size);
        holder.HoverTint = Color.White;

        // The looks are found by child index, so the order in which they are made here matters:
        // normal, newest, lock. The same goes for the frame before the face inside this one.
        var normal = Ui.Element(holder.Transform, "normal");
        normal.Stretch();
        Ui.Panel(normal.Transform, "frame", Color.FromBytes(30, 110, 60, 230), 40f).At(Centre, Vector2.Zero, size).RaycastTarget = false;
        // At 340 inside a 360 frame, the face leaves a rim of 10 on each side.
        var face = Face(normal.Transform, "face", level, Go, "DONE", MenuIcons.Check, best);
        // The pulse is added switched off, since no level is picked yet.
        face.AddComponent<BubbleFast>(b => b.Enabled = false);

        var newest = Ui.Element(holder.Transform, "newest");
        newest.Stretch();
        var marker = Face(newest.Transform, "face", level, Amber, "RIDE", MenuIcons.Play);
        marker.AddComponent<BubbleFast>(b => b.Enabled = false);
        newest.GameObject.SetActive(false);

        // Opaque: the done look waits underneath, and its caption would show through as a smudge.
        var lockOverlay = Ui.Panel(holder.Transform, "lock", Color.FromBytes(22, 26, 44), 40f).At(Centre, Vector2.Zero, size);
        // Lets clicks through to the button beneath, so a locked level can still be picked.
        lockOverlay.RaycastTarget = false;
        var lockIcon = Ui.Picture(lockOverlay.Transform, "icon", MenuIcons.Lock).At(Centre, new Vector2(0, -40), new Vector2(140, 140));
        lockIcon.Color = Muted;
        lockIcon.GameObject.AddComponent<BubbleFast>(b => b.Enabled = false);   // pulses while the locked level is picked
        Title(lockOverlay.Transform, "number", $"LEVEL {level}", 44, Centre, new Vector2(0, 100), new Vector2(320, 60), Muted);
        return holder.GameObject;
    }

    /// <summary>The personal best shown on a finished level's button ("BEST 1:23"), or null before its first finish.</summary>
    private static string? BestOf(int mode, int level) =>
        PersonalBests.HasFinished(mode, level) ? "BEST " + PersonalBests.Format(PersonalBests.Get(mode, level)) : null;

    /// <summary>A coloured face with the level number, a caption and an icon, and the personal best when there is one.</summary>
    private static GameObject Face(Transform parent, string name, int level, Color color, string caption, Engine.Rendering.Picture icon, string? best = null)
    {
        var face = Ui.Panel(parent, name, color, 40f).At(Centre, Vector2.Zero, new Vector2(340, 340));
        face.RaycastTarget = false;
        // With a best time the number shrinks and moves up to make room: its box, 170 high and
        // centred at -62, ends at 23, just above the best line that starts at 28. At -40 it would
        // end at 45 and run into it.
        var number = Ui.Label(face.Transform, "number", level.ToString(), best is null ? 170 : 140, TextAlign.Center, bold: true)
            .At(Centre, new Vector2(0, best is null ? -40 : -62), new Vector2(320, 170));
        number.Color = Ink;
        if (best is not null)
        {
            var bestText = Ui.Label(face.Transform, "best", best, 34, TextAlign.Center, bold: true).At(Centre, new Vector2(0, 50), new Vector2(320, 44));
            bestText.Color = Ink;
        }
        Ui.Picture(face.Transform, "icon", icon).At(Centre, new Vector2(-80, 110), new Vector2(54, 54)).Color = Ink;
        var text = Ui.Label(face.Transform, "caption", caption, 46, TextAlign.Left, bold: true).At(Centre, new Vector2(30, 110), new Vector2(170, 60));
        text.Color = Ink;
        return face.GameObject;
    }
}
