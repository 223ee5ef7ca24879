/*
 * Checks that a clip whose synthesis throws is built once, logged once and replaced by one shared
 * silent clip.
 */
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Engine.Tests.Audio;

[Collection("engine")]
public class SynthesisedClipTests : EngineTestBase
{
    private static AudioClip Broken() => throw new InvalidOperationException("filter blew up");

    [Fact]
    public void A_clip_whose_synthesis_fails_is_logged_once_and_stays_silent_wherever_it_is_asked_for()
    {
        int builds = 0;
        var clip = new SynthesisedClip(() => { builds++; return Broken(); }, "engine idle");

        // First asked for on the background preload, then by every scene that plays it.
        var clips = new AudioClip[8];
        // Eight parallel reads compete for the first build. One may run the factory, and the
        // others must receive its result instead of building again or seeing the exception.
        Parallel.For(0, clips.Length, i => clips[i] = clip.Value);
        var again = clip.Value;

        Assert.Equal(1, builds);
        Assert.True(clip.Failed);
        Assert.All(clips, c => Assert.Same(again, c));
        Assert.Equal("engine idle", again.Name);
        Assert.True(again.Length > 0f);
        Assert.All(again.Samples, s => Assert.Equal(0f, s));
        var line = Assert.Single(LogLines, l => l.Contains("ERROR"));
        Assert.Contains("\"engine idle\"", line);
        Assert.Contains("filter blew up", line);
    }
}
