
namespace ThrottleCity.Engine.Hosting;

/// <summary>What the command line asked of the host.</summary>
public sealed class HostOptions
{
    /// <summary>No window, GPU or sound device; frames advance by a fixed 1/60 s as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit once the game's clock (unscaled; virtual in headless runs) passed this many seconds.</summary>
    public float? QuitAfter { get; init; }

    /// <summary>Save the last frame as a PNG here at quit (window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print one JSON line of frame statistics at quit.</summary>
    public bool Bench { get; init; }

    /// <summary>Window host: do not wait for the display's refresh.</summary>
    public bool NoVsync { get; init; }

    /// <summary>Keys held from the start until quit.</summary>
    public IReadOnlyList<Key> HeldKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Fixed frame time of the headless host.</summary>
    public float HeadlessFrameTime { get; init; } = 1f / 60f;

    /// <summary>Graphics quality level for the run (0 "Low", 1 "Medium", 2 "High"); null keeps the current level.</summary>
    public int? Quality { get; init; }

    /// <summary>The platform the game reports; null reports this machine's own system.</summary>
    public Platform.RuntimePlatform? Platform { get; init; }

    /// <summary>Values of the remote settings for this run; null starts with none (every read gets its default).</summary>
    public Platform.IRemoteSettings? RemoteSettings { get; init; }

    /// <summary>Platform services to use instead of the host's own (tests).</summary>
    public Platform.PlatformServices? Services { get; init; }

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public string WindowTitle { get; init; } = "Throttle City";
}
