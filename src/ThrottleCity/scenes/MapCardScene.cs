using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Map Card Authum" / "Summer" / "Winter": a map's city exactly as its level builds it (buildings, streets, trees,
/// parked cars, its sun, sky and fog, falling snow in winter), seen from above a characteristic street: the
/// approach to a bridge where the map has one, else down its longest avenue. No interface is drawn, so a
/// screenshot of it is the map screen's card picture (content/ui/cards).
/// </summary>
public static class MapCardScene
{
    public const string Prefix = "Map Card ";

    public static IEnumerable<float> Build(Scene scene, string map)
    {
        var season = CityMaps.SeasonOf(map);
        var look = SeasonLook.For(season);
        var model = CityMaps.ModelOf(season);
        foreach (var p in CityObjects.Build(model, look, merged: true, new List<CityObjects.SignalHead>())) yield return 0.9f * p;
        LevelScene.AddSun(look);

        var (eye, target) = ViewOf(model);
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        LevelScene.Sky(camera, look);
        camera.FieldOfView = 50f;
        if (season == Season.Winter) cam.AddComponent<Snowfall>();
        yield return 1f;
    }

    /// <summary>Where the card's camera stands and what it looks at: from behind the bridge nearest the city's middle
    /// (or the avenue point nearest it, where the map has no bridge), 28 m up, towards the middle, so the street
    /// leads into the skyline.</summary>
    internal static (Vector3 Eye, Vector3 Target) ViewOf(CityModel model)
    {
        var net = model.Network;
        var centre = (model.Min + model.Max) * 0.5f;
        var bridges = net.Segments.Where(s => s.Bridge).ToList();
        var roads = bridges.Count > 0 ? bridges : net.Segments.Where(s => s.Kind == RoadKind.Avenue).ToList();
        if (roads.Count == 0) roads = net.Segments.ToList();
        var road = roads.OrderBy(s => Vector2.Distance(s.At(s.Length / 2f).Point, centre)).First();
        var (mid, tangent) = road.At(road.Length / 2f);
        // Along the road, facing the middle of the city.
        var toCentre = centre - mid;
        var along = Vector2.Dot(tangent, toCentre) >= 0f ? tangent : -tangent;
        var eye = mid - along * 45f;
        var target = mid + along * MathF.Max(120f, toCentre.Length() * 0.6f);
        return (RoadNetwork.ToWorld(eye, 28f), RoadNetwork.ToWorld(target, 0f));
    }
}
