/*
 * Exercises the manager that plays numbered particle effects together with their sounds. NewEffect
 * makes particle systems and NewManager puts them on an object with an audio source, then runs one
 * frame so that the manager's start-up is done before a test calls PlayEffect. The tests then look
 * at the particles, the audio source and the log.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Tests.Effects;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the manager is
/// reached through a static Instance.
/// </summary>
[Collection("engine")]
public class EffectsManagerTests : GameTestBase
{
    private static readonly AudioClip Bang = new("bang", new float[4410]);

    /// <summary>
    /// Set to play on start, so the first-frame test has something for the manager to stop.
    /// </summary>
    private static ParticleSystem NewEffect(string name) =>
        new GameObject(name).AddComponent<ParticleSystem>(p => p.PlayOnStart = true);

    private EffectsManager NewManager(AudioClip?[]? clips, params ParticleSystem[] effects)
    {
        var go = new GameObject("effects");
        go.Transform.Position = new Vector3(3, 1, 2);
        go.AddComponent<AudioSource>();
        // Effects and clips are set in the callback, before the frame below runs; clips may be
        // null or shorter than the effects.
        var m = go.AddComponent<EffectsManager>(e => { e.effects = effects; e.effectClips = clips; });
        Frames(1);
        return m;
    }

    [Fact]
    public void FirstFramePublishesTheManagerStopsEveryEffectAndFillsMissingClips()
    {
        var a = NewEffect("sparks");
        var b = NewEffect("smoke");
        var m = NewManager(null, a, b);
        Assert.Same(m, EffectsManager.Instance);
        Assert.Same(m.GetComponent<AudioSource>(), m.effectSource);
        Assert.False(a.IsPlaying || b.IsPlaying);
        Assert.Equal(2, m.effectClips!.Length);
        Assert.All(m.effectClips, Assert.Null);
    }

    [Fact]
    public void PlayEffectRestartsAPlayingEffectAtTheManagersPositionWithItsSound()
    {
        var sparks = NewEffect("sparks");
        var m = NewManager(new AudioClip?[] { Bang }, sparks);

        m.PlayEffect(0);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(new Vector3(3, 1, 2), sparks.Transform.Position);
        Assert.Same(Bang, m.effectSource!.Clip);
        Assert.True(m.effectSource.IsPlaying);

        Frames(10);
        // Moving the manager between two plays shows that the position is taken at each call. The
        // effect is still running, so the higher count and the zero play time prove a restart.
        m.Transform.Position = new Vector3(-5, 0, 9);
        int plays = sparks.PlayCount;
        m.PlayEffect(0);
        Assert.Equal(plays + 1, sparks.PlayCount);
        Assert.Equal(0f, sparks.PlayTime);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(new Vector3(-5, 0, 9), sparks.Transform.Position);

        m.StopEffects();
        Assert.False(sparks.IsPlaying);
    }

    [Fact]
    public void EffectWithoutClipPlaysSilentlyAndAMissingIndexIsLoggedNotThrown()
    {
        var a = NewEffect("a");
        var b = NewEffect("b");
        // Two effects share a list of one clip, so index 1 has no sound: the effect must still
        // play while the source holds no clip.
        var m = NewManager(new AudioClip?[] { Bang }, a, b);

        m.PlayEffect(1);
        Assert.True(b.IsPlaying);
        Assert.Null(m.effectSource!.Clip);
        Assert.False(m.effectSource.IsPlaying);

        // Index 9 is past both effects. It must leave a log line without raising the runtime's
        // error count.
        m.PlayEffect(9);
        Assert.Contains(LogLines, l => l.Contains("no effect 9"));
        Assert.Equal(0, Runtime.ErrorCount);
    }
}
