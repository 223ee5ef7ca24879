/*
 * Tests the flashing lamps and siren of a police bike without loading a scene or a bike. Make
 * builds an object with two red lamps, two blue lamps and an audio source; the tests then advance
 * frames of a chosen length and read the lamps through State and the step counter through
 * lightNum. Frame length matters, because a step lasts 1 / time seconds.
 */
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Riding;

public sealed class PoliceLightsTests : GameTestBase
{
    /// <summary>
    /// The fields are filled in the AddComponent callback because the siren starts at creation and
    /// needs its source and clips by then.
    /// </summary>
    private PoliceLights Make(float time = 20f, bool clips = true)
    {
        var go = new GameObject("police bike");
        var source = go.AddComponent<AudioSource>();
        Glow Lamp(string n) => new GameObject(n, go.Transform).AddComponent<Glow>();
        return go.AddComponent<PoliceLights>(p =>
        {
            p.time = time;
            p.policeAudioSource = source;
            p.policeAudioClips = clips ? PoliceSiren.Clips : Array.Empty<AudioClip>();
            p.RedLights = new[] { Lamp("red 1"), Lamp("red 2") };
            p.BlueLights = new[] { Lamp("blue 1"), Lamp("blue 2") };
        });
    }

    /// <summary>
    /// Reduces the four lamps to one letter. A colour counts only when both its lamps are lit; a
    /// single lit lamp gives a question mark, which matches no expected pattern.
    /// </summary>
    private static string State(PoliceLights p) =>
        p.RedLights.All(l => l.Enabled) ? "R" : p.BlueLights.All(l => l.Enabled) ? "B" :
        p.RedLights.Concat(p.BlueLights).All(l => !l.Enabled) ? "." : "?";

    [Theory]
    [InlineData(20f, 0.05f)]   // default: a step every 0.05 s, a cycle every 0.6 s
    [InlineData(10f, 0.1f)]    // time 10: 0.1 s steps, a 1.2 s cycle
    public void One_cycle_is_red_dark_red_dark_blue_dark_blue_then_five_dark_steps(float time, float step)
    {
        var p = Make(time);
        var seen = "";
        // 24 frames of one step each cover two cycles, so the wrap from the twelfth step to the
        // first is tested too.
        for (int i = 0; i < 24; i++) { Frames(1, step); seen += State(p); }
        Assert.Equal("R.R.B.B.....R.R.B.B.....", seen);
        // The counter ends a cycle at 12, not at 0.
        Assert.Equal(12, p.lightNum);
    }

    [Fact]
    public void A_step_lasts_one_over_time_seconds_at_any_frame_rate()
    {
        var p = Make(10f);
        Frames(6);                  // 0.1 s at 60 frames per second
        Assert.Equal(1, p.lightNum);
        Frames(1);
        // Six frames are 6 / 60 = 0.1 s and leave the counter at 1; the seventh passes the step
        // length and moves it on.
        Assert.Equal(2, p.lightNum);
    }

    [Fact]
    public void The_siren_starts_at_creation_with_one_of_the_clips()
    {
        var p = Make();
        Assert.True(p.policeAudioSource!.IsPlaying);
        Assert.Contains(p.policeAudioSource.Clip, PoliceSiren.Clips);
    }

    [Fact]
    public void Without_clips_there_is_no_sound_but_the_lamps_still_flash()
    {
        var p = Make(clips: false);
        Frames(1, 0.05f);
        Assert.False(p.policeAudioSource!.IsPlaying);
        Assert.Null(p.policeAudioSource.Clip);
        Assert.Equal("R", State(p));
    }

    [Fact]
    public void Switching_off_darkens_and_mutes_and_switching_on_resumes_where_it_stopped()
    {
        var p = Make();
        Frames(5, 0.05f);           // step 5: blue
        Assert.Equal("B", State(p));
        p.activeLight = false;
        // Time passes while the lights are off, yet the counter must stay at 5.
        Frames(3, 0.05f);
        Assert.Equal(".", State(p));
        Assert.True(p.policeAudioSource!.Mute);
        Assert.Equal(5, p.lightNum);
        p.activeLight = true;
        Frames(1, 0.05f);
        Assert.False(p.policeAudioSource.Mute);
        Assert.True(p.policeAudioSource.IsPlaying);
        Assert.Equal(6, p.lightNum);   // the cycle carries on from the step it stopped at
        Assert.Equal(".", State(p));
    }
}
