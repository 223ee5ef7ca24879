using System.Reflection;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity;

/// <summary>
/// What start-up compiles ahead on a spare core (<see cref="CodeWarmup"/>): first the code the main menu's load runs,
/// then what a level's load and first frames run (the city builder, the bikes and their rider, the traffic, play and
/// its HUD, the physics and the renderer), then everything else of the game, the engine and the physics library. Without it the
/// first load of a process spends most of its time in the compiler, in frames of 70 to 170 ms.
/// </summary>
internal static class LoadWarmup
{
    /// <summary>Namespaces in the order they are reached: the menu the start-up card loads (its screens, panels,
    /// icons, promotion and ads, the engine's UI), then a level load's; the rest of each assembly follows.</summary>
    private static readonly string[] FirstNamespaces =
    {
        "ThrottleCity.Scenes", "ThrottleCity.Game.Menus", "ThrottleCity.Content.Ui", "ThrottleCity.Content.Promo", "Corvane",
        "ThrottleCity.Services.Ads", "ThrottleCity.Engine.UI", "ThrottleCity.Content.City", "ThrottleCity.Content.Bikes", "ThrottleCity.Content.Rider",
        "ThrottleCity.Game.Riding", "ThrottleCity.Game.Traffic", "ThrottleCity.Content.Traffic", "ThrottleCity.Game.Play",
        "ThrottleCity.Game.Guidance", "ThrottleCity.Content.Hud", "ThrottleCity.Game.Effects", "ThrottleCity.Engine.Physics",
        "ThrottleCity.Engine.Rendering", "Jitter2",
    };

    /// <summary>What the frames of a level ridden headless run, for a headless level started from the command line:
    /// it starts riding as soon as its city is built, long before everything above is compiled, so the riding code
    /// goes first ("X.*" also takes the namespaces below X). Without it the first hundred frames of such a run
    /// compile on the main thread, several times a warm frame each.</summary>
    private static readonly string[] HeadlessLevelNamespaces =
    {
        "ThrottleCity.Engine", "ThrottleCity.Engine.Physics", "Jitter2.*", "ThrottleCity.Game.Traffic",
        "ThrottleCity.Game.Riding", "ThrottleCity.Game.Guidance", "ThrottleCity.Game.Play", "ThrottleCity.Engine.Animation",
        "ThrottleCity.Engine.Audio", "ThrottleCity.Engine.Hosting", "ThrottleCity.Engine.Input", "ThrottleCity.Services.Ads.*",
    };

    private static Task? _started;
    private static readonly object Gate = new();

    /// <summary>Starts compiling, once per process (compiled code stays compiled), and returns at once.
    /// <paramref name="headlessLevel"/>: a level is ridden headless right away (its riding code goes first).</summary>
    public static Task Start(bool headlessLevel = false)
    {
        lock (Gate) return _started ??= Begin(headlessLevel);
    }

    private static Task Begin(bool headlessLevel)
    {
        Assembly game = typeof(LoadWarmup).Assembly, engine = typeof(EngineRuntime).Assembly, physics = typeof(Jitter2.World).Assembly;
        var all = new[] { game, engine, physics };
        var first = all.SelectMany(CodeWarmup.TypesOf)
            .Select(t => (Type: t, Rank: (headlessLevel ? LevelRank(t.Namespace) : null) ?? Rank(t.Namespace)))
            .Where(x => x.Rank < FirstNamespaces.Length)
            .OrderBy(x => x.Rank).Select(x => x.Type);
        return CodeWarmup.Start(first, all);
    }

    /// <summary>The place of a namespace among <see cref="HeadlessLevelNamespaces"/>, before every other (negative), or null.</summary>
    private static int? LevelRank(string? ns)
    {
        if (ns is null) return null;
        for (int i = 0; i < HeadlessLevelNamespaces.Length; i++)
        {
            var entry = HeadlessLevelNamespaces[i];
            bool below = entry.EndsWith(".*", StringComparison.Ordinal);
            var name = below ? entry[..^2] : entry;
            if (ns == name || below && ns.StartsWith(name + ".", StringComparison.Ordinal)) return i - HeadlessLevelNamespaces.Length;
        }
        return null;
    }

    private static int Rank(string? ns)
    {
        if (ns is null) return FirstNamespaces.Length;
        for (int i = 0; i < FirstNamespaces.Length; i++)
            if (ns == FirstNamespaces[i] || ns.StartsWith(FirstNamespaces[i] + ".", StringComparison.Ordinal)) return i;
        return FirstNamespaces.Length;
    }
}
