using ThrottleCity.Engine;

namespace ThrottleCity;

/// <summary>
/// Writes the log to standard output and to "logs/throttle-city.log" in the data directory, keeping the previous
/// few runs' logs as throttle-city.1.log .. throttle-city.4.log.
/// </summary>
internal sealed class LogFiles : IDisposable
{
    private const int Kept = 4;
    private StreamWriter? _file;
    private readonly Action<LogLevel, string> _console = (_, line) => Console.Out.WriteLine(line);
    private Action<LogLevel, string>? _fileSink;

    public void Start(string dataDirectory)
    {
        Log.AddSink(_console);
        try
        {
            var dir = Path.Combine(dataDirectory, "logs");
            Directory.CreateDirectory(dir);
            var current = Path.Combine(dir, "throttle-city.log");
            for (int i = Kept; i >= 1; i--)
            {
                var older = Path.Combine(dir, $"throttle-city.{i}.log");
                var newer = i == 1 ? current : Path.Combine(dir, $"throttle-city.{i - 1}.log");
                if (!File.Exists(newer)) continue;
                File.Move(newer, older, overwrite: true);
            }
            _file = new StreamWriter(new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            var file = _file;
            _fileSink = (_, line) => { lock (file) file.WriteLine(line); };
            Log.AddSink(_fileSink);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in \"{dataDirectory}\" ({ex.Message}); logging to standard output only");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_console);
        if (_fileSink is not null) Log.RemoveSink(_fileSink);
        _file?.Dispose();
    }
}
