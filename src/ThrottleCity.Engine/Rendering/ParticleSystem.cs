using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// A particle emitter: while playing and emitting it spawns <see cref="EmissionRate"/> particles per second at its
/// position with the start colour, size and lifetime. This type holds the state; the particle world simulates and
/// draws the particles of every live emitter.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>The emission switch; a playing system with emission off spawns nothing but keeps its live particles.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles spawned at once each time the system starts playing.</summary>
    public int Burst { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.3f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Growth of the size over a particle's life, as a factor reached at its end.</summary>
    public float SizeOverLifetime { get; set; } = 1.5f;

    /// <summary>Spread of the start direction around the emitter's forward, 0 (a jet) to 1 (any direction).</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Acceleration added to every particle (smoke rises: positive y).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Additive blending for flames and glows, alpha blending otherwise.</summary>
    public bool Additive { get; set; }

    /// <summary>Stops emitting by itself after this many seconds of play (0: loops until stopped).</summary>
    public float Duration { get; set; }

    /// <summary>Starts playing when its object becomes active.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float PlayTime { get; internal set; }

    /// <summary>Counts calls to <see cref="Play"/>, so the simulation can tell a restart from a running system.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Set by <see cref="Clear"/> and <see cref="Play"/> until the simulation has thrown its particles away.</summary>
    internal bool ClearRequested { get; set; }

    public void Play()
    {
        IsPlaying = true;
        PlayTime = 0f;
        PlayCount++;
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) ClearRequested = true;
    }

    /// <summary>Removes the live particles at once.</summary>
    public void Clear() => ClearRequested = true;

    internal void Finish() => IsPlaying = false;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live && PlayOnStart && !IsPlaying) Play();
        if (live) EngineRuntime.Current.GetSystem<ParticleWorld>();   // the simulation runs wherever emitters exist
        ParticleRegistry.SetLive(this, live);
    }
}

/// <summary>The current runtime's live particle systems, for whichever system simulates and draws them.</summary>
public static class ParticleRegistry
{
    public static IReadOnlyCollection<ParticleSystem> All => EngineRuntime.Current.ParticleSystems.All;

    internal static void SetLive(ParticleSystem ps, bool live) => EngineRuntime.Current.ParticleSystems.SetLive(ps, live);
}
