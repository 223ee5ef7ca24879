/*
 * Tests the samples of the game's sound clips directly, without playing them. All clips are
 * checked for level and range, loops for a clean join, engine loops for their pitch, and one-shots
 * for quiet ends. The theories pass clip names, and Named looks the clip up again. The last test
 * checks that clips are shared objects with distinct names.
 */
using ThrottleCity.Content.Sounds;
using ThrottleCity.Engine.Audio;

namespace ThrottleCity.Tests.Content;

public class GameSoundsTests
{
    public static TheoryData<string> AllNames => new(GameSounds.All.Select(c => c.Name));
    public static TheoryData<string> LoopNames => new(GameSounds.Loops.Select(c => c.Name));

    /// <summary>
    /// Single throws if no clip or more than one has the name, so names must stay unique.
    /// </summary>
    private static AudioClip Named(string name) => GameSounds.All.Single(c => c.Name == name);

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * (double)v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryClipIsAudibleAndInRange(string name)
    {
        var clip = Named(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 10f);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        Assert.InRange(Rms(clip.Samples), 0.05f, 0.6f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopsJoinWithoutASeam(string name)
    {
        var s = Named(name).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The seam is measured against the clip's own steps, so a noisy clip may have a larger one
        // than a smooth clip. With 44100 samples there are 44099 steps and the index is 44054,
        // which leaves 44 steps at or above the limit.
        float usualLargeStep = steps[(int)(steps.Length * 0.999)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= usualLargeStep, $"step across the loop point {seam:F4} exceeds the clip's 99.9th percentile step {usualLargeStep:F4}");

        // no fade at either end: a loop that dips to silence at its seam would pulse every repeat
        int edge = 441;   // 10 ms
        // Each 10 ms end is compared with the level of the whole clip, so quiet and loud loops are
        // judged alike.
        float whole = Rms(s);
        Assert.True(Rms(s.AsSpan(0, edge)) > 0.15f * whole, "the loop fades in");
        Assert.True(Rms(s.AsSpan(s.Length - edge)) > 0.15f * whole, "the loop fades out");
    }

    [Theory]
    [InlineData("engine idle", 38f)]
    [InlineData("engine low", 62f)]
    [InlineData("engine high", 96f)]
    public void EngineLoopsRepeatAtTheirFiringFrequency(string name, float firingHz)
    {
        // the shortest strong repetition between 15 and 250 Hz is one firing or one four-stroke cycle (two firings)
        var s = Named(name).Samples;
        // Lags are in samples: 250 Hz gives 176 and 15 Hz gives 2940.
        int minLag = 44100 / 250, maxLag = 44100 / 15;
        // Lags one below and one above the range are computed too, because the peak search reads
        // both neighbours of every candidate.
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (int i = 0; i + lag < s.Length; i += 2)
            {
                sum += s[i] * (double)s[i + lag];
                a += s[i] * (double)s[i];
                b += s[i + lag] * (double)s[i + lag];
            }
            // Dividing by the energy of both stretches makes the result independent of loudness; 1
            // means that the shifted clip repeats exactly.
            r[lag] = sum / Math.Sqrt(a * b);
        }
        double best = r[minLag..(maxLag + 1)].Max();
        // Multiples of the true period score almost as high, so the plain maximum could land on
        // one. The first local peak within 85% of the best is taken instead. At 38 Hz the period
        // is about 1160 samples, and 2320 would also match.
        int bestLag = Enumerable.Range(minLag, maxLag - minLag + 1)
            .First(l => r[l] >= 0.85 * best && r[l] >= r[l - 1] && r[l] >= r[l + 1]);
        float heard = 44100f / bestLag;
        bool firing = MathF.Abs(heard - firingHz) < firingHz * 0.05f;
        // Half the tolerance at half the frequency keeps the same 5%: for 38 Hz the accepted bands
        // are 38 ± 1.9 and 19 ± 0.95.
        bool cycle = MathF.Abs(heard - firingHz / 2f) < firingHz * 0.025f;
        Assert.True(firing || cycle, $"{name} repeats at {heard:F1} Hz");
        Assert.True(best > 0.5, $"{name} is not periodic enough (r = {best:F2})");
    }

    [Fact]
    public void OneShotsStartAndEndQuietly()
    {
        foreach (var clip in new[] { GameSounds.Crash, GameSounds.GearShift, GameSounds.ButtonClick })
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts with a click");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends with a click");
        }
    }

    [Fact]
    public void ClipsAreBuiltOnceAndShared()
    {
        GameSounds.Preload();
        Assert.Same(GameSounds.EngineIdle, GameSounds.EngineIdle);
        Assert.Same(GameSounds.Siren, GameSounds.Sirens[0]);
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Select(c => c.Name).Distinct().Count());
        // The first argument is the superset: every loop must also be in All, or Named could not
        // find it.
        Assert.Subset(GameSounds.All.ToHashSet(), GameSounds.Loops.ToHashSet());
    }
}
