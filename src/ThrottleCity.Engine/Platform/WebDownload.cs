using System.Text;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// One download of a web (http, https) or local (file) address, running in the background. A routine yields it to
/// wait: it resumes in the first frame after the download ended, on the main thread. Then either
/// <see cref="Error"/> says why it failed (time-out, size cap, too many redirects, a refused address, an HTTP
/// status) or <see cref="Bytes"/> holds the whole answer.
/// </summary>
public sealed class WebDownload : IPendingOperation
{
    private volatile bool _done;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _error;

    /// <summary>Answers larger than this are refused unless the caller sets its own cap.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    internal WebDownload(string address) => Address = address;

    public string Address { get; }
    public bool IsDone => _done;

    /// <summary>Why the download failed, or null once it succeeded (and while it runs).</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The downloaded bytes (empty until it succeeded).</summary>
    public byte[] Bytes => _done && _error is null ? _bytes : Array.Empty<byte>();

    /// <summary>The bytes read as UTF-8 text, a leading byte-order mark left out.</summary>
    public string Text
    {
        get
        {
            var b = Bytes;
            int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(b, skip, b.Length - skip);
        }
    }

    /// <summary>Starts a download of <paramref name="address"/> through the current runtime's web service.</summary>
    public static WebDownload Get(string address, long maxBytes = DefaultMaxBytes) => App.Services.Web.Get(address, maxBytes);

    internal void Succeed(byte[] bytes) { _bytes = bytes; _error = null; _done = true; }

    internal void Fail(string error) { _error = error; _done = true; }
}

/// <summary>Fetches addresses for <see cref="WebDownload"/>.</summary>
public interface IWebClient
{
    /// <summary>Starts fetching <paramref name="address"/>; answers over <paramref name="maxBytes"/> fail. Never throws.</summary>
    WebDownload Get(string address, long maxBytes);
}
