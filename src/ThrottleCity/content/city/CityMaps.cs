using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>The three seasonal maps: each scene name's season and city plan, and its city model, generated once per
/// process (the model is plain data, the same every time for a plan).</summary>
public static class CityMaps
{
    public static readonly string[] Names = { "Authum", "Summer", "Winter" };

    public static Season SeasonOf(string map) => map switch
    {
        "Authum" => Season.Authum,
        "Summer" => Season.Summer,
        "Winter" => Season.Winter,
        _ => throw new ArgumentException($"unknown map \"{map}\"", nameof(map)),
    };

    public static CityPlan PlanOf(Season season) => season switch
    {
        Season.Authum => CityPlan.Authum,
        Season.Summer => CityPlan.Summer,
        _ => CityPlan.Winter,
    };

    private static readonly Dictionary<Season, Lazy<CityModel>> Models = new();

    /// <summary>The season's city, generated on first use; two seasons may be generated at once on two threads, and a
    /// caller asking for one being generated waits for it.</summary>
    internal static CityModel ModelOf(Season season)
    {
        Lazy<CityModel>? model;
        lock (Models)
            if (!Models.TryGetValue(season, out model))
                Models[season] = model = new Lazy<CityModel>(() => CityModel.Generate(PlanOf(season)), LazyThreadSafetyMode.ExecutionAndPublication);
        return model.Value;
    }

    /// <summary>Lays out all three cities, each on a core of its own (thread-safe; at start-up, in the background).</summary>
    public static void PrepareAll() =>
        Parallel.ForEach(new[] { Season.Authum, Season.Summer, Season.Winter }, season => ModelOf(season));

    /// <summary>Makes the merged meshes of <paramref name="map"/> ahead (any thread), so that its first load only copies
    /// them. One map's meshes hold about 40 MB, so only the map the player is likely to ride is prepared.</summary>
    public static void PrepareMeshes(string map)
    {
        var season = SeasonOf(map);
        var model = ModelOf(season);
        model.MeshRecipes(SeasonLook.For(season)).Prepare(model.Meshes);
    }

    /// <summary>The map's road network (shared with its city model).</summary>
    public static RoadNetwork NetworkOf(Season season) => ModelOf(season).Network;
}
