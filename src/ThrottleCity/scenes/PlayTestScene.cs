using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Content.City;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.Riding;
using ThrottleCity.Game.State;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Play Test": the proving ground run as a level, to try the play HUD and the endings without a city. A parking
/// bay (tagged "EndPoint") waits 240 m down the straight, a parked car (tagged "TrafficCar") stands in the left
/// lane 120 m down, the pool is water, and a barrier across the straight 420 m down takes a head-on hit. The
/// level is the stored "Level" (level 1 when none is stored).
/// </summary>
public static class PlayTestScene
{
    public static readonly Vector3 ParkingBay = new(4f, 0f, 240f);
    public static readonly Vector3 ParkedCar = new(-6f, 0f, 120f);
    public const float BarrierZ = 420f;

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in ProvingGroundScene.Build(scene)) yield return 0.9f * p;
        var bike = scene.RootObjects.First(o => o.GetComponent<BikeControl>() is not null);
        PlayTriggers.AddTo(bike);
        var controls = scene.RootObjects.Select(o => o.GetComponentInChildren<RidingControls>(true)).FirstOrDefault(c => c is not null);
        ParkingPoint(ParkingBay);
        Car(ParkedCar, CityPalette.Cars[0]);
        Barrier(BarrierZ);

        int level = Progress.GetInt(StoreKeys.Level);
        if (level < 1 || level > UIManager.LevelTimes.Count) Progress.SetInt(StoreKeys.Level, level = 1);
        LevelHud.Build(controls?.controls, null, level, "Proving ground");
        yield return 1f;
    }

    /// <summary>A painted bay with a trigger tagged "EndPoint"; its first child is the arrival marker, hidden
    /// until the bike arrives.</summary>
    public static GameObject ParkingPoint(Vector3 at)
    {
        var point = new GameObject("ParkingPoint") { Tag = LetMissionComplete.EndPointTag };
        point.Transform.Position = at;
        point.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0f, 1f, 0f); c.Size = new Vector3(4f, 2f, 6f); });

        var marker = new GameObject("ArrivalMarker", point.Transform);
        var green = Color.FromBytes(90, 230, 120);
        var m = new ShapeMeshes.Builder();
        m.AddBox(new Vector3(-2.3f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f), Color.White);
        m.AddBox(new Vector3(2.3f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f), Color.White);
        m.AddBox(new Vector3(0f, 4.3f, 0f), new Vector3(4.8f, 0.5f, 0.2f), green);
        marker.AddComponent<MeshRenderer>(r => { r.Mesh = m.ToMesh("arrival marker"); r.Material = new Material { Name = "marker" }; });
        marker.SetActive(false);

        var bay = new GameObject("Bay", point.Transform);
        var paint = Color.FromBytes(246, 246, 236);
        var b = new ShapeMeshes.Builder();
        b.AddBox(new Vector3(-2f, 0.008f, 0f), new Vector3(0.16f, 0.01f, 6f), paint);
        b.AddBox(new Vector3(2f, 0.008f, 0f), new Vector3(0.16f, 0.01f, 6f), paint);
        b.AddBox(new Vector3(0f, 0.008f, 3f), new Vector3(4.16f, 0.01f, 0.16f), paint);
        b.AddBox(new Vector3(0f, 0.007f, 0f), new Vector3(3.8f, 0.01f, 5.8f), Color.FromBytes(60, 110, 200));
        bay.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("parking bay"); r.Material = new Material { Name = "bay" }; r.CastShadows = false; });
        return point;
    }

    /// <summary>A row of red and white road barriers across the straight.</summary>
    private static void Barrier(float z)
    {
        var b = new ShapeMeshes.Builder();
        for (int i = 0; i < 12; i++)
            b.AddBox(new Vector3(-11f + 2f * i, 0.55f, 0f), new Vector3(1.9f, 1.1f, 0.6f), i % 2 == 0 ? Color.FromBytes(210, 52, 44) : Color.FromBytes(240, 238, 232));
        var go = new GameObject("Barrier") { Tag = "Wall" };
        go.Transform.Position = new Vector3(0f, 0f, z);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("barrier"); r.Material = new Material { Name = "barrier" }; r.IsStatic = true; });
        go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.55f, 0f); c.Size = new Vector3(24f, 1.1f, 0.6f); });
    }

    /// <summary>A standing car tagged "TrafficCar": a kinematic body with a solid box and a slightly larger trigger.</summary>
    public static GameObject Car(Vector3 at, Color paint)
    {
        var car = new GameObject("TrafficCar") { Tag = Dead.TrafficCarTag };
        car.Transform.Position = at;
        car.AddComponent<MeshRenderer>(r => { r.Mesh = CarMesh.Build(paint); r.Material = new Material { Name = "car" }; });
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.75f, 0f); c.Size = new Vector3(1.9f, 1.5f, 4.3f); });
        car.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0f, 0.8f, 0f); c.Size = new Vector3(2.3f, 1.7f, 4.7f); });
        return car;
    }
}
