using System.Collections;
using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Flow;

/// <summary>The start-up scene's behaviour: waits two seconds of game time, then asks the loader for the main menu.</summary>
public sealed class Splash : Behaviour
{
    protected override void OnFirstFrame() => StartRoutine(ShowThenLoad());

    private static IEnumerator ShowThenLoad()
    {
        yield return Wait.Seconds(2f);
        LoadingManager.instance?.LoadLevel(SceneNames.MainMenu);
    }
}
