using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Engine.Tests;

/// <summary>A test that opens a window: reported as skipped when no display is available (opening a window
/// without one would crash the test host inside the native library).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "No display (DISPLAY is empty): run under a virtual screen, e.g. xvfb-run";
    }
}

/// <summary>All window tests: never in parallel, each opening, drawing, reading and closing its window on one thread.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }
