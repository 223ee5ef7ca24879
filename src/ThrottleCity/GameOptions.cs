using ThrottleCity.Engine;

namespace ThrottleCity;

/// <summary>What the player (or a measurement script) asked for on the command line.</summary>
internal sealed class GameOptions
{
    public bool Headless { get; init; }
    public string? DataDirectory { get; init; }
    public string? StartScene { get; init; }
    public float? QuitAfter { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Bench { get; init; }
    public bool NoVsync { get; init; }
    public int? Quality { get; init; }
    public IReadOnlyList<Key> HeldKeys { get; init; } = Array.Empty<Key>();
    public bool Naive { get; init; }
    public bool NoParticles { get; init; }
    /// <summary>A level to start directly (--map, --level, --bike), or null.</summary>
    public LevelChoice? Level { get; init; }
    public bool Autopilot { get; init; }
    public Game.State.GameSettings Settings { get; init; } = Game.State.GameSettings.Defaults();
    public Engine.Platform.RuntimePlatform? Platform { get; init; }
    /// <summary>The window's size in pixels (--window), or null for the host's default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
