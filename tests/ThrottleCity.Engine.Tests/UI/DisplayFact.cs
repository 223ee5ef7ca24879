namespace ThrottleCity.Engine.Tests.UI;

/// <summary>A test that needs a display: reported as skipped when DISPLAY is not set (opening a window without
/// one would crash the test host inside the native library).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (DISPLAY is not set); run under xvfb-run";
    }
}

/// <summary>All tests that open a window: run one at a time, opening, drawing, reading and closing on one thread.</summary>
[CollectionDefinition("display", DisableParallelization = true)]
public sealed class DisplayCollection { }
