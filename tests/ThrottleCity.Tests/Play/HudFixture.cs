using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Play;

/// <summary>A level HUD on its own in an empty scene, with "Game Over" and "Main Menu" as empty scenes to load.</summary>
public abstract class HudTestBase : GameTestBase
{
    protected UIManager Hud = null!;

    protected HudTestBase()
    {
        ProgressStore.Current = new MemoryStore();
        foreach (var name in new[] { "Level", SceneNames.GameOver, SceneNames.MainMenu })
            SceneManager.Catalogue.Add(name, _ => new[] { 1f });
    }

    /// <summary>Builds the HUD for <paramref name="level"/> and runs its first frame.</summary>
    protected UIManager StartLevel(int level, int frames = 1)
    {
        Progress.SetInt(StoreKeys.Level, level);
        Assert.True(SceneManager.LoadSceneNow("Level"));
        var time = Ui.Label(new GameObject("timer").Transform, "TimeText", "");
        time.GameObject.AddComponent<BubbleFast>(b => b.Enabled = false);
        new GameObject("LoadingManager").AddComponent<LoadingManager>();
        var pause = new GameObject("pause"); pause.SetActive(false);
        var loading = new GameObject("loading"); loading.SetActive(false);
        Hud = new GameObject("UIManager").AddComponent<UIManager>(m =>
        {
            m.timeText = time; m.pauseMenu = pause; m.loading = loading;
            m.tutorials = new GameObject("tutorials"); m.controls = new GameObject("controls");
        });
        Frames(frames);
        return Hud;
    }

    protected string Scene => SceneManager.ActiveScene.Name;
}
