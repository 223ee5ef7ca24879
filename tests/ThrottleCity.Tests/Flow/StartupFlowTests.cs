/*
 * Runs the real scene catalogue without a window, first from the start-up scene through its loader
 * to the main menu, then scene by scene. The constructor must register the catalogue before a
 * scene is loaded by name, and it swaps in a memory store so that progress saved on disk plays no
 * part.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Flow;

/// <summary>The headless run from the start-up scene to the main menu, as a player would see it.</summary>
public class StartupFlowTests : GameTestBase
{
    public StartupFlowTests()
    {
        ProgressStore.Current = new MemoryStore();
        GameScenes.Register(SceneManager.Catalogue);
    }

    [Fact]
    public void SplashWaitsTwoGameSecondsThenLoadsTheMainMenu()
    {
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Startup));
        Assert.NotNull(LoadingManager.instance);
        float? loadedAt = null;
        var percents = new List<int>();
        // 400 frames at 1/60 s are about 6.7 seconds, well beyond the 2.5 allowed, so a splash
        // that never ends fails the null check below instead of hanging.
        for (int frame = 0; frame < 400 && loadedAt is null; frame++)
        {
            Frames(1);
            // The text is read only while the menu is not yet active; "45 %" loses its blank and
            // sign and is parsed as 45.
            if (SceneManager.ActiveScene.Name == SceneNames.MainMenu) loadedAt = Time.RealTime;
            else if (LoadingManager.instance?.loadingText is { } t) percents.Add(int.Parse(t.Content.TrimEnd(' ', '%')));
        }
        Assert.NotNull(loadedAt);
        Assert.InRange(loadedAt!.Value, 2f, 2.5f);
        for (int i = 1; i < percents.Count; i++) Assert.True(percents[i] >= percents[i - 1], "the percentage went back");
        Assert.NotNull(LoadingManager.instance);     // the menu's own loader is published
        Assert.Equal(0, Runtime.ErrorCount);
        int startupLine = LogLines.FindIndex(l => l.Contains($"Scene \"{SceneNames.Startup}\" active"));
        int menuLine = LogLines.FindIndex(l => l.Contains($"Scene \"{SceneNames.MainMenu}\" active"));
        // FindIndex gives -1 for a missing line, so this one condition demands both lines and
        // their order.
        Assert.True(startupLine >= 0 && menuLine > startupLine);
    }

    [Fact]
    public void EveryCatalogueSceneBuildsWithALoaderAndNoErrors()
    {
        // The names are copied first, so loading scenes can't disturb the enumeration. Scenes
        // named in the condition below, and map cards, may do without a loader.
        foreach (var name in SceneManager.Catalogue.Names.ToArray())
        {
            Assert.True(SceneManager.LoadSceneNow(name), name);
            Frames(2);
            Assert.True(LoadingManager.instance is not null || name is SceneNames.ProvingGround or SceneNames.RenderBench or SceneNames.TrafficTest
                || name.StartsWith(Scenes.MapCardScene.Prefix), $"{name} has no loader");
        }
        Assert.Equal(0, Runtime.ErrorCount);
    }
}
