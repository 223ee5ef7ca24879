/*
 * Turns an address into a WebDownload that Get hands back at once and that is completed later
 * through Succeed or Fail. Get picks the route by scheme: web addresses run as an async request,
 * files are read on a pool thread, and a malformed or refused address comes back already failed.
 * Both routes end in ReadCapped, which enforces the byte limit while reading. Errors therefore
 * reach the caller through the download, and a continuation in Get covers those the routes do not
 * catch themselves.
 */
using System.Net;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Real downloads: http and https through one shared <see cref="HttpClient"/> (at most
/// <see cref="MaxRedirects"/> redirects, a time-out for the whole download), and file addresses read from disk.
/// Every answer is read against the caller's size cap, so an endless or huge answer fails instead of filling memory.
/// Other schemes are refused.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public const int MaxRedirects = 3;
    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;

    public HttpWebClient(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = _timeout,
        };
        // The client's own time-out is off because, with ResponseHeadersRead, it would stop
        // counting once the headers arrive; the token in FetchHttp covers the body too.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("ThrottleCity/1.0");
    }

    public WebDownload Get(string address, long maxBytes)
    {
        var download = new WebDownload(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            download.Fail("not an address: " + address);
            return download;
        }
        Task work = uri.Scheme switch
        {
            "http" or "https" => FetchHttp(uri, maxBytes, download),
            "file" => Task.Run(() => ReadFile(uri, maxBytes, download)),
            _ => Refuse(download, $"addresses of the kind \"{uri.Scheme}\" are not downloaded"),
        };
        // Catches what the routes let through, such as an IOException when the connection breaks
        // in mid-body; without it the download would never finish.
        work.ContinueWith(t => { if (!download.IsDone) download.Fail(t.Exception?.GetBaseException().Message ?? "download failed"); },
            TaskContinuationOptions.ExecuteSynchronously);
        return download;
    }

    private static Task Refuse(WebDownload d, string why) { d.Fail(why); return Task.CompletedTask; }

    private async Task FetchHttp(Uri uri, long maxBytes, WebDownload download)
    {
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // At the redirect limit the handler returns the last 3xx answer instead of throwing,
            // so a fourth redirect ends up here.
            if (status is >= 300 and < 400) { download.Fail($"too many redirects (more than {MaxRedirects})"); return; }
            if (!response.IsSuccessStatusCode) { download.Fail($"HTTP {status} {response.ReasonPhrase}"); return; }
            // Only an early exit: the length is absent for chunked or decompressed answers, so
            // ReadCapped must still count.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                download.Fail($"answer too large ({declared} bytes, at most {maxBytes})");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var bytes = await ReadCapped(body, maxBytes, cts.Token).ConfigureAwait(false);
            if (bytes is null) download.Fail($"answer too large (more than {maxBytes} bytes)");
            else download.Succeed(bytes);
        }
        catch (OperationCanceledException)
        {
            download.Fail($"timed out after {_timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            download.Fail(ex.Message);
        }
    }

    private static void ReadFile(Uri uri, long maxBytes, WebDownload download)
    {
        try
        {
            var path = uri.LocalPath;
            var info = new FileInfo(path);
            if (!info.Exists) { download.Fail("file not found: " + path); return; }
            if (info.Length > maxBytes) { download.Fail($"file too large ({info.Length} bytes, at most {maxBytes})"); return; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Counted again because writers may share the file and it can grow after the length
            // check. Blocking is acceptable here, on a pool thread.
            var bytes = ReadCapped(stream, maxBytes, CancellationToken.None).GetAwaiter().GetResult();
            if (bytes is null) download.Fail($"file too large (more than {maxBytes} bytes)");
            else download.Succeed(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            download.Fail(ex.Message);
        }
    }

    // The whole stream, or null once it runs past the cap.
    private static async Task<byte[]?> ReadCapped(Stream s, long maxBytes, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await s.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the cap, and a stream of exactly
            // maxBytes passes. With a cap of 20000, 16384 bytes and then 3616 fit; one more byte
            // gives null. An empty stream gives an empty array, which counts as success.
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose() => _http.Dispose();
}
