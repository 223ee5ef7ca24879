using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Play;

/// <summary>
/// On the player's bike (beside its <see cref="BikeControl"/> and rigid body): reaching the parking point plays
/// the finish (marker, mission-complete panel, controls hidden, engine quiet, bike frozen after 0.2 s) and raises
/// the completion 4 s later; touching water slides the mission-failed panel in and fails the run 2 s later.
/// Every delay is in game time, so a pause stretches it.
/// </summary>
public sealed class LetMissionComplete : Behaviour
{
    public const string EndPointTag = "EndPoint";
    public const string WaterTag = "Water";

    protected override void OnTriggerEntered(Collider other)
    {
        var hud = UIManager.instance;
        if (other.GameObject.Tag == EndPointTag)
        {
            if (other.Transform.ChildCount > 0) other.Transform.GetChild(0).GameObject.SetActive(true);
            MissionPanel.Show(hud?.missionComp);
            hud?.controls?.SetActive(false);
            if (GetComponent<BikeControl>() is { } bike)
            {
                if (bike.bikeSounds.LowEngine is { } low) low.Volume = 0f;
                if (bike.bikeSounds.HighEngine is { } high) high.Volume = 0f;
            }
            CallLater(nameof(Wait), 0.2f);
        }
        else if (other.GameObject.Tag == WaterTag)
        {
            MissionPanel.Show(hud?.missionFail);
            CallLater(nameof(GameFailed), 2f);
        }
    }

    /// <summary>Freezes the bike where it stands, then raises the completion 4 s later.</summary>
    public void Wait()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        CallLater(nameof(Wait1), 4f);
    }

    public void Wait1()
    {
        if (UIManager.instance is { } hud) hud.isGameCompleted = true;
    }

    public void GameFailed()
    {
        if (UIManager.instance is { } hud) hud.gameOver = true;
    }
}
