using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes;

/// <summary>
/// "Render Bench": 2,000 buildings on a road grid, 40 moving cars, about 2,000 small particles and a HUD of 30
/// texts, with the camera driving along the middle avenue. With <see cref="Naive"/> the buildings are separate
/// renderers drawn one call each, every frame and without culling (the unmerged baseline the merged, culled city
/// is compared against); <see cref="Particles"/> off leaves the steam out, to measure what the particles cost.
/// </summary>
public static class RenderBenchScene
{
    public const string SceneName = "Render Bench";
    public const int Buildings = 2000, Cars = 40, SteamVents = 25, HudTexts = 30;

    /// <summary>Draw the city one renderer per building instead of merged chunks (the command line's --naive).</summary>
    public static bool Naive { get; set; }

    /// <summary>Whether the steam vents (about 2,000 live particles) are built (the command line's --no-particles turns them off).</summary>
    public static bool Particles { get; set; } = true;

    public static IEnumerable<float> Build(Scene scene)
    {
        var city = new CityLayout(10, 9, Buildings, seed: 2024);
        foreach (var p in CityScape.Build(city, merged: !Naive)) yield return 0.75f * p;

        CityScape.AddSun();
        // The inner northbound lane: the avenue's traffic keeps to the outer lanes, so the camera never drives through a car.
        CityScape.AddCamera().GameObject.AddComponent<AvenueCamera>(d => { d.LaneX = city.AvenueX + 2f; d.Length = city.Length; });
        AddCars(city);
        if (Particles) AddSteam(city);
        yield return 0.9f;
        AddHud();
        yield return 1f;
    }

    private static void AddCars(CityLayout city)
    {
        var rng = new Random(99);
        var material = new Material { Name = "car paint" };
        var meshes = CityPalette.Cars.Select(CarMesh.Build).ToArray();
        var parent = new GameObject("Traffic");
        for (int n = 0; n < Cars; n++)
        {
            // Half the cars on the avenue (both directions), the rest on random cross streets.
            bool avenue = n < Cars / 2;
            bool north = rng.NextDouble() < 0.5;
            int street = avenue ? city.BlocksX / 2 : rng.Next(0, city.BlocksZ + 1);
            var car = new GameObject("Car", parent.Transform);
            var mesh = meshes[rng.Next(meshes.Length)];
            car.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
            car.AddComponent<BenchCar>(c =>
            {
                c.AlongZ = avenue;
                c.Line = avenue ? street * CityLayout.PitchX + (north ? 6f : -4f) : street * CityLayout.PitchZ + (north ? -4f : 4f);
                c.Direction = north ? 1f : -1f;
                c.Speed = 8f + (float)rng.NextDouble() * 8f;
                c.Min = 0f; c.Max = avenue ? city.Length : city.Width;
                c.Offset = (float)rng.NextDouble() * c.Max;
            });
        }
    }

    private static void AddSteam(CityLayout city)
    {
        var parent = new GameObject("Steam Vents");
        for (int n = 0; n < SteamVents; n++)
        {
            var vent = new GameObject("Vent", parent.Transform);
            vent.Transform.Position = new Vector3(city.AvenueX + (n % 2 == 0 ? -7f : 7f), 0.2f, 30f + n * 32f);
            vent.Transform.Forward = Vector3.UnitY;
            vent.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 20f; p.StartLifetime = 4f; p.StartSize = 0.22f; p.SizeOverLifetime = 2.2f;
                p.StartSpeed = 0.7f; p.Spread = 0.2f; p.Gravity = new Vector3(0.15f, 0.25f, 0f);
                p.StartColor = new Color(0.95f, 0.95f, 0.97f, 0.55f); p.PlayOnStart = true;
            });
        }
    }

    private static void AddHud()
    {
        var hud = Canvas.Create("HUD").GameObject;
        string[] labels = { "Speed", "Gear", "RPM", "Lap", "Time", "Best", "Score", "Combo", "Nitro", "Fuel" };
        for (int n = 0; n < HudTexts; n++)
        {
            var go = new GameObject($"HUD Text {n}", hud.Transform);
            int col = n / 10, row = n % 10;
            go.AddComponent<RectTransform>(r =>
            {
                r.SetAnchor(new Vector2(col * 0.5f, 0f));
                r.Pivot = new Vector2(col == 2 ? 1f : col * 0.5f, 0f);
                r.AnchoredPosition = new Vector2(col == 0 ? 40f : col == 2 ? -40f : 0f, 40f + row * 44f);
                r.SizeDelta = new Vector2(420f, 40f);
            });
            go.AddComponent<Text>(t =>
            {
                t.Content = $"{labels[row]} {n * 37 % 1000}";
                t.FontSize = 30f; t.Outline = true;
                t.Alignment = col == 0 ? TextAlign.Left : col == 1 ? TextAlign.Center : TextAlign.Right;
            });
        }
    }
}
