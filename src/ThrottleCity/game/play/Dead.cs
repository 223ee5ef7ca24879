using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Play;

/// <summary>
/// On the player's bike: touching a traffic car throws the rider off and fails the run 2.5 s of game time later.
/// No panel shows, the controls stay and the camera keeps following.
/// </summary>
public sealed class Dead : Behaviour
{
    public const string TrafficCarTag = "TrafficCar";

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Tag != TrafficCarTag) return;
        Log.Info("ON");
        BikeAnimation.instance?.DisableRagdoll(true);
        CallLater(nameof(GameFailed), 2.5f);
    }

    public void GameFailed()
    {
        if (UIManager.instance is { } hud) hud.gameOver = true;
    }
}
