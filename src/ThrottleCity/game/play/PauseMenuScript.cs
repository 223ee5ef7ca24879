using ThrottleCity.Engine;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.Play;

/// <summary>
/// Alternative pause-menu handlers: each runs one ad rotation and, where a scene is named, loads it by name in
/// the background, directly, with no loading panel.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    protected override void OnFirstFrame() { }

    public void PauseMenuPlay() => AdsLoader.instance?.First_Ads_Iteration();

    public void PauseMenu_HomePlay()
    {
        AdsLoader.instance?.Second_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneNames.MainMenu);
    }

    /// <summary>Plays the level again: the game has no separate "Pause" scene, so the active level scene is
    /// reloaded by its build index.</summary>
    public void PauseMenu_RestartPlay()
    {
        AdsLoader.instance?.Third_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneManager.ActiveScene.BuildIndex);
    }

    public void Next_Scene()
    {
        AdsLoader.instance?.First_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneNames.GameOver);
    }
}
