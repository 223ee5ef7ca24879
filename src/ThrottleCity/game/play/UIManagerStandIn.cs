using ThrottleCity.Engine;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Play;

/// <summary>
/// Stand-in for the level HUD's failure side until the HUD itself is in the riding scenes: it carries the two
/// things the rider reaches, the <see cref="gameOver"/> flag and the <see cref="controls"/> panel. When the flag is
/// raised it logs the failure once and reloads the scene after a short pause, so the proving ground can be ridden
/// again. The level HUD replaces it.
/// </summary>
public sealed class UIManagerStandIn : Behaviour
{
    public static UIManagerStandIn? instance;

    /// <summary>The on-screen riding controls (found on the first frame when not set).</summary>
    public GameObject? controls;
    public bool gameOver;
    /// <summary>Seconds between the failure and the reload (0: stay).</summary>
    public float reloadDelay = 4f;

    private bool _reported;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        controls ??= GameObject.FindAll<RidingControls>().FirstOrDefault()?.controls;
    }

    protected override void OnFrame()
    {
        if (!gameOver || _reported) return;
        _reported = true;
        Log.Info("Run failed: the rider fell off");
        if (reloadDelay > 0f) CallLater(nameof(Reload), reloadDelay);
    }

    private void Reload() => SceneManager.LoadScene(SceneManager.ActiveScene.Name);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
