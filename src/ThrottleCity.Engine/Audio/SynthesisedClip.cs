using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Audio;

/// <summary>
/// A clip made in code the first time it is asked for, from any thread, then kept. A builder that fails is logged
/// once and the clip is a short silence from then on, so a bad sound never takes a scene down and never throws
/// again on the next ask.
/// </summary>
public sealed class SynthesisedClip
{
    /// <summary>The silence a failed clip plays: 0.1 s, which loops as well as it plays once.</summary>
    public const float SilenceSeconds = 0.1f;

    private readonly Lazy<AudioClip> _clip;

    /// <param name="build">Makes the clip (on whichever thread asks first).</param>
    /// <param name="name">For the log; by default the builder as written, e.g. "ImpactSounds.Crash".</param>
    public SynthesisedClip(Func<AudioClip> build, [CallerArgumentExpression(nameof(build))] string name = "")
    {
        Name = name;
        _clip = new Lazy<AudioClip>(() => Build(name, build), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The clip, built now if it was not yet.</summary>
    public AudioClip Value => _clip.Value;

    /// <summary>True when the builder failed and the clip is silence.</summary>
    public bool Failed { get; private set; }

    private AudioClip Build(string name, Func<AudioClip> build)
    {
        try
        {
            return build();
        }
        catch (Exception ex)
        {
            Failed = true;
            Log.Error($"Sound \"{name}\" could not be made ({ex.GetType().Name}: {ex.Message}); it stays silent");
            return new AudioClip(name, new float[(int)(44100 * SilenceSeconds)]);
        }
    }
}
