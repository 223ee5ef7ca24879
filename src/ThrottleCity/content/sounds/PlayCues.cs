using ThrottleCity.Engine.Audio;
using ThrottleCity.Engine.Audio.Synthesis;

namespace ThrottleCity.Content.Sounds;

/// <summary>The cues of level play: the countdown's tick in the last seconds, and the result screen's rising major
/// arpeggio with a held chord for a finished level and falling minor pair for a failed run. Soft triangle and sine
/// voices, so they sit under the engine and the menu music.</summary>
internal static class PlayCues
{
    public static AudioClip Tick()
    {
        var buf = SampleBuffer.OfSeconds(0.16f);
        Note(buf, 0f, 1318.5f, 0.03f, 1f);                                   // E6, short
        buf.FadeEdges(0.001f, 0.02f);
        buf.Normalize(0.5f);
        return buf.ToClip("countdown tick");
    }

    public static AudioClip Victory()
    {
        var buf = SampleBuffer.OfSeconds(1.6f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };             // C5 E5 G5 C6
        for (int i = 0; i < notes.Length; i++) Note(buf, i * 0.11f, notes[i], i == notes.Length - 1 ? 0.5f : 0.16f, 0.8f);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f }) Note(buf, 0.44f, f, 0.55f, 0.35f);
        buf.FadeEdges(0.002f, 0.2f);
        buf.Normalize(0.6f);
        return buf.ToClip("level complete");
    }

    public static AudioClip Defeat()
    {
        var buf = SampleBuffer.OfSeconds(1.3f);
        Note(buf, 0f, 392f, 0.22f, 0.8f);                                    // G4
        Note(buf, 0.24f, 311.13f, 0.5f, 0.8f);                               // E flat 4
        Note(buf, 0.24f, 196f, 0.5f, 0.4f);                                  // G3 under it
        buf.FadeEdges(0.002f, 0.25f);
        buf.Normalize(0.55f);
        return buf.ToClip("mission failed");
    }

    /// <summary>A note at <paramref name="at"/> seconds: triangle with a sine an octave up, a quick attack and an
    /// exponential fade of <paramref name="decay"/> seconds.</summary>
    private static void Note(SampleBuffer buf, float at, float hz, float decay, float gain)
    {
        var body = new Oscillator(Waveform.Triangle, hz);
        var shine = new Oscillator(Waveform.Sine, hz * 2f);
        int start = buf.IndexOf(at), n = Math.Min(buf.Length - start, buf.IndexOf(decay * 6f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            float env = MathF.Min(1f, t / 0.006f) * Envelope.Exponential(t, decay);
            buf.Add(start + i, gain * env * (0.75f * body.Next() + 0.25f * shine.Next()));
        }
    }
}
