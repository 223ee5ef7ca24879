/*
 * Drives AudioSystem frame by frame and checks both the state of AudioSource and what reaches the
 * device. The constructor installs a system over a RecordingBackend, tests create sources through
 * the Source helper, and running frames passes their state on to backend voices. Assertions
 * therefore usually follow at least one frame. Expected times count from the frame after the
 * starting one, at 60 frames a second.
 */
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Backends;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>
/// One shared xUnit collection keeps these tests from running in parallel, since they touch static
/// state such as Time.TimeScale and AudioRegistry.ListenerVolume.
/// </summary>
[Collection("engine")]
public class AudioSystemTests : EngineTestBase
{
    /// <summary>
    /// Its Voices list still holds released voices, while Live holds only those not yet released;
    /// tests choose between them accordingly.
    /// </summary>
    private readonly RecordingBackend _backend = new();

    public AudioSystemTests() => Runtime.AddSystem(new AudioSystem(_backend));

    /// <summary>
    /// The samples are silent zeros, as only the length counts: 0.5 s makes 22050 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// Settings go in through the AddComponent callback so that they are in place when the source
    /// starts; PlayOnStart relies on this.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false, Action<AudioSource>? more = null) =>
        new GameObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            more?.Invoke(s);
        });

    [Fact]
    public void WithoutDeviceSourcesGetTheSilentBackendAndKeepTheirState()
    {
        var fresh = EngineRuntime.Reset();            // a runtime with no audio system set up by hand
        var s = Source(Clip(0.5f));                  // a live source brings up the audio system by itself
        var system = fresh.FindSystem<AudioSystem>();
        Assert.NotNull(system);
        Assert.Same(SilentAudioBackend.Instance, system!.Backend);
        s.Play();
        // The first frame starts the sound and 14 more advance it to 14/60 = 0.233 s; the 18
        // frames below carry it to 0.533 s, past the clip's end.
        for (int i = 0; i < 15; i++) fresh.RunFrame(Dt);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.22f, 0.24f);
        for (int i = 0; i < 18; i++) fresh.RunFrame(Dt);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShotSourceStopsWhenItsClipRanOut()
    {
        var s = Source(Clip(0.5f));
        s.Play();
        Frames(1);                                   // the starting frame: heard from now, time still 0
        Assert.Equal(0f, s.Time);
        var voice = Assert.Single(_backend.Voices);
        Assert.True(voice.Playing);
        Assert.False(voice.Loop);

        // 28/60 = 0.467 s is just short of the end; three more frames pass 0.5 s, which stops the
        // source and rewinds its time to 0.
        Frames(28);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.45f, 0.47f);
        Frames(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.False(voice.Playing);
    }

    [Fact]
    public void LoopWrapsAndStopEndsIt()
    {
        var s = Source(Clip(0.5f), loop: true);
        s.Play();
        Seconds(1.2f);
        Assert.True(s.IsPlaying);
        // Nearly 1.2 s played, less two full turns of 0.5 s, leaves a little under 0.2 s.
        Assert.InRange(s.Time, 0.15f, 0.21f);
        Assert.True(Assert.Single(_backend.Voices).Loop);

        s.Stop();
        Frames(1);
        Assert.False(s.IsPlaying);
        Assert.False(_backend.Voices[0].Playing);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1.0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-1.5f, 0.75f)]                      // played at the rate's size
    [InlineData(3.2f, 1.6f)]                        // a bike's engine note at the top of its revs
    public void PitchScalesHowFastTimeAdvances(float pitch, float expectedAfterHalfSecond)
    {
        // The 3 s clip is longer than the greatest expected time of 1.6 s, so looping never wraps
        // the result.
        var s = Source(Clip(3f), loop: true, more: x => x.Pitch = pitch);
        s.Play();
        // Uses up the starting frame, which does not advance time, so the half second below counts
        // in full.
        Frames(1);
        Seconds(0.5f);
        Assert.Equal(expectedAfterHalfSecond, s.Time, 0.01f);
        Assert.Equal(MathF.Abs(pitch), _backend.Voices[0].Pitch);
    }

    [Fact]
    public void SoundRunsOnRealTimeWhileTheGameIsPaused()
    {
        var s = Source(Clip(3f), loop: true);
        s.Play();
        Frames(1);
        // Were sound tied to game time, the second below would advance it by only about 0.001 s.
        Time.TimeScale = 0.001f;
        Seconds(1f);
        Assert.Equal(1f, s.Time, 0.02f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(1f, 0f, false, 0f)]                 // the pause's listener volume silences everything
    [InlineData(0.8f, 1f, true, 0f)]
    public void DeviceGainIsVolumeTimesListenerVolume(float volume, float listener, bool mute, float expected)
    {
        var s = Source(Clip(1f), loop: true, more: x => { x.Volume = volume; x.Mute = mute; });
        AudioRegistry.ListenerVolume = listener;
        s.Play();
        Frames(1);
        var voice = _backend.Voices[0];
        Assert.Equal(expected, voice.Volume, 1e-5f);
        Assert.Equal(expected, AudioSystem.AudibleVolume(s), 1e-5f);
        Assert.True(voice.Playing);                  // silent, but still running so it can come back in place

        // Undoing both the listener volume and the mute must bring the same voice back to the
        // source's own volume.
        AudioRegistry.ListenerVolume = 1f;
        s.Mute = false;
        Frames(1);
        Assert.Equal(volume, voice.Volume, 1e-5f);
    }

    [Fact]
    public void DisabledSourceCannotStartAndDisablingStopsIt()
    {
        var s = Source(Clip(1f), loop: true, more: x => x.Enabled = false);
        s.Play();
        Frames(2);
        Assert.False(s.IsPlaying);
        // Play on a disabled source is dropped before any voice is requested.
        Assert.Empty(_backend.Voices);

        s.Enabled = true;
        s.Play();
        Frames(2);
        Assert.True(_backend.Voices[0].Playing);
        s.Enabled = false;
        Frames(1);
        Assert.False(s.IsPlaying);
        Assert.False(_backend.Voices[0].Playing);
    }

    [Fact]
    public void PlayOnStartFollowsActivationAndDestroyReleasesTheVoice()
    {
        var s = Source(Clip(2f), loop: true, more: x => x.PlayOnStart = true);
        // Checked before any frame runs: PlayOnStart acts as the source is added.
        Assert.True(s.IsPlaying);
        Frames(1);
        s.GameObject.SetActive(false);
        Frames(1);
        Assert.False(s.IsPlaying);
        Assert.False(_backend.Voices[0].Playing);

        Assert.Empty(_backend.Live);                 // an inactive source holds no device voice

        s.GameObject.SetActive(true);
        Frames(1);
        Assert.True(s.IsPlaying);
        // Looked up through Live, because the voice at index 0 was released on deactivation.
        Assert.True(Assert.Single(_backend.Live).Playing);

        EngineObject.Destroy(s.GameObject);
        Frames(2);
        Assert.Empty(_backend.Live);
    }

    [Fact]
    public void RestartAndClipChangeReachTheBackend()
    {
        var first = Clip(1f, "first");
        var second = Clip(1f, "second");
        var s = Source(first);
        s.Play();
        Seconds(0.5f);
        s.Play();                                    // restart from the beginning
        Frames(1);
        Assert.Equal(0f, s.Time);
        // The restart reuses the existing voice and plays it a second time.
        Assert.Equal(2, _backend.Voices[0].Plays);

        Seconds(0.3f);
        s.Clip = second;
        Frames(1);
        Assert.Equal(0f, s.Time);
        // A new clip replaces the voice: the old one is released, and playing goes on from 0
        // without another Play call.
        var now = Assert.Single(_backend.Live);
        Assert.Same(second, now.Clip);
        Assert.True(now.Playing);
    }

    [Fact]
    public void OneShotsPlayOverTheSourceAndEndAfterTheirLength()
    {
        var music = Clip(5f, "music");
        var click = Clip(0.2f, "click");
        var s = Source(music, loop: true, more: x => x.Volume = 0.5f);
        s.Play();
        s.PlayOneShot(click, 0.8f);
        Frames(1);
        var system = Runtime.FindSystem<AudioSystem>()!;
        var shot = Assert.Single(system.OneShots);
        Assert.Same(click, shot.Clip);
        // Found by clip, since the looping music has a voice of its own.
        var voice = _backend.Voices.Single(v => v.Clip == click);
        Assert.True(voice.Playing);
        // Source volume times the one-shot's own scale: 0.5 × 0.8.
        Assert.Equal(0.4f, voice.Volume, 1e-5f);

        Seconds(0.15f);
        Assert.Single(system.OneShots);
        // Brings the total to about 0.25 s, past the click's 0.2 s, so its voice is disposed.
        Seconds(0.1f);
        Assert.Empty(system.OneShots);
        Assert.True(voice.Disposed);
        Assert.True(s.IsPlaying);                    // the source's own clip goes on

        // A disabled source also refuses one-shots.
        s.Enabled = false;
        s.PlayOneShot(click);
        Frames(1);
        Assert.Empty(system.OneShots);
    }

    [Fact]
    public void SourceWithoutClipDoesNotPlay()
    {
        // With no clip, Play leaves the source stopped and asks the backend for nothing.
        var s = Source(null);
        s.Play();
        Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Empty(_backend.Voices);
    }
}
