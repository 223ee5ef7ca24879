using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Services.Ads.Networks;

namespace ThrottleCity.Game.Play;

/// <summary>
/// The desktop's pause habits around the HUD: Escape or the pad's Start opens the pause menu and closes it again,
/// and the level pauses itself when the window loses the focus. Nothing happens once a restart or the way home
/// has started (the loading panel is up) or while a full-screen ad covers the menu. While the menu is open its
/// buttons take the arrow keys and Enter (riding needs the arrows the rest of the time).
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public UIManager? hud;
    /// <summary>The canvas of the pause menu, navigable by keys while the menu is open.</summary>
    public Canvas? menuCanvas;

    protected override void OnFrame()
    {
        if (hud is null || !hud.IsActiveAndEnabled || hud.loading is { ActiveSelf: true }) return;
        if (menuCanvas is not null) menuCanvas.KeyboardNavigation = hud.isPause && !AdShowing;
        if (AdShowing) return;                 // the ad over the pause menu closes with its own button
        if (Input.BackPressed || Input.GetPadButtonDown(PadButton.Start))
        {
            if (hud.isPause) hud.Resume();
            else hud.PauseBtnFun();
        }
        else if (Input.FocusLost && !hud.isPause) hud.PauseBtnFun();
    }

    private static bool AdShowing => AdNetworks.CoverGame;
}
