/*
 * Base for promotion tests: it points the game's web client, address opener and data directory at
 * local replacements, and Dispose puts the directory back. A test usually serves a descriptor and
 * icons, calls OpenMenu to build the views, then steps frames with RunUntil or Settle. Self,
 * Native, More and MoreButton are null until OpenMenu has run. Downloads finish on other threads,
 * so both waits go by real time, and log reads take a lock.
 */
using System.Text.Json;
using Corvane.MoreAppsPage;
using Corvane.SelfCrossPromo;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.Tests.Platform;
using ThrottleCity.Engine.UI;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Tests.Promo;

/// <summary>
/// A menu with the promotion views, a fresh data directory and a local web server that serves descriptors and
/// icons. Frames run until a condition holds, since downloads finish on other threads.
/// </summary>
public abstract class PromoTestBase : GameTestBase
{
    protected readonly LocalWebServer Server = new();
    protected readonly ScriptedAddressOpener Opened = new();
    /// <summary>
    /// A new GUID for each test keeps cached files of one test out of the next.
    /// </summary>
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), $"tc-promo-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the directory from before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _oldDataDir = App.DataDirectory;
    private readonly HttpWebClient _web = new(TimeSpan.FromSeconds(1));

    protected SelfCrossPromotionHandler Self = null!;
    protected NativeAdsHandler Native = null!;
    protected MoreAppsHandler More = null!;
    protected Button MoreButton = null!;

    protected PromoTestBase()
    {
        Directory.CreateDirectory(DataDir);
        App.DataDirectory = DataDir;
        App.Services.Web = _web;
        App.Services.Addresses = Opened;
        // The record of a finished update check is static; without these three calls a later
        // test's handlers could skip their check.
        SelfCrossPromotionHandler.ForgetUpdateCheck();
        NativeAdsHandler.ForgetUpdateCheck();
        MoreAppsHandler.ForgetUpdateCheck();
    }

    public override void Dispose()
    {
        // The game is torn down first, while the server and the web client it may still be using
        // exist. The folder goes last, and an IOException, such as from a file still open, leaves
        // it behind without failing the test.
        base.Dispose();
        Server.Dispose();
        _web.Dispose();
        App.DataDirectory = _oldDataDir;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Nothing is served here until a test does so itself, for example with the text from
    /// Descriptor.
    /// </summary>
    protected string DescriptorUrl => Server.Url("/promo.json");

    /// <summary>A descriptor of apps (title, id) whose icons the server serves at /icon/i.png.</summary>
    protected string Descriptor(int version, params (string Title, string Id)[] apps) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["Version"] = version,
        ["AppsList-Android"] = apps.Select((a, i) => new Dictionary<string, string>
            { ["AppTitle"] = a.Title, ["IconUrl"] = Server.Url($"/icon/{i}.png"), ["Id"] = a.Id }).ToArray(),
    });

    /// <summary>
    /// The count must cover the apps in the descriptor, whose icon paths use the same index. The
    /// seed shifts the red part, so a changed icon can be told from the old one: icon 2 has 0.2
    /// with seed 0 and 0.7 with seed 5. Seeds ten apart give about the same colours again.
    /// </summary>
    protected void ServeIcons(int count, int colourSeed = 0)
    {
        for (int i = 0; i < count; i++)
        {
            var pic = new Picture(4, 4);
            pic.Fill(new Color((i + colourSeed) * 0.1f % 1f, 0.5f, 0.5f));
            Server.Serve($"/icon/{i}.png", PictureEncoder.EncodePng(pic));
        }
    }

    /// <summary>Builds the views with every handler pointed at the local server and logging on.</summary>
    protected void OpenMenu(bool withBuiltInList = true)
    {
        var canvas = Canvas.Create().Transform;
        Self = PromoViews.AddSlot<SelfCrossPromotionHandler>(canvas, "self", "TRY ALSO", "PLAY", new(1, 0), new(-200, 200));
        Native = PromoViews.AddSlot<NativeAdsHandler>(canvas, "native", "FEATURED", "INSTALL", new(1, 0), new(-500, 200), "AD");
        More = PromoViews.AddMoreApps(canvas, canvas, new(0.5f, 1f), new(0, -40));
        MoreButton = More._moreAppsBtn!;
        // Removed before a frame runs, so the list starts without the built-in entries.
        if (!withBuiltInList) EngineObject.Destroy(More.GetComponent<ItemLoader>());
        foreach (var h in new Behaviour[] { Self, Native, More })
        {
            // The address is a field of each handler type, so each is matched on its own. No frame
            // runs in this method, so the handlers' first frame already has the local address.
            if (h is SelfCrossPromotionHandler s) { s.configFileUrl = DescriptorUrl; s.logOn = true; }
            if (h is NativeAdsHandler n) { n.configFileUrl = DescriptorUrl; n.logOn = true; }
            if (h is MoreAppsHandler m) { m.configFileUrl = DescriptorUrl; m.logOn = true; }
        }
    }

    /// <summary>
    /// The condition is called many times and once more after the loop, so it must have no side
    /// effects. The one-millisecond sleep gives the download threads time to work between frames.
    /// </summary>
    protected void RunUntil(Func<bool> done, float seconds = 8f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) { Frames(1); Thread.Sleep(1); }
        Assert.True(done(), "timed out waiting");
    }

    /// <summary>Runs frames for a while of real time (downloads that should change nothing get their chance).</summary>
    protected void Settle(float seconds = 0.4f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) { Frames(1); Thread.Sleep(1); }
    }

    /// <summary>
    /// The lock is needed because other threads may add lines while this one searches.
    /// </summary>
    protected bool Logged(string line) { lock (LogLines) return LogLines.Any(l => l.Contains(line)); }

    protected string Cache(string file) => Path.Combine(DataDir, file);

    protected int ListCount => More.scrollController!.ItemCount;
}
