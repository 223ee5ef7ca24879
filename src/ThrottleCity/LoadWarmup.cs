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

    private static readonly Lazy<Task> Started = new(Begin);

    /// <summary>Starts compiling, once per process (compiled code stays compiled), and returns at once.</summary>
    public static Task Start() => Started.Value;

    private static Task Begin()
    {
        Assembly game = typeof(LoadWarmup).Assembly, engine = typeof(EngineRuntime).Assembly, physics = typeof(Jitter2.World).Assembly;
        var all = new[] { game, engine, physics };
        var first = all.SelectMany(CodeWarmup.TypesOf)
            .Select(t => (Type: t, Rank: Rank(t.Namespace)))
            .Where(x => x.Rank < FirstNamespaces.Length)
            .OrderBy(x => x.Rank).Select(x => x.Type);
        return CodeWarmup.Start(first, all);
    }

    private static int Rank(string? ns)
    {
        if (ns is null) return FirstNamespaces.Length;
        for (int i = 0; i < FirstNamespaces.Length; i++)
            if (ns == FirstNamespaces[i] || ns.StartsWith(FirstNamespaces[i] + ".", StringComparison.Ordinal)) return i;
        return FirstNamespaces.Length;
    }
}
