using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Engine.Tests;

/// <summary>A test that opens a window: reported as skipped when no display is available (opening a window
/// without one would crash the test host inside the native library).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Asked once: every check connects to the display, and connections in quick succession are refused now and then.
    private static readonly Lazy<bool> Available = new(WindowHost.DisplayAvailable);

    public DisplayFactAttribute()
    {
        if (!Available.Value) Skip = "No usable display (DISPLAY empty or refusing connections): run under a virtual screen, e.g. xvfb-run";
    }
}

/// <summary>All window tests: never in parallel, each opening, drawing, reading and closing its window on one thread,
/// and alone on the screen while they run.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayLock> { }
