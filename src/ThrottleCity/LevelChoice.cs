using ThrottleCity.Game.State;

namespace ThrottleCity;

/// <summary>A level asked for on the command line: the map's scene name, the level 1 to 15 and the bike as the
/// store's "Vehicle" value 1 to 6.</summary>
internal sealed record LevelChoice(string Map, int Level, int Bike)
{
    public const int Levels = 15, Bikes = 6;

    /// <summary>Checks the three options; no --map means no level choice (and --level or --bike alone is an error).</summary>
    public static bool TryParse(string? map, int? level, int? bike, out LevelChoice? choice, out string problem)
    {
        choice = null; problem = "";
        if (map is null)
        {
            if (level is null && bike is null) return true;
            problem = "--level and --bike need --map (Authum, Summer or Winter).";
            return false;
        }
        string[] maps = { SceneNames.Authum, SceneNames.Summer, SceneNames.Winter };
        var name = maps.FirstOrDefault(m => string.Equals(m, map, StringComparison.OrdinalIgnoreCase));
        if (name is null)
        {
            problem = $"--map: unknown map \"{map}\". Maps are Authum, Summer and Winter.";
            return false;
        }
        if (level is < 1 or > Levels)
        {
            problem = $"--level must be 1 to {Levels}.";
            return false;
        }
        if (bike is < 1 or > Bikes)
        {
            problem = $"--bike must be 1 to {Bikes} (the garage's bikes, counted from 1).";
            return false;
        }
        choice = new LevelChoice(name, level ?? 1, bike ?? 1);
        return true;
    }

    /// <summary>Writes what the menus would have written before loading the level: the map, the level and the bike.</summary>
    public void WriteStore()
    {
        Progress.SetInt(StoreKeys.Mode, SceneNames.ModeOf(Map) ?? 0);
        Progress.SetInt(StoreKeys.Level, Level);
        Progress.SetInt(StoreKeys.Vehicle, Bike);
    }
}
