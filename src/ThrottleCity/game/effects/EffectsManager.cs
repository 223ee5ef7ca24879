using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// Plays one-shot particle effects by index at its own position, each with an optional sound from the clip of the
/// same index. Publishes itself in <see cref="Instance"/> on its first frame.
/// </summary>
public sealed class EffectsManager : Behaviour
{
    public ParticleSystem[] effects = Array.Empty<ParticleSystem>();
    public AudioClip?[]? effectClips;
    public AudioSource? effectSource;

    public static EffectsManager? _instanc;

    /// <summary>The published manager, or null before one ran its first frame.</summary>
    public static EffectsManager? Instance => _instanc;

    protected override void OnCreated() => effectSource = GetComponent<AudioSource>();

    protected override void OnFirstFrame()
    {
        _instanc = this;
        effects ??= Array.Empty<ParticleSystem>();
        effectClips ??= new AudioClip?[effects.Length];
        StopEffects();
    }

    /// <summary>Restarts effect <paramref name="index"/> from the beginning at the manager's position and plays its sound.</summary>
    public void PlayEffect(int index)
    {
        if (effects is null || index < 0 || index >= effects.Length || effects[index] is null)
        {
            Log.Warning($"EffectsManager: no effect {index} (it has {effects?.Length ?? 0})");
            return;
        }
        var effect = effects[index];
        effect.Transform.Position = Transform.Position;
        if (effect.IsPlaying) effect.Stop();
        effect.Play();

        if (effectClips is null || index >= effectClips.Length || effectClips[index] is not { } clip) return;
        if (effectSource is null)
        {
            Log.Warning($"EffectsManager on '{GameObject.Name}' has no audio source for the sound of effect {index}");
            return;
        }
        effectSource.Clip = clip;
        effectSource.Play();
    }

    /// <summary>Stops every effect; their live particles fade out on their own.</summary>
    public void StopEffects()
    {
        if (effects is null) return;
        foreach (var effect in effects) effect?.Stop();
    }
}
