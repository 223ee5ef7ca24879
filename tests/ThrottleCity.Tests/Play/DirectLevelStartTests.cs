using ThrottleCity.Engine.Store;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Play;

/// <summary>A level scene opened without the menus rides a real level of its own map, so the HUD and the result
/// screen never show "Level 0" or another map's city.</summary>
public sealed class DirectLevelStartTests : GameTestBase
{
    [Theory]
    [InlineData(SceneNames.Summer, null, null, 1, 1)]      // a fresh store
    [InlineData(SceneNames.Winter, 0, 7, 2, 7)]            // another map was picked last: the scene's own map wins
    [InlineData(SceneNames.Authum, 1, 16, 0, 1)]           // a level past the last one
    [InlineData(SceneNames.Summer, 1, -2, 1, 1)]
    [InlineData(SceneNames.Authum, 0, 15, 0, 15)]          // what the menus wrote stays as it is
    public void The_store_names_the_scenes_own_map_and_a_real_level(string map, int? mode, int? level, int wantMode, int wantLevel)
    {
        ProgressStore.Current = new MemoryStore();
        if (mode is int m) Progress.SetInt(StoreKeys.Mode, m);
        if (level is int l) Progress.SetInt(StoreKeys.Level, l);

        LevelScene.MatchStoreTo(map);

        Assert.Equal(wantMode, Progress.GetInt(StoreKeys.Mode));
        Assert.Equal(wantLevel, Progress.GetInt(StoreKeys.Level));
    }
}
