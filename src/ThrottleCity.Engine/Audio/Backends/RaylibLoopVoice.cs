/*
 * Streams one looping clip from the WAV image that its clip data keeps in native memory. Play and
 * Stop set the Playing flag that Apply and Update consult, and Update has to run each frame while
 * the voice sounds, because it refills the stream's buffers.
 */
using Raylib_cs;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>A looping clip as a music stream: gapless at the loop point, pitch and volume change while it plays.</summary>
internal sealed unsafe class RaylibLoopVoice : RaylibVoice
{
    private Music _music;

    public RaylibLoopVoice(RaylibAudioBackend owner, RaylibClipData data) : base(owner)
    {
        var (wav, length) = data.Wav;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        _music = Raylib.LoadMusicStreamFromMemory(type, (byte*)wav, length);
        _music.Looping = true;
    }

    public override void Play()
    {
        if (Disposed) return;
        // Stopping first rewinds the stream, so calling Play on a sounding voice restarts the
        // clip.
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        Playing = true;
        Held = false;
    }

    public override void Stop()
    {
        if (Disposed) return;
        Raylib.StopMusicStream(_music);
        Playing = false;
    }

    public override void Apply(float volume, float pitch)
    {
        if (Disposed) return;
        Raylib.SetMusicVolume(_music, volume);
        bool hold = pitch < MinPitch;
        // Pause and resume are sent only when the hold state changes. At pitch 0 before Play
        // nothing is paused; the next Apply does it.
        if (hold != Held && Playing)
        {
            if (hold) Raylib.PauseMusicStream(_music); else Raylib.ResumeMusicStream(_music);
            Held = hold;
        }
        if (!hold) Raylib.SetMusicPitch(_music, pitch);
    }

    public override void Update()
    {
        if (Playing && !Held && !Disposed) Raylib.UpdateMusicStream(_music);
    }

    protected override void Release() => Raylib.UnloadMusicStream(_music);
}
