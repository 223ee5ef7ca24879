using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// In a level scene: applies the stored sound and music settings to the level's sources and the graphics setting
/// to the sun's shadows on the level's first frame (Low: soft shadows, Medium: none, High: as the scene set it).
/// The quality level itself stays as the last settings controller set it.
/// </summary>
public sealed class CheckQualitySettingsOnGamePlay : Behaviour
{
    public static CheckQualitySettingsOnGamePlay? instance;

    public Light? directionalLight;
    public GameObject? soundSource;
    public GameObject? musicSource;

    protected override void OnFirstFrame()
    {
        instance = this;
        CheckSettings();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void CheckSettings()
    {
        if (soundSource?.GetComponent<AudioSource>() is { } sound) sound.Enabled = Progress.GetInt(StoreKeys.Sound) == 0;
        if (musicSource?.GetComponent<AudioSource>() is { } music) music.Enabled = Progress.GetInt(StoreKeys.Music) == 0;
        if (directionalLight is null) return;
        switch (Progress.GetInt(StoreKeys.Graphics))
        {
            case 0: directionalLight.Shadows = ShadowType.Soft; break;
            case 1: directionalLight.Shadows = ShadowType.None; break;
        }
    }
}
