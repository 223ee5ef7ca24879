using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Play;

/// <summary>The result screen's short-cuts beside the arrow-key navigation of its buttons: R restarts, Escape (or
/// the pad's B) goes home. Nothing happens once the loading panel is up or while an ad covers the screen.</summary>
public sealed class ResultKeys : Behaviour
{
    public Button? restart, home;
    public GameObject? loading;

    protected override void OnFrame()
    {
        if (loading is { ActiveSelf: true } || AdNetworks.CoverGame) return;
        if (Input.GetKeyDown(Key.R)) restart?.Click();
        else if (Input.BackPressed) home?.Click();
    }
}
