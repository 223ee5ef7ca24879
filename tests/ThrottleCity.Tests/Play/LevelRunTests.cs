using ThrottleCity.Engine;
using ThrottleCity.Engine.Store;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Play;

/// <summary>A real level ridden by the autopilot from the spawn point to the result screen.</summary>
public class LevelRunTests : GameTestBase
{
    private const float Step = 0.02f;

    public LevelRunTests()
    {
        ProgressStore.Current = new MemoryStore();
        UIManager.instance = null;
        GameScenes.Register(SceneManager.Catalogue);
    }

    public override void Dispose()
    {
        LevelScene.Autopilot = false;
        base.Dispose();
    }

    [Fact]
    public void TheAutopilotFinishesLevelOneAndTheResultPaysAndUnlocks()
    {
        Progress.SetInt(StoreKeys.Mode, 0);
        Progress.SetInt(StoreKeys.Level, 1);
        Progress.SetInt(StoreKeys.UnlockedLevel, 1);
        Progress.SetInt(StoreKeys.Vehicle, 2);
        Progress.SetInt(StoreKeys.TotalEarning, 100);
        LevelScene.Autopilot = true;
        Assert.True(SceneManager.LoadSceneNow(SceneNames.Authum));
        for (int i = 0; i < 100 / Step && SceneManager.ActiveScene.Name != SceneNames.GameOver; i++)
        {
            Frames(1, Step);
        }
        Assert.Equal(SceneNames.GameOver, SceneManager.ActiveScene.Name);
        Frames(1, Step);
        Assert.Equal(StoreKeys.LevelCompleted, Progress.GetString(StoreKeys.GameOver));
        int paid = Progress.GetInt(StoreKeys.Earning);
        Assert.InRange(paid, GameOver.MinPayout, GameOver.MaxPayout);
        Assert.Equal(100 + paid, Progress.GetInt(StoreKeys.TotalEarning));
        Assert.Equal(2, Progress.GetInt(StoreKeys.UnlockedLevel));
        Assert.InRange(Progress.GetInt(StoreKeys.Time), 1, 99);
    }
}
