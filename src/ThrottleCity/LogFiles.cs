using ThrottleCity.Engine;

namespace ThrottleCity;

/// <summary>
/// Writes the log to standard output and to "logs/throttle-city.log" in the data directory, keeping the previous
/// few runs' logs as throttle-city.1.log .. throttle-city.4.log. The file is opened only once the game holds the
/// data directory (<see cref="OpenFile"/>), so a second game started on the same directory never rotates the
/// running game's log away; lines logged before that are held and written first. A full disk never makes the
/// log throw: lines that cannot be written are dropped.
/// </summary>
internal sealed class LogFiles : IDisposable
{
    private const int Kept = 4;
    public const string FileName = "throttle-city.log";

    private readonly Action<LogLevel, string> _console = (_, line) => Console.Out.WriteLine(line);
    private readonly List<string> _early = new();
    private readonly Action<LogLevel, string> _earlySink;
    private StreamWriter? _file;
    private Action<LogLevel, string>? _fileSink;

    public LogFiles() => _earlySink = (_, line) => { lock (_early) _early.Add(line); };

    /// <summary>Starts logging to standard output, holding the lines for the file until <see cref="OpenFile"/>.</summary>
    public void Start()
    {
        Log.AddSink(_console);
        Log.AddSink(_earlySink);
    }

    /// <summary>Rotates the old logs and opens the new file, or says why the log stays on standard output.</summary>
    public void OpenFile(string dataDirectory)
    {
        Log.RemoveSink(_earlySink);
        try
        {
            var dir = Path.Combine(dataDirectory, "logs");
            Directory.CreateDirectory(dir);
            var current = Path.Combine(dir, FileName);
            for (int i = Kept; i >= 1; i--)
            {
                var older = Path.Combine(dir, $"throttle-city.{i}.log");
                var newer = i == 1 ? current : Path.Combine(dir, $"throttle-city.{i - 1}.log");
                if (!File.Exists(newer)) continue;
                File.Move(newer, older, overwrite: true);
            }
            var file = new StreamWriter(new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            _file = file;
            lock (_early) foreach (var line in _early) TryWrite(file, line);
            _fileSink = (_, line) => TryWrite(file, line);
            Log.AddSink(_fileSink);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in \"{dataDirectory}\" ({ex.Message}); logging to standard output only");
        }
        lock (_early) _early.Clear();
    }

    private static void TryWrite(StreamWriter file, string line)
    {
        lock (file)
        {
            try { file.WriteLine(line); }
            catch (IOException) { /* disk full: the console still has it */ }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_console);
        Log.RemoveSink(_earlySink);
        if (_fileSink is not null) Log.RemoveSink(_fileSink);
        if (_file is null) return;
        lock (_file)
        {
            try { _file.Dispose(); }
            catch (IOException) { /* the last lines could not be written; nothing else to do */ }
        }
    }
}
