using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>Makes one of several bikes the ridden one and points the riding camera at it.</summary>
public sealed class BikeSwitch : Behaviour
{
    public Transform[] Bikes = Array.Empty<Transform>();
    /// <summary>The camera object that carries the <see cref="BikeCamera"/>.</summary>
    public Transform? MyCamera;

    /// <summary>Bike <paramref name="current"/> (an index into <see cref="Bikes"/>) takes input and the camera; every
    /// other bike loses input. An index outside the list leaves no bike active and the camera as it was.</summary>
    public void CurrentBikeActive(int current)
    {
        for (int i = 0; i < Bikes.Length; i++)
        {
            var bike = Bikes[i]?.GetComponent<BikeControl>();
            if (bike is null) continue;
            if (i == current)
            {
                if (MyCamera?.GetComponent<BikeCamera>() is { } cam)
                {
                    cam.target = Bikes[i];
                    cam.Switch = 0;
                    cam.cameraSwitchView = bike.bikeSetting.cameraSwitchView;
                    cam.BikerMan = bike.bikeSetting.bikerMan;
                }
                bike.activeControl = true;
            }
            else bike.activeControl = false;
        }
    }
}
