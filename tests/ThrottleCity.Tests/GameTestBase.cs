using ThrottleCity.Engine;
using ThrottleCity.Engine.Input;

namespace ThrottleCity.Tests;

/// <summary>
/// Starts every game test on a fresh engine runtime with scripted input and captured log lines, and drives
/// frames at a fixed 1/60 s. Game tests share process-wide statics, so they all sit in the "engine" collection.
/// </summary>
[Collection("engine")]
public abstract class GameTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineRuntime Runtime;
    protected readonly ScriptedInput Keys = new();
    protected readonly List<string> LogLines = new();
    private readonly Action<LogLevel, string> _sink;

    protected GameTestBase()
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
