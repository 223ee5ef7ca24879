using ThrottleCity.Engine;

namespace ThrottleCity.Game.Play;

/// <summary>Puts the finish and failure triggers on a rideable bike (the object with its controller and rigid body).</summary>
public static class PlayTriggers
{
    public static void AddTo(GameObject bike)
    {
        if (bike.GetComponent<LetMissionComplete>() is null) bike.AddComponent<LetMissionComplete>();
        if (bike.GetComponent<Dead>() is null) bike.AddComponent<Dead>();
    }
}
