using ThrottleCity.Engine.Tests;

namespace ThrottleCity.Tests.Launch;

/// <summary>A test that opens a game window and needs some programs besides (xdotool, pulseaudio): skipped without them.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(params string[] tools)
    {
        Skip = new DisplayFactAttribute().Skip;
        foreach (var t in tools)
            if (Skip is null && !OnPath(t)) Skip = $"{t} is not installed";
    }

    public static bool OnPath(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
