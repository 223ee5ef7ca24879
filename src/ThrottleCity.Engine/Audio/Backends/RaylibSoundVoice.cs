/*
 * Plays a clip through an alias, which shares the loaded sound's samples but has its own volume,
 * pitch and position, so voices on one clip can overlap. The alias must be unloaded before the
 * clip data frees that sound.
 */
using Raylib_cs;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>A clip played once, as an alias of the clip's loaded sound.</summary>
internal sealed class RaylibSoundVoice : RaylibVoice
{
    private readonly Sound _sound;

    public RaylibSoundVoice(RaylibAudioBackend owner, RaylibClipData data) : base(owner) =>
        _sound = Raylib.LoadSoundAlias(data.Sound);

    public override void Play()
    {
        if (Disposed) return;
        Raylib.PlaySound(_sound);
        Playing = true;
        Held = false;
    }

    public override void Stop()
    {
        if (Disposed) return;
        Raylib.StopSound(_sound);
        Playing = false;
    }

    public override void Apply(float volume, float pitch)
    {
        if (Disposed) return;
        Raylib.SetSoundVolume(_sound, volume);
        bool hold = pitch < MinPitch;
        if (hold != Held && Playing)
        {
            if (hold) Raylib.PauseSound(_sound); else Raylib.ResumeSound(_sound);
            Held = hold;
        }
        // A held voice keeps its last pitch of at least MinPitch, since smaller rates are not
        // passed on.
        if (!hold) Raylib.SetSoundPitch(_sound, pitch);
    }

    protected override void Release() => Raylib.UnloadSoundAlias(_sound);
}
