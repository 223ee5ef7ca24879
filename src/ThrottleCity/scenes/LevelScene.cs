using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Content.City;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Effects;
using ThrottleCity.Game.Flow;
using ThrottleCity.Game.Guidance;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.Play;
using ThrottleCity.Game.State;
using ThrottleCity.Game.Traffic;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Scenes;

/// <summary>
/// A seasonal level scene ("Authum", "Summer", "Winter"): the map's city, its sun and sky, the fifteen spawn and
/// parking points, the six garage bikes (the bike list's element 0 is an extra copy of the first bike, never chosen
/// in play), <see cref="Game_Manager"/>, the chase camera, the settings check, the route guidance and the loading
/// screen, the traffic with its lights. <see cref="Autopilot"/> puts the bot on the chosen bike.
/// </summary>
public static class LevelScene
{
    public const string EndPointTag = "EndPoint";

    /// <summary>Ride the chosen bike with the bot (the command line's --autopilot).</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Draw the city one renderer per building, unmerged and unculled (the command line's --naive).</summary>
    public static bool Naive { get; set; }

    /// <summary>Traffic cars kept around the rider (0: an empty city, for tests that ride set courses).</summary>
    public static int TrafficCars { get; set; } = DefaultTrafficCars;
    public const int DefaultTrafficCars = 50;

    /// <summary>Height of a bike's root above the road when it stands on its wheels.</summary>
    public const float SpawnHeight = 1.05f;

    public static IEnumerable<float> Build(Scene scene, string map)
    {
        MatchStoreTo(map);
        var season = CityMaps.SeasonOf(map);
        var look = SeasonLook.For(season);
        var model = CityMaps.ModelOf(season);
        yield return 0.05f;
        // The city's merged meshes are made on the other cores while the loading screen shows (start-up has usually
        // made the likely map's already); the objects are then built from them.
        if (!Naive)
        {
            var meshes = Task.Run(() => CityMaps.PrepareMeshes(map));
            while (!meshes.Wait(2)) yield return 0.05f;
        }
        var heads = new List<CityObjects.SignalHead>();
        foreach (var p in CityObjects.Build(model, look, merged: !Naive, heads)) yield return 0.05f + 0.7f * p;

        foreach (var head in heads)
            head.Head.AddComponent<TrafficLightHead>(h =>
            {
                h.node = head.Node; h.fromSegment = head.FromSegment;
                h.red = head.Head.Transform.GetChild(0).GameObject;
                h.amber = head.Head.Transform.GetChild(1).GameObject;
                h.green = head.Head.Transform.GetChild(2).GameObject;
            });
        var sun = AddSun(look);
        var (spawns, parkings) = LevelPoints(model);
        yield return 0.8f;

        var bikesRoot = new GameObject("Bikes");
        var bikes = new List<Transform>();
        for (int i = 0; i <= GarageBikes.Count; i++)
        {
            var bike = GarageBikes.Create(Math.Max(0, i - 1), new Vector3(0, SpawnHeight, 0), Quaternion.Identity, parent: bikesRoot.Transform,
                name: i == 0 ? "Bike (spare)" : null);
            bike.GameObject.AddComponent<RideStats>();
            PlayTriggers.AddTo(bike.GameObject);
            // Switched off until the level starts: its manager switches on the bike ridden, so the others never wake
            // (a bike woken and put to sleep again costs the starting frame its bodies, joints and hooks).
            bike.GameObject.SetActive(false);
            bikes.Add(bike.Transform);
            yield return 0.8f + 0.1f * i / GarageBikes.Count;
        }
        Skidmarks.Create();
        yield return 0.9f;

        var lanes = LevelLanes.Take(season);
        yield return 0.92f;
        int levelNum = Progress.GetInt(StoreKeys.Level);
        if (TrafficCars > 0) TrafficManager.Create(lanes, bikes, seed: model.Network.Plan.Seed * 16 + Math.Clamp(levelNum, 0, 15), cars: TrafficCars);
        yield return 0.94f;

        var manager = new GameObject("Game_Manager").AddComponent<Game_Manager>(g =>
        {
            g.spawn_Points_Holder = spawns; g.parking_Points_Holder = parkings; g.vehicleList = bikes;
        });
        var camera = RidingCameraRig.Add(bikes.ToArray(), bikes[1]);
        Sky(camera.GameObject.GetComponent<Camera>()!, look);
        if (season == Season.Winter) camera.GameObject.AddComponent<Snowfall>();
        new GameObject("Free Look").AddComponent<FreeLookToggle>();
        yield return 0.96f;

        var (sound, music) = Sources();
        new GameObject("CheckQualitySettingsOnGamePlay").AddComponent<CheckQualitySettingsOnGamePlay>(c =>
        {
            c.directionalLight = sun; c.soundSource = sound; c.musicSource = music;
        });

        new GameObject("Level Run Report").AddComponent<LevelRunReport>(r =>
        {
            r.manager = manager;
            r.countdowns = LevelPlanner.Countdown;
        });
        var hud = Canvas.Create("Guidance HUD", 11).Transform;
        RouteGuide.Create(hud, model.Network, manager);
        if (Autopilot) new GameObject("Autopilot").AddComponent<AutoRider>(a => { a.network = model.Network; a.manager = manager; a.lanes = lanes; });
        yield return 0.98f;

        var controls = camera.GameObject.Scene?.RootObjects.Select(o => o.GetComponentInChildren<RidingControls>(true)).FirstOrDefault(c => c is not null);
        LevelHud.Build(controls?.controls, null, levelNum, Place(season));
        yield return 1f;
    }

    /// <summary>A level scene opened without the menus (--scene, a hand-edited store) still rides a real level of
    /// its own map: "mode" is set to this map and a "Level" outside 1 to 15 to level 1, so the HUD, the result
    /// screen and its restart all name this map and level.</summary>
    public static void MatchStoreTo(string map)
    {
        if (SceneNames.ModeOf(map) is int mode && Progress.GetInt(StoreKeys.Mode) != mode)
        {
            Log.Info($"Level scene \"{map}\" opened with \"mode\" {Progress.GetInt(StoreKeys.Mode)}; \"mode\" is now {mode}");
            Progress.SetInt(StoreKeys.Mode, mode);
        }
        int level = Progress.GetInt(StoreKeys.Level);
        if (level is < 1 or > LevelSelection.LevelCount)
        {
            Log.Info($"Level scene \"{map}\" opened with \"Level\" {level}; riding level 1");
            Progress.SetInt(StoreKeys.Level, 1);
        }
    }

    private static string Place(Season season) => season switch
    {
        Season.Authum => "Autumn city",
        Season.Winter => "Winter city",
        _ => "Summer city",
    };

    /// <summary>The season's sun, from its elevation and azimuth (measured from +z, negative to the left).</summary>
    internal static Light AddSun(SeasonLook look)
    {
        var sun = new GameObject("Sun");
        float elev = look.SunElevation * Mathf.Deg2Rad, az = look.SunAzimuth * Mathf.Deg2Rad;
        var toSun = new Vector3(MathF.Cos(elev) * MathF.Sin(az), MathF.Sin(elev), MathF.Cos(elev) * MathF.Cos(az));
        sun.Transform.Forward = -toSun;
        return sun.AddComponent<Light>(l =>
        {
            l.Color = look.Sun; l.Intensity = look.SunIntensity; l.Shadows = ShadowType.Soft;
            l.AmbientSky = look.AmbientSky; l.AmbientGround = look.AmbientGround;
        });
    }

    /// <summary>The level camera's view: its field of view, sky and fog. It sees no farther than the fog's end: past
    /// it everything takes the fog's colour, so drawing it would only shade pixels the sky's colour (winter's fog ends
    /// 60 m short of the farthest draw distance).</summary>
    internal static void Sky(Camera c, SeasonLook look)
    {
        c.FieldOfView = 62f; c.Far = look.FogEnd; c.Sky = true;
        c.SkyZenith = look.SkyZenith; c.SkyHorizon = look.SkyHorizon; c.FogStart = look.FogStart; c.FogEnd = look.FogEnd;
    }

    /// <summary>The level's sound-effects source (the city's hum) and its music source.</summary>
    private static (GameObject Sound, GameObject Music) Sources()
    {
        var sound = new GameObject("Sound");
        sound.AddComponent<AudioSource>(a => { a.Clip = GameSounds.CityAmbience; a.Loop = true; a.Volume = 0.35f; a.PlayOnStart = true; });
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.MenuMusic; a.Loop = true; a.Volume = 0.18f; a.PlayOnStart = true; });
        return (sound, music);
    }

    /// <summary>The holders of the fifteen spawn points and fifteen parking points, in level order. A parking point is a
    /// trigger tagged "EndPoint"; child 0 is its arrival marker (hidden until the bike arrives), child 1 the light
    /// beam that shows it over the roofs, child 2 the painted bay.</summary>
    private static (GameObject Spawns, GameObject Parkings) LevelPoints(CityModel model)
    {
        var net = model.Network;
        var spawns = new GameObject("spawn_Points_Holder");
        var parkings = new GameObject("parking_Points_Holder");
        var beam = ParkingLooks.Beam(); var bay = ParkingLooks.Bay(); var marker = ParkingLooks.Marker();
        foreach (var level in model.Levels)
        {
            var (at, facing) = level.SpawnPose(net);
            var spawn = new GameObject($"Spawn {level.Level}", spawns.Transform);
            spawn.Transform.Position = RoadNetwork.ToWorld(at, SpawnHeight);
            spawn.Transform.Rotation = Yaw(facing);

            var (pAt, pFacing) = level.ParkingPose(net);
            var park = new GameObject($"Parking {level.Level}", parkings.Transform) { Tag = EndPointTag };
            park.Transform.Position = RoadNetwork.ToWorld(pAt);
            park.Transform.Rotation = Yaw(pFacing);
            park.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0f, 1.5f, 0f); c.Size = new Vector3(4.6f, 3f, 7f); });
            var arrived = ParkingLooks.Child(park.Transform, "Arrival Marker", marker);
            arrived.AddComponent<ObjectRotation>(r => { r.speed = 90f; r.y = true; });
            arrived.SetActive(false);
            ParkingLooks.Child(park.Transform, "Beam", beam);
            ParkingLooks.Child(park.Transform, "Bay", bay);
        }
        return (spawns, parkings);
    }

    public static Quaternion Yaw(Vector2 facing) => Rotations.Euler(0f, MathF.Atan2(facing.X, facing.Y) * Mathf.Rad2Deg, 0f);
}
