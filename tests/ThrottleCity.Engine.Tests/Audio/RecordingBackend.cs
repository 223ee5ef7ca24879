/*
 * Takes the place of a sound device without making any sound. CreateVoice adds each voice to a
 * list that is never pruned, and a voice keeps the last state it was told, so a test can read the
 * whole history from Voices or just the undisposed part from Live.
 */
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>A backend that remembers what it was told, to check what the audio system mirrors.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<Voice> Voices = new();
    public int Updates;

    public bool IsAudible => false;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        var v = new Voice(clip, loop);
        Voices.Add(v);
        return v;
    }

    public void Update() => Updates++;
    public void Dispose() { }

    /// <summary>The voices not yet disposed.</summary>
    public IEnumerable<Voice> Live => Voices.Where(v => !v.Disposed);

    internal sealed class Voice : IAudioVoice
    {
        public Voice(AudioClip clip, bool loop) { Clip = clip; Loop = loop; }
        public AudioClip Clip { get; }
        public bool Loop { get; }
        public bool Playing, Disposed;
        public int Plays;
        /// <summary>
        /// -1 means that no Apply has reached the voice yet.
        /// </summary>
        public float Volume = -1f, Pitch = -1f;

        /// <summary>
        /// Plays rises on each call, even when the voice is already playing, so a restart can be
        /// told from a single start.
        /// </summary>
        public void Play() { Playing = true; Plays++; }
        public void Stop() => Playing = false;
        public void Apply(float volume, float pitch) { Volume = volume; Pitch = pitch; }
        public void Dispose() { Disposed = true; Playing = false; }
    }
}
