using ThrottleCity.Content.City;
using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Scenes;

/// <summary>
/// The traffic lane graph of each map, worked out ahead in the background. A graph carries the traffic's live
/// bookkeeping, so each level load takes a fresh one and the next is started for the load after.
/// </summary>
public static class LevelLanes
{
    private static readonly Dictionary<Season, Task<LaneGraph>> Next = new();

    /// <summary>Starts a graph for every map (at start-up).</summary>
    public static void PrepareAll()
    {
        foreach (var season in new[] { Season.Authum, Season.Summer, Season.Winter }) Prepare(season);
    }

    /// <summary>A fresh graph for the map: the prepared one if it is there (waiting for it if it is on its way),
    /// else one built now.</summary>
    public static LaneGraph Take(Season season)
    {
        Task<LaneGraph>? ready;
        lock (Next) { Next.Remove(season, out ready); }
        var graph = ready?.Result ?? RoadNetworkLanes.Build(CityMaps.NetworkOf(season));
        Prepare(season);
        return graph;
    }

    private static void Prepare(Season season)
    {
        lock (Next)
        {
            if (!Next.ContainsKey(season)) Next[season] = Task.Run(() => RoadNetworkLanes.Build(CityMaps.NetworkOf(season)));
        }
    }
}
