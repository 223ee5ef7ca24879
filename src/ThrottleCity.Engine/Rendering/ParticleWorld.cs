using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float SizeGrowth;
    public Color Color;

    /// <summary>Size now: the start size grown linearly toward start size × growth over the lifetime.</summary>
    public readonly float Size => StartSize * (1f + (SizeGrowth - 1f) * Mathf.Clamp01(Age / Lifetime));

    /// <summary>Opacity now: full for the first half of the life, then fading linearly to zero.</summary>
    public readonly float Fade => Mathf.Clamp01(2f * (1f - Age / Lifetime));
}

/// <summary>
/// Simulates the particles of every live <see cref="ParticleSystem"/> on the CPU once per frame (late in the frame,
/// after the behaviours moved the emitters): emission at the rate and the play burst, lifetime, gravity, growth and
/// fade-out, clearing on request and the play duration. The total of live particles never exceeds the quality
/// level's <see cref="QualitySettings.ParticleBudget"/>. Particles live on after their emitter stops, and are
/// dropped with it when it is destroyed or deactivated.
/// </summary>
public sealed class ParticleWorld : EngineSystem
{
    private sealed class EmitterState
    {
        public readonly List<Particle> Particles = new();
        public float Carry;
        public int SeenPlayCount;
    }

    private readonly Dictionary<ParticleSystem, EmitterState> _states = new();
    private readonly Random _random = new(1234);
    private readonly LiveSet<ParticleSystem> _systems = EngineRuntime.Current.ParticleSystems;
    private int _total;

    /// <summary>Simulates the current runtime's particle systems.</summary>
    public ParticleWorld()
    {
        _systems.Changed += OnChanged;
    }

    public override int Order => 100;

    /// <summary>Live particles across every system.</summary>
    public int TotalParticles => _total;

    /// <summary>The live particles of one system (empty when it has none).</summary>
    public IReadOnlyList<Particle> ParticlesOf(ParticleSystem ps) => _states.TryGetValue(ps, out var s) ? s.Particles : Array.Empty<Particle>();

    /// <summary>Every system with live particles and its particles, for drawing.</summary>
    public IEnumerable<(ParticleSystem System, IReadOnlyList<Particle> Particles)> Live
    {
        get { foreach (var (ps, s) in _states) if (s.Particles.Count > 0) yield return (ps, s.Particles); }
    }

    private void OnChanged(ParticleSystem ps, bool live)
    {
        if (live) return;
        if (_states.Remove(ps, out var s)) _total -= s.Particles.Count;
    }

    public override void LateFrame() => Step(Time.FrameTime);

    /// <summary>Advances every system by <paramref name="dt"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        int budget = QualitySettings.ParticleBudget;
        foreach (var ps in _systems.All)
        {
            if (!_states.TryGetValue(ps, out var s)) _states[ps] = s = new EmitterState();
            if (ps.ClearRequested)
            {
                _total -= s.Particles.Count;
                s.Particles.Clear();
                s.Carry = 0f;
                ps.ClearRequested = false;
            }
            // Unwatched, nothing would show the particles: the systems' timing runs on, their particles are not made.
            bool unseen = Platform.App.Unwatched;
            if (!unseen) Age(s, dt, ps.Gravity);

            int burst = 0;
            if (ps.PlayCount != s.SeenPlayCount)
            {
                s.SeenPlayCount = ps.PlayCount;
                if (ps.IsPlaying) burst = Math.Max(0, ps.Burst);
                s.Carry = 0f;
            }
            int spawn = burst;
            if (ps.IsPlaying)
            {
                if (ps.EmissionEnabled && ps.EmissionRate > 0f)
                {
                    s.Carry += ps.EmissionRate * dt;
                    int n = (int)s.Carry;
                    s.Carry -= n;
                    spawn += n;
                }
                ps.PlayTime += dt;
                if (ps.Duration > 0f && ps.PlayTime >= ps.Duration) ps.Finish();
            }
            spawn = Math.Min(spawn, budget - _total);
            if (spawn > 0 && !unseen) Spawn(ps, s, spawn);
        }
    }

    private void Age(EmitterState s, float dt, Vector3 gravity)
    {
        var list = s.Particles;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            list[w++] = p;
        }
        _total -= list.Count - w;
        list.RemoveRange(w, list.Count - w);
    }

    private void Spawn(ParticleSystem ps, EmitterState s, int count)
    {
        var origin = ps.Transform.Position;
        var rot = ps.Transform.Rotation;
        float spread = Mathf.Clamp01(ps.Spread);
        float life = MathF.Max(0.01f, ps.StartLifetime);
        for (int i = 0; i < count; i++)
        {
            // A direction in a cone about forward: spread 1 reaches the whole sphere.
            float cosMax = 1f - 2f * spread;
            float cz = cosMax + (1f - cosMax) * (float)_random.NextDouble();
            float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
            float a = (float)_random.NextDouble() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sz * MathF.Cos(a), sz * MathF.Sin(a), cz), rot);
            s.Particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * ps.StartSpeed,
                Lifetime = life,
                StartSize = ps.StartSize,
                SizeGrowth = ps.SizeOverLifetime,
                Color = ps.StartColor,
            });
        }
        _total += count;
    }

    public override void Shutdown()
    {
        _systems.Changed -= OnChanged;
        _states.Clear();
        _total = 0;
    }
}
