using ThrottleCity.Engine;
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Game.Play;

/// <summary>Alternative result-screen handlers: each runs one ad rotation and loads a scene by name in the
/// background, directly, with no loading panel.</summary>
public sealed class GameOverScript : Behaviour
{
    protected override void OnFirstFrame() { }

    public void GOHome()
    {
        AdsLoader.instance?.First_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneNames.MainMenu);
    }

    public void GO_NextPlay()
    {
        AdsLoader.instance?.Second_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneNames.MainMenu);
    }

    public void GO_RestartPlay()
    {
        AdsLoader.instance?.Third_Ads_Iteration();
        SceneManager.LoadSceneAsync(SceneNames.GameOver);
    }
}
