using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Menus;

/// <summary>
/// An alternative play handler: one ad rotation, then a direct background load of the "Pause" scene with no
/// loading panel. No button of the shipped menus is bound to it.
/// </summary>
public sealed class MainMenuScripts : Behaviour
{
    protected override void OnFirstFrame() { }

    public void MainMenuPlay()
    {
        MenuServices.FirstAds();
        SceneManager.LoadSceneAsync(SceneNames.Pause);
    }
}
