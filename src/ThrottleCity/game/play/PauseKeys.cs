using ThrottleCity.Engine;

namespace ThrottleCity.Game.Play;

/// <summary>
/// The desktop's pause habits around the HUD: Escape or the pad's Start opens the pause menu and closes it again,
/// and the level pauses itself when the window loses the focus. Nothing happens once a restart or the way home
/// has started (the loading panel is up).
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public UIManager? hud;

    protected override void OnFrame()
    {
        if (hud is null || !hud.IsActiveAndEnabled || hud.loading is { ActiveSelf: true }) return;
        if (Input.BackPressed || Input.GetPadButtonDown(PadButton.Start))
        {
            if (hud.isPause) hud.Resume();
            else hud.PauseBtnFun();
        }
        else if (Input.FocusLost && !hud.isPause) hud.PauseBtnFun();
    }
}
