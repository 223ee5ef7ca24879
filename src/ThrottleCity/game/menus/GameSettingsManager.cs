using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// The settings panel's controller: graphics quality in three steps, sound effects and music on or off. Every
/// change is applied and stored at once; cancel writes back what the store held when the controller was created.
/// The stored settings reach the screen (quality level, sound and music sources) on the controller's first frame.
/// </summary>
public sealed class GameSettingsManager : Behaviour
{
    public static GameSettingsManager? instance;

    public List<GameObject?> soundsGlow = new();
    public List<GameObject?> musicglow = new();
    public Text? gfxText;
    public AudioSource? soundAudioSource;
    public AudioSource? musicAudioSource;
    public Button? leftGfxButton, rightGfxButton;

    public int gfxValue, controlsValue, soundsValue, musicValue;
    public int tempValueofGraphics;

    protected override void OnCreated()
    {
        instance = this;
        // A hand-edited store is read into range: a quality step outside 0..2 is clamped, and a sound or music
        // value other than 1 (off) reads as on, so the panel always shows one choice and the renderer a real level.
        gfxValue = Math.Clamp(Progress.GetInt(StoreKeys.Graphics), 0, 2);
        controlsValue = Progress.GetInt(StoreKeys.Controls);
        soundsValue = Progress.GetInt(StoreKeys.Sound) == 1 ? 1 : 0;
        musicValue = Progress.GetInt(StoreKeys.Music) == 1 ? 1 : 0;
        tempValueofGraphics = gfxValue;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        Progress.SetInt(StoreKeys.Music, musicValue);
        Progress.SetInt(StoreKeys.Sound, soundsValue);
        CheckSettings();
    }

    protected override void OnFrame() => SetLeftRightButtonsOfGfx(tempValueofGraphics, 0, 2);

    /// <summary>Shows the stored sound and music choices, switches the sources and sets the quality level.</summary>
    public void CheckSettings()
    {
        ShowToggle(soundsGlow, soundAudioSource, Progress.GetInt(StoreKeys.Sound));
        ShowToggle(musicglow, musicAudioSource, Progress.GetInt(StoreKeys.Music));
        SetLabel(gfxValue);
        GraphicsQuality.Apply(gfxValue);
    }

    public void SetLeftRightButtonsOfGfx(int number, int min, int max)
    {
        if (number != min && number != max) { SetInteractable(leftGfxButton, true); SetInteractable(rightGfxButton, true); }
        if (number == min) { SetInteractable(rightGfxButton, true); SetInteractable(leftGfxButton, false); }
        if (number == max) { SetInteractable(rightGfxButton, false); SetInteractable(leftGfxButton, true); }
    }

    public void SetGfxRight() => StepGfx(+1);
    public void SetGfxLeft() => StepGfx(-1);

    private void StepGfx(int by)
    {
        musicAudioSource?.Play();
        tempValueofGraphics += by;
        SetLabel(tempValueofGraphics);
        GraphicsQuality.Apply(tempValueofGraphics);
        Progress.SetInt(StoreKeys.Graphics, tempValueofGraphics);
    }

    public void SetSound(int index) => SetToggle(soundsGlow, soundAudioSource, StoreKeys.Sound, index);
    public void SetMusic(int index) => SetToggle(musicglow, musicAudioSource, StoreKeys.Music, index);

    public void CancelSettings()
    {
        musicAudioSource?.Play();
        Progress.SetInt(StoreKeys.Graphics, gfxValue);
        Progress.SetInt(StoreKeys.Controls, controlsValue);
        Progress.SetInt(StoreKeys.Sound, soundsValue);
        Progress.SetInt(StoreKeys.Music, musicValue);
    }

    private void SetToggle(List<GameObject?> glow, AudioSource? source, string key, int index)
    {
        musicAudioSource?.Play();
        ShowToggle(glow, source, index);
        Progress.SetInt(key, index);
    }

    /// <summary>Hides both highlights; 0 shows highlight 0 and switches the source's object on, 1 shows highlight 1
    /// and switches it off; any other value leaves the object as it is.</summary>
    private static void ShowToggle(List<GameObject?> glow, AudioSource? source, int value)
    {
        foreach (var g in glow) g?.SetActive(false);
        if (value is not (0 or 1)) return;
        if (value < glow.Count) glow[value]?.SetActive(true);
        source?.GameObject.SetActive(value == 0);
    }

    private void SetLabel(int step)
    {
        if (gfxText is null) return;
        switch (step)
        {
            case 0: gfxText.Content = "Low"; break;
            case 1: gfxText.Content = "Medium"; break;
            case 2: gfxText.Content = "High"; break;
        }
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null) button.Interactable = value;
    }
}
