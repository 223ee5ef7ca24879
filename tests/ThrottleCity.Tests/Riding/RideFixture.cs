using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes;

namespace ThrottleCity.Tests.Riding;

/// <summary>The proving ground with its bike, stepped one physics step per frame (frames of 0.02 s).</summary>
public abstract class RideTestBase : GameTestBase
{
    protected const float Step = 0.02f;
    protected BikeControl Bike = null!;
    protected Rigidbody Body => Bike.myRigidbody!;

    protected void LoadProvingGround(Action<BikeControl>? adjust = null)
    {
        if (SceneManager.Catalogue.IndexOf("Proving Ground") < 0) SceneManager.Catalogue.Add("Proving Ground", ProvingGroundScene.Build);
        SceneManager.LoadScene("Proving Ground");
        Frames(1, Step);
        Bike = GameObject.FindAll<BikeControl>().Single();
        adjust?.Invoke(Bike);
        Steps(50); // settle on the suspension
    }

    protected void Steps(int n) => Frames(n, Step);

    /// <summary>Runs steps until <paramref name="done"/> holds or <paramref name="maxSeconds"/> passed; returns the seconds taken.</summary>
    protected float RunUntil(Func<bool> done, float maxSeconds)
    {
        int max = (int)(maxSeconds / Step);
        for (int i = 0; i < max; i++)
        {
            if (done()) return i * Step;
            Steps(1);
        }
        return done() ? maxSeconds : float.PositiveInfinity;
    }

    /// <summary>Puts the bike at a pose with a velocity along its heading.</summary>
    protected void Place(Vector3 position, float yaw, float speed = 0f)
    {
        var rot = Rotations.Euler(0f, yaw, 0f);
        Body.Position = position;
        Body.Rotation = rot;
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, rot) * (speed / 2.7f);
        Body.AngularVelocity = Vector3.Zero;
        Steps(1);
    }

    protected static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
