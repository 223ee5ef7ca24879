using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Flashes a police bike's red and blue lamps in a twelve-step cycle (red, dark, red, dark, blue, dark, blue,
/// then dark for five steps) and plays its siren while <see cref="activeLight"/> is set. Switched off, the lamps
/// go dark and the siren is muted with the next siren clip chosen.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    public bool activeLight = true;
    /// <summary>Flash steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Glow[] RedLights = Array.Empty<Glow>();
    public Glow[] BlueLights = Array.Empty<Glow>();
    /// <summary>Time left in the current flash step, in steps.</summary>
    public float timer;
    /// <summary>Current flash step, 1 to 12 once running.</summary>
    public int lightNum;

    protected override void OnCreated()
    {
        if (policeAudioClips is { Length: > 0 } && policeAudioSource is not null)
        {
            policeAudioSource.Clip = PickClip();
            policeAudioSource.Play();
        }
    }

    protected override void OnFrame()
    {
        if (activeLight)
        {
            timer = Mathf.MoveTowards(timer, 0f, Time.FrameTime * time);
            if (timer == 0f)
            {
                timer = 1f;
                lightNum = lightNum >= 12 ? 1 : lightNum + 1;
            }

            if (policeAudioSource is not null)
            {
                policeAudioSource.Mute = false;
                if (!policeAudioSource.IsPlaying) policeAudioSource.Play();
            }

            switch (lightNum)
            {
                case 1 or 3: SetLamps(red: true, blue: false); break;
                case 5 or 7: SetLamps(red: false, blue: true); break;
                case 2 or 4 or 6 or 8: SetLamps(red: false, blue: false); break;
            }
        }
        else
        {
            if (policeAudioSource is not null && !policeAudioSource.Mute)
            {
                if (policeAudioClips is { Length: > 0 }) policeAudioSource.Clip = PickClip();
                policeAudioSource.Mute = true;
            }
            SetLamps(red: false, blue: false);
        }
    }

    private AudioClip PickClip() => policeAudioClips[Random.Shared.Next(policeAudioClips.Length)];

    private void SetLamps(bool red, bool blue)
    {
        foreach (var l in RedLights) if (l is not null) l.Enabled = red;
        foreach (var l in BlueLights) if (l is not null) l.Enabled = blue;
    }
}
