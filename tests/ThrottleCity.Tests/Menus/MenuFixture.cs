using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Store;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Menus;

/// <summary>
/// Menu screens on the headless host, driven like a player would: a store to start from, the scene catalogue,
/// and steps that press buttons by name, press keys and read what is shown.
/// </summary>
public abstract class MenuFixture : GameTestBase
{
    protected readonly MemoryStore Store = new();
    protected readonly ScriptedNetworkStatus Network = new();
    protected readonly ScriptedAddressOpener Addresses = new();

    protected MenuFixture()
    {
        ProgressStore.Current = Store;
        Runtime.PlatformServices.Network = Network;
        Runtime.PlatformServices.Addresses = Addresses;
        GameScenes.Register(SceneManager.Catalogue);
    }

    protected void Open(string scene, int frames = 2)
    {
        Assert.True(SceneManager.LoadSceneNow(scene), scene);
        Frames(frames);
    }

    protected static int Int(string key) => Progress.GetInt(key);
    protected static void Set(string key, int value) => Progress.SetInt(key, value);

    /// <summary>The active object named <paramref name="name"/>, or null.</summary>
    protected static GameObject? Shown(string name) => GameObject.Find(name);

    protected static bool IsShown(string name) => Shown(name) is not null;

    /// <summary>Clicks the active button named <paramref name="name"/> (below <paramref name="under"/>, when given)
    /// and runs a frame.</summary>
    protected void Press(string name, string? under = null)
    {
        var root = under is null ? null : Shown(under) ?? throw new Xunit.Sdk.XunitException($"\"{under}\" is not shown");
        var buttons = root is null ? GameObject.FindAll<Button>() : root.GetComponentsInChildren<Button>();
        var button = buttons.FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
            ?? throw new Xunit.Sdk.XunitException($"no button \"{name}\" is shown");
        Assert.True(button.AcceptsPointer, $"button \"{name}\" does not take presses");
        button.Click();
        Frames(1);
    }

    /// <summary>Holds a key for one frame, then releases it for one.</summary>
    protected void Tap(Key key)
    {
        Keys.Hold(key);
        Frames(1);
        Keys.Release(key);
        Frames(1);
    }

    protected static string TextOf(string name) => Shown(name)?.GetComponent<Text>()?.Content ?? throw new Xunit.Sdk.XunitException($"no text \"{name}\" is shown");

    /// <summary>Runs frames until the active scene is <paramref name="scene"/> (at most ~10 s), then a few more, as a
    /// player sees the new screen before pressing anything.</summary>
    protected void UntilScene(string scene)
    {
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != scene; i++) Frames(1);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Frames(3);
    }
}
