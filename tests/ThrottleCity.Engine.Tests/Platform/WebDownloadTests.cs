/*
 * Runs the web client against a local server and checks how downloads end: with data, after a
 * redirect, from a file, or as an error for a bad address, a size cap or a timeout. Downloads
 * complete in the background, so tests poll them through Finish, or advance frames when a routine
 * is waiting. xUnit creates a new instance for each test, which gives each its own server and
 * client. The picture test uses the decoder alone.
 */
using System.Collections;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Platform;

[Collection("engine")]
public sealed class WebDownloadTests : EngineTestBase
{
    private readonly LocalWebServer _server = new();
    /// <summary>
    /// The one-second limit lets the stalled case time out well within the ten seconds Finish
    /// waits.
    /// </summary>
    private readonly HttpWebClient _client = new(TimeSpan.FromSeconds(1));

    public override void Dispose() { _server.Dispose(); _client.Dispose(); base.Dispose(); }

    /// <summary>
    /// Waits with a deadline, so a download that hangs fails its test and does not block the run;
    /// returns the same object for chaining.
    /// </summary>
    private static WebDownload Finish(WebDownload d)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!d.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(d.IsDone, "the download never ended");
        return d;
    }

    [Fact]
    public void An_answer_arrives_whole_and_a_waiting_routine_resumes_on_the_main_thread()
    {
        _server.Serve("/a.json", "{\"Version\": 3}");
        // WebDownload.Get is given no client, so the service has to be in place before the routine
        // starts.
        App.Services.Web = _client;
        int mainThread = Environment.CurrentManagedThreadId, resumedOn = -1;
        string? text = null;
        IEnumerator Body()
        {
            var d = WebDownload.Get(_server.Url("/a.json"));
            yield return d;
            resumedOn = Environment.CurrentManagedThreadId;
            text = d.Text;
        }
        new GameObject("waiter").AddComponent<Probe>().StartRoutine(Body());
        var until = DateTime.UtcNow.AddSeconds(10);
        // Sleeping alone would not do: the routine only moves on when frames are run. The body
        // sets text last, so resumedOn is already set when the loop ends.
        while (text is null && DateTime.UtcNow < until) { Frames(1); Thread.Sleep(2); }
        Assert.Equal("{\"Version\": 3}", text);
        Assert.Equal(mainThread, resumedOn);
    }

    private sealed class Probe : Behaviour { }

    /// <summary>
    /// Path and expected part of the error. No route is set for "missing", so the server answers
    /// 404.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "HTTP 404" },
        { "loop", "redirect" },
        { "huge-stream", "too large" },
        { "huge-declared", "too large" },
        { "stall", "timed out" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_answers_end_as_errors_never_as_data(string path, string reason)
    {
        _server.Redirect("/loop", _server.Url("/loop"));
        // Both bodies are 5 MiB against a cap of 1 MiB. Without a declared length, the excess
        // shows only while the bytes are being read.
        _server.Serve("/huge-stream", new byte[5 * 1024 * 1024], declareLength: false);
        _server.Serve("/huge-declared", new byte[5 * 1024 * 1024]);
        _server.Stall("/stall");
        var d = Finish(_client.Get(_server.Url("/" + path), 1024 * 1024));
        Assert.NotNull(d.Error);
        Assert.Contains(reason, d.Error!);
        // Bytes stays empty even when part of the body had arrived before the failure.
        Assert.Empty(d.Bytes);
    }

    [Fact]
    public void A_short_redirect_is_followed()
    {
        _server.Serve("/icon.png", new byte[] { 1, 2, 3 });
        _server.Redirect("/old", _server.Url("/icon.png"));
        var d = Finish(_client.Get(_server.Url("/old"), 100));
        Assert.Null(d.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, d.Bytes);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x", "not downloaded")]
    [InlineData("no address at all", "not an address")]
    [InlineData("file:///nowhere/at/all.json", "not found")]
    public void Refused_or_missing_addresses_fail(string address, string reason)
    {
        var d = Finish(_client.Get(address, 100));
        Assert.Contains(reason, d.Error!);
    }

    [Fact]
    public void A_file_address_reads_the_file_within_the_cap()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tc-web-{Guid.NewGuid():N}.txt");
        // The byte order mark takes 3 bytes in UTF-8, so the file holds 8: within the cap of 100,
        // over the cap of 3. Text must come back without the mark.
        File.WriteAllText(path, "\uFEFFhello");
        try
        {
            var d = Finish(_client.Get(new Uri(path).AbsoluteUri, 100));
            Assert.Equal("hello", d.Text);
            Assert.Contains("too large", Finish(_client.Get(new Uri(path).AbsoluteUri, 3)).Error!);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Pictures_decode_from_png_and_anything_else_gives_none()
    {
        var pic = new Picture(3, 2);
        // The last column of the last row: a flipped or transposed result would put the red pixel
        // elsewhere.
        pic.SetPixel(2, 1, new Color(1f, 0f, 0f));
        var back = PictureDecoder.TryDecode(PictureEncoder.EncodePng(pic));
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back!.Width, back.Height));
        Assert.Equal(pic.Pixels, back.Pixels);

        Assert.Null(PictureDecoder.TryDecode(System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>")));
        Assert.Null(PictureDecoder.TryDecode(Array.Empty<byte>()));
        // A valid header that claims 100000 × 100000 pixels is refused before decoding.
        var header = PictureEncoder.EncodePng(new Picture(1, 1));
        // A PNG has 8 signature bytes, then 4 for the chunk length and 4 for its type, so the
        // width starts at byte 16 and the height at 20, high byte first: 0x000186A0 = 100000.
        header[16] = 0; header[17] = 1; header[18] = 0x86; header[19] = 0xA0;   // width 100000
        header[20] = 0; header[21] = 1; header[22] = 0x86; header[23] = 0xA0;   // height 100000
        Assert.Null(PictureDecoder.TryDecode(header));
    }
}
