using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Play;

/// <summary>The result screen's keys: Enter (or the pad's South) presses next when it can be pressed, else restart;
/// R restarts; Escape goes home. Nothing happens once the loading panel is up.</summary>
public sealed class ResultKeys : Behaviour
{
    public Button? next, restart, home;
    public GameObject? loading;

    protected override void OnFrame()
    {
        if (loading is { ActiveSelf: true }) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South))
        {
            if (next is { Interactable: true, IsLive: true }) next.Click();
            else restart?.Click();
        }
        else if (Input.GetKeyDown(Key.R)) restart?.Click();
        else if (Input.BackPressed) home?.Click();
    }
}
