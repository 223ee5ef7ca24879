using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests;

/// <summary>Starts every test on a fresh runtime and drives frames at a fixed 1/60 s.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineRuntime Runtime;
    protected readonly ScriptedInput Keys = new();
    protected readonly List<string> LogLines = new();
    private readonly Action<LogLevel, string> _sink;

    protected EngineTestBase()
    {
        Runtime = EngineRuntime.Reset();
        Runtime.Input.Source = Keys;
        _sink = (_, line) => { lock (LogLines) LogLines.Add(line); };
        Log.AddSink(_sink);
    }

    protected void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of host time passed.</summary>
    protected void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public virtual void Dispose()
    {
        Log.RemoveSink(_sink);
        EngineRuntime.Reset();
    }
}
