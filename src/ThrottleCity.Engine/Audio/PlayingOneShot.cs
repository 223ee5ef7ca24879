namespace ThrottleCity.Engine.Audio;

/// <summary>A clip started with <see cref="AudioSource.PlayOneShot"/> that is still sounding.</summary>
public sealed class PlayingOneShot
{
    internal PlayingOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }

    /// <summary>Multiplies the source's volume for this clip.</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip (advances with the source's pitch).</summary>
    public float Time { get; internal set; }

    internal bool Started;
    internal IAudioVoice? Voice;
}
