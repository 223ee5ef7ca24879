using System.Diagnostics;

namespace ThrottleCity.Engine.Tests.Audio;

/// <summary>A test that needs a running PulseAudio server (for example a null sink); reported as skipped without one.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(ServerAnswers);

    public PulseAudioFactAttribute()
    {
        if (!Available.Value)
            Skip = "no PulseAudio server: start one with a null sink (module-null-sink) to hear the mix";
    }

    private static bool ServerAnswers()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return false;
            if (!p.WaitForExit(3000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (Exception) { return false; }   // pactl missing
    }
}
