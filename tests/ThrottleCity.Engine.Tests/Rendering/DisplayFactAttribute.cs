using ThrottleCity.Engine.Hosting;

namespace ThrottleCity.Engine.Tests.Rendering;

/// <summary>A test that opens a window: skipped with the reason when no display is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "No display (DISPLAY is empty): run under a virtual screen, e.g. xvfb-run";
    }
}

/// <summary>All window tests: never in parallel, each opens and closes its window on its own thread.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }
