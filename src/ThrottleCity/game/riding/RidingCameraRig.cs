using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Riding;

/// <summary>Adds the riding camera with its HUD and on-screen controls to a scene being built.</summary>
public static class RidingCameraRig
{
    /// <summary>Creates "Main Camera" with a <see cref="BikeCamera"/> over <paramref name="bikes"/> (it follows the one the
    /// store's "Vehicle" names, else <paramref name="target"/> or the first) and the riding HUD on its own canvas.</summary>
    public static BikeCamera Add(Transform[] bikes, Transform? target = null)
    {
        target ??= bikes.Length > 0 ? bikes[0] : null;
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; });
        var cam = go.AddComponent<BikeCamera>(c => { c.bikes = bikes; c.target = target; });
        if (target is not null)
        {
            // Start where the chase view will settle, so the first frame does not sweep in from the origin.
            go.Transform.EulerAngles = new Vector3(cam.Angle, target.EulerAngles.Y, 0f);
            go.Transform.Position = target.Position + new Vector3(0f, cam.height, 0f) + Vector3.Transform(-Vector3.UnitZ, go.Transform.Rotation) * cam.distance;
        }
        RidingHud.Build(Canvas.Create("Riding HUD", 10).Transform, cam);
        return cam;
    }
}
