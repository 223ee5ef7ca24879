/*
 * Opens the main menu on a prepared store and follows a setting from the stored number to the
 * panel, the audio sources and the renderer. Sound and Music are stored as 0 for on and 1 for off;
 * Graphics runs from 0 (Low) to 2 (High). The last test builds a small level by hand instead, to
 * see the same stored values applied to a sun and a music source.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;

namespace ThrottleCity.Tests.Menus;

/// <summary>The settings panel in the main menu, and the level's application of the stored settings.</summary>
public class SettingsTests : MenuFixture
{
    /// <summary>
    /// Read afresh on each use, so checks after a scene change see the manager that is current
    /// then.
    /// </summary>
    private static GameSettingsManager Settings => GameSettingsManager.instance!;

    /// <summary>
    /// The base constructor has already installed the memory store, so this writes to the test's
    /// own store.
    /// </summary>
    public SettingsTests() => Set(StoreKeys.FirstTime, 1);

    [Fact]
    public void FreshStoreStoresSoundAndMusicOnShowsLowAndSetsTheRendererToLow()
    {
        // Starts away from the expected 0, so the later check proves that opening the menu changed
        // it.
        QualitySettings.Level = 2;
        Open(SceneNames.MainMenu);
        // HasKey is needed besides the value: 0 alone would not show that the key had been
        // written.
        Assert.True(Store.HasKey(StoreKeys.Sound) && Int(StoreKeys.Sound) == 0);
        Assert.True(Store.HasKey(StoreKeys.Music) && Int(StoreKeys.Music) == 0);
        Assert.Equal(0, QualitySettings.Level);
        Press("settings");
        Assert.Equal("Low", Settings.gfxText!.Content);
        Assert.True(IsShown("soundGlow0") && IsShown("musicGlow0"));
        Assert.False(IsShown("soundGlow1"));
        Assert.False(Settings.leftGfxButton!.Interactable);
    }

    [Fact]
    public void StoredHighStepsDownToMediumForTheRendererAndTheStore()
    {
        Set(StoreKeys.Graphics, 2);
        Open(SceneNames.MainMenu);
        Press("settings");
        Assert.Equal("High", Settings.gfxText!.Content);
        Assert.False(Settings.rightGfxButton!.Interactable);
        Press("gfxLeft");
        Assert.Equal("Medium", Settings.gfxText.Content);
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(1, Int(StoreKeys.Graphics));
    }

    [Fact]
    public void TheCommandLinesQualityHoldsForTheRunWhileTheChoiceIsStored()
    {
        // The override wins for the renderer, which stays at 2, while a press to the right still
        // moves the stored choice from 0 to 1.
        GraphicsQuality.RunOverride = 2;
        Open(SceneNames.MainMenu);
        Assert.Equal(2, QualitySettings.Level);
        Press("settings");
        Press("gfxRight");
        Assert.Equal(1, Int(StoreKeys.Graphics));
        Assert.Equal(2, QualitySettings.Level);
    }

    [Fact]
    public void SoundOffThenUndoRestoresTheStoreButLeavesTheSourceOffUntilTheNextScreen()
    {
        Open(SceneNames.MainMenu);
        Press("settings");
        Press("soundOFF");
        Assert.Equal(1, Int(StoreKeys.Sound));
        Assert.False(Settings.soundAudioSource!.GameObject.ActiveSelf);
        Press("restore");
        Assert.Equal(0, Int(StoreKeys.Sound));
        // Undo writes the store but does not wake the source; the next screen reads the stored 0
        // and starts with it active.
        Assert.False(Settings.soundAudioSource.GameObject.ActiveSelf);
        Press("close");
        Press("play");
        UntilScene(SceneNames.BikeSelection);
        Assert.True(Settings.soundAudioSource!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MusicOffSilencesTheSettingsButtonsAndTheScreensMusic()
    {
        Set(StoreKeys.Music, 1);
        Open(SceneNames.MainMenu);
        Assert.False(Settings.musicAudioSource!.IsPlaying);
        Press("settings");
        Press("gfxRight");
        Assert.False(Settings.musicAudioSource.IsPlaying);
    }

    /// <summary>
    /// Graphics is clamped to the nearest end, 7 to 2 and -2 to 0. Sound is not: 5 and -1 both
    /// become 0 (on), and just a stored 1 counts as off.
    /// </summary>
    [Theory]
    [InlineData(7, 5, "High", 2, 0)]
    [InlineData(-2, -1, "Low", 0, 0)]
    [InlineData(1, 1, "Medium", 1, 1)]
    public void HandEditedSettingsAreReadIntoRange(int graphics, int sound, string label, int level, int soundStored)
    {
        Set(StoreKeys.Graphics, graphics);
        Set(StoreKeys.Sound, sound);
        Open(SceneNames.MainMenu);
        Assert.Equal(label, Settings.gfxText!.Content);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(soundStored, Int(StoreKeys.Sound));
        Assert.Equal(soundStored == 0, Settings.soundAudioSource!.GameObject.ActiveSelf);
        Assert.True(Settings.soundsGlow[soundStored]!.ActiveSelf);
        Assert.False(Settings.soundsGlow[1 - soundStored]!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, ShadowType.Soft)]
    [InlineData(1, ShadowType.None)]
    [InlineData(2, ShadowType.Soft)]
    public void ALevelSetsItsSunsShadowsFromTheStoredGraphics(int graphics, ShadowType expected)
    {
        Set(StoreKeys.Graphics, graphics);
        Set(StoreKeys.Music, 1);
        // For graphics 0 and 1 the sun starts with the opposite of what is expected, so a pass
        // proves a write; for 2 it starts at Soft and must end there.
        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Shadows = graphics == 0 ? ShadowType.None : ShadowType.Soft);
        var music = new GameObject("Music");
        var source = music.AddComponent<Engine.Audio.AudioSource>();
        new GameObject("Settings").AddComponent<CheckQualitySettingsOnGamePlay>(c => { c.directionalLight = sun; c.musicSource = music; });
        Frames(1);
        Assert.Equal(expected, sun.Shadows);
        Assert.False(source.Enabled);
    }
}
