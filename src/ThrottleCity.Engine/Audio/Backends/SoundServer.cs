using System.Net.Sockets;

namespace ThrottleCity.Engine.Audio.Backends;

/// <summary>
/// Whether a sound server (PulseAudio, or PipeWire's PulseAudio layer) accepts connections at its usual socket.
/// This only says when reopening a lost device is worth a try: a server that accepts can still leave an old device
/// dead, so it never decides whether closing one is safe.
/// </summary>
internal static class SoundServer
{
    public static bool Answers()
    {
        string? path = SocketPath();
        if (path is null) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception ex) when (ex is SocketException or IOException or ArgumentException) { return false; }
    }

    /// <summary>The server's local socket: from PULSE_SERVER ("unix:PATH" or a path), else under XDG_RUNTIME_DIR; null when unknown.</summary>
    private static string? SocketPath()
    {
        string? server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(server))
        {
            foreach (var address in server.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (address.StartsWith("unix:", StringComparison.Ordinal)) return address[5..];
                if (address.StartsWith('/')) return address;
            }
            return null;     // a network server: nothing cheap to ask
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, "pulse", "native");
    }
}
