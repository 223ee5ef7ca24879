namespace ThrottleCity.Engine.Tests;

/// <summary>Holds the virtual screen for one group of window tests across test processes. Both test assemblies run
/// at once, and a window opened by one takes the keyboard focus from, or lies over, the window another is pressing
/// keys into or reading pixels from; whoever holds this lock is alone on the screen.</summary>
public sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly FileStream? _file;

    public DisplayLock()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string name = "throttlecity-display-" + new string(display.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray()) + ".lock";
        string path = Path.Combine(Path.GetTempPath(), name);
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // An exclusive open is an advisory whole-file lock here; the system drops it if the process dies.
                _file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
            }
            catch (IOException)
            {
                return;                 // held far too long by someone else: run anyway rather than hang
            }
        }
    }

    public void Dispose() => _file?.Dispose();
}
