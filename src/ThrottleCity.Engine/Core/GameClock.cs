namespace ThrottleCity.Engine;

/// <summary>The runtime's clock state; <see cref="Time"/> is its public face.</summary>
internal sealed class GameClock
{
    public float TimeScale = 1f;
    public bool Held;
    public float FixedStep = 0.02f;
    public float MaxFrameTime = 1f / 3f;
    public float FrameTime;
    public float UnscaledFrameTime;
    public double GameTime;
    public double RealTime;
    public double SceneLoadedAt;
    public int FrameCount;
    public bool InPhysicsStep;
    public double PhysicsAccumulator;
    public int FixedStepsTotal;

    /// <summary>Starts a frame that lasted <paramref name="unscaledDelta"/> seconds of real (or host) time.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledFrameTime = unscaledDelta;
        FrameTime = Held ? 0f : MathF.Min(unscaledDelta, MaxFrameTime) * TimeScale;
        RealTime += unscaledDelta;
        GameTime += FrameTime;
        FrameCount++;
    }

    public void OnSceneLoaded() => SceneLoadedAt = GameTime;
}

/// <summary>
/// Frame time and clocks. <see cref="FrameTime"/> is scaled by <see cref="TimeScale"/> and capped per frame;
/// inside a physics step it reads the fixed step. The unscaled values ignore the time scale.
/// </summary>
public static class Time
{
    private static GameClock C => EngineRuntime.Current.Clock;

    /// <summary>Scaled seconds of the current frame (the fixed step while a physics step runs).</summary>
    public static float FrameTime => C.InPhysicsStep ? C.FixedStep : C.FrameTime;

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledFrameTime => C.UnscaledFrameTime;

    /// <summary>Length of a physics step in scaled seconds (0.02 by default).</summary>
    public static float FixedStep { get => C.FixedStep; set => C.FixedStep = value > 0f ? value : C.FixedStep; }

    /// <summary>How fast game time runs against real time; 1 is normal, 0.001 is the pause.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = float.IsFinite(value) ? MathF.Max(0f, value) : C.TimeScale;
    }

    /// <summary>While true, scaled time stands still whatever the time scale (frame time 0, no physics steps, no
    /// delayed calls due), as a phone app's clock does while a full-screen ad covers it; real time runs on. Takes
    /// effect from the next frame.</summary>
    public static bool Held { get => C.Held; set => C.Held = value; }

    /// <summary>The largest scaled step one frame may take, before scaling (1/3 s).</summary>
    public static float MaxFrameTime { get => C.MaxFrameTime; set => C.MaxFrameTime = MathF.Max(0.001f, value); }

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => (float)C.GameTime;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealTime => (float)C.RealTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceSceneLoad => (float)(C.GameTime - C.SceneLoadedAt);

    /// <summary>Frames run so far (the current one included).</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>True while behaviours' physics steps and the physics world run.</summary>
    public static bool InPhysicsStep => C.InPhysicsStep;

    /// <summary>Physics steps run since start.</summary>
    public static int FixedStepsTotal => C.FixedStepsTotal;
}
