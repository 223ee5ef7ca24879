using System.Text;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Downloads served from a table (headless runs and tests): an address answers with the bytes or the error it was
/// given, and file addresses are read from disk as the real client reads them; anything else fails as unreachable.
/// Every address asked for is recorded.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, byte[]> _answers = new();
    private readonly Dictionary<string, string> _errors = new();
    private readonly List<string> _asked = new();
    private readonly HttpWebClient _files = new();

    public IReadOnlyList<string> Asked => _asked;

    public void Serve(string address, byte[] bytes) { _answers[address] = bytes; _errors.Remove(address); }
    public void Serve(string address, string text) => Serve(address, Encoding.UTF8.GetBytes(text));
    public void FailWith(string address, string error) { _errors[address] = error; _answers.Remove(address); }

    public WebDownload Get(string address, long maxBytes)
    {
        _asked.Add(address);
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return _files.Get(address, maxBytes);
        var d = new WebDownload(address);
        if (_errors.TryGetValue(address, out var error)) d.Fail(error);
        else if (!_answers.TryGetValue(address, out var bytes)) d.Fail("Cannot resolve destination host");
        else if (bytes.Length > maxBytes) d.Fail($"answer too large ({bytes.Length} bytes, at most {maxBytes})");
        else d.Succeed(bytes);
        return d;
    }
}
