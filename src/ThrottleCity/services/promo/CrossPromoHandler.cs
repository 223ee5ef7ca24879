using System.Collections;
using System.Text;
using System.Text.Json;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Platform;

namespace Corvane.SelfCrossPromo;

/// <summary>
/// The promotion mechanism every handler shares: on its first frame it shows the cached descriptor (fetching the
/// icons that are missing) and then downloads the descriptor once per run; a download with a strictly higher
/// version replaces the cache, drops the icons beyond the new list, fetches every icon again and redraws the view.
/// The first run (no cache) downloads at once. Each handler class keeps its own cache files and its own
/// once-per-run flag (<see cref="_updatesChecked"/>, one per closed type). Downloads are bounded in size and time.
/// </summary>
public abstract class CrossPromoHandler<TSelf, TDescriptor> : Behaviour
    where TSelf : CrossPromoHandler<TSelf, TDescriptor>
    where TDescriptor : CrossPromoDescriptor, new()
{
    public const long MaxDescriptorBytes = 1024 * 1024;
    public const long MaxIconBytes = 2 * 1024 * 1024;

    /// <summary>Also write the informational log lines.</summary>
    public bool logOn;
    /// <summary>The descriptor's address (http, https or file).</summary>
    public string configFileUrl = PromoSettings.Current.ConfigFileUrl;

    protected TDescriptor? _currentDesc;
    // Set when a download of the descriptor starts, for the rest of the run; one flag per handler class.
    private static bool _updatesChecked;
    private bool _checkAfterPass;

    /// <summary>The log lines' prefix ("SelfCrossPromo: ", ...).</summary>
    protected abstract string Prefix { get; }
    internal abstract PromoFiles Files { get; }

    /// <summary>True once a descriptor download started in this run for this handler class.</summary>
    public static bool UpdatesChecked => _updatesChecked;

    /// <summary>The descriptor in use, or nothing.</summary>
    public TDescriptor? CurrentDescriptor => _currentDesc;

    /// <summary>Starts this handler class's run afresh, as a new start of the game would (the next handler checks again).</summary>
    public static void ForgetUpdateCheck() => _updatesChecked = false;

    protected override void OnFirstFrame()
    {
        BeforeStart();
        if (Files.ConfigFileExists())
        {
            loadConfig();
            StartRoutine(updateUI(false), "updateUI");
        }
        else checkForUpdates();
        if (logOn) Log.Info(Prefix + "data path: " + Files.GetSettingsFilePath());
    }

    /// <summary>Runs before the shared start (the list view's built-in entries).</summary>
    protected virtual void BeforeStart() { }

    public TDescriptor? parseResponse(string json)
    {
        if (DescriptorJson.TryRead<TDescriptor>(json, parseItem, out var d)) return d;
        Log.Error(Prefix + "Json parse error");
        return null;
    }

    public AppItem parseItem(JsonElement element) => DescriptorJson.ReadItem(element);

    public void loadConfig()
    {
        string text;
        try { text = File.ReadAllText(Files.GetSettingsFilePath(), Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { text = ""; }
        _currentDesc = parseResponse(text);
    }

    public void checkForUpdates()
    {
        _updatesChecked = true;
        StartRoutine(DownloadJsonDescriptor(), "DownloadJsonDescriptor");
    }

    public IEnumerator DownloadJsonDescriptor()
    {
        var download = WebDownload.Get(configFileUrl, MaxDescriptorBytes);
        yield return download;
        if (download.Error is { } error)
        {
            Log.Error(Prefix + "WWW error: " + error);
            yield break;
        }
        if (logOn) Log.Info(Prefix + "Descriptor downloaded");
        yield return StartRoutine(CompareAndStore(download.Text, download.Bytes), "update");
    }

    // Compares a downloaded descriptor with the cache, stores it when new and redraws.
    protected IEnumerator CompareAndStore(string responseJson, byte[]? raw = null)
    {
        var fresh = DescriptorJson.TryRead<TDescriptor>(responseJson, parseItem, out var parsed) ? parsed : null;
        if (fresh is null)
        {
            Log.Error(Prefix + "Error parsing downloaded descriptor file");
            yield break;
        }
        var bytes = raw ?? Encoding.UTF8.GetBytes(responseJson);
        if (!Files.ConfigFileExists())
        {
            if (logOn) Log.Info(Prefix + "First time file load");
            PromoFiles.TryWrite(Files.GetSettingsFilePath(), bytes, Prefix);
            _currentDesc = fresh;
            yield return StartRoutine(updateUI(false), "updateUI");
            yield break;
        }
        if (_currentDesc is not null && _currentDesc.Version >= fresh.Version)
        {
            if (logOn) Log.Info(Prefix + "Downloaded version is not new.");
            yield break;
        }
        int oldCount = _currentDesc?.AppsCount ?? 0;
        for (int i = fresh.AppsCount; i < oldCount; i++)
        {
            var icon = Files.GetImagePath(i);
            try { if (File.Exists(icon)) File.Delete(icon); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error(Prefix + "cannot delete " + Path.GetFileName(icon) + ": " + ex.Message); }
        }
        PromoFiles.TryWrite(Files.GetSettingsFilePath(), bytes, Prefix);
        _currentDesc = fresh;
        yield return StartRoutine(updateUI(true), "updateUI");
    }

    public IEnumerator updateUI(bool forceReplace)
    {
        if (_currentDesc is null)
        {
            Log.Error(Prefix + "desciptor is NULL");
            yield break;
        }
        _checkAfterPass = true;
        yield return StartRoutine(IconAndViewPass(_currentDesc, forceReplace), "viewPass");
        if (_checkAfterPass && !forceReplace && !_updatesChecked) checkForUpdates();
    }

    /// <summary>The icon pass and the view pass of this handler's view; <see cref="EndWithoutUpdateCheck"/> ends
    /// the pass without the update check that normally follows it.</summary>
    protected abstract IEnumerator IconAndViewPass(TDescriptor descriptor, bool forceReplace);

    protected void EndWithoutUpdateCheck() => _checkAfterPass = false;

    /// <summary>The icon step for one index: downloads the icon when forced or missing. Its last value is false
    /// when a needed download failed.</summary>
    protected IEnumerator IconStep(int index, bool forceReplace)
    {
        if (!forceReplace && File.Exists(Files.GetImagePath(index))) { yield return true; yield break; }
        var fetch = new CoroutineWithData(this, downloadImage(index));
        yield return fetch.coroutine;
        bool ok = fetch.result is true;
        if (!ok) Log.Error(Prefix + "Failded to load image");
        yield return ok;
    }

    /// <summary>Runs <see cref="IconStep"/> to its end and reports whether it succeeded.</summary>
    protected IEnumerator RunIconStep(int index, bool forceReplace, Action<bool> done)
    {
        var step = new CoroutineWithData(this, IconStep(index, forceReplace));
        yield return step.coroutine;
        done(step.result is true);
    }

    public IEnumerator downloadImage(int index)
    {
        var items = _currentDesc?.Items;
        if (items is null || index < 0 || index >= items.Count) { yield return false; yield break; }
        var download = WebDownload.Get(items[index].IconUrl, MaxIconBytes);
        yield return download;
        if (download.Error is { } error)
        {
            Log.Error(Prefix + "WWW error: " + error);
            yield return false;
            yield break;
        }
        yield return PromoFiles.TryWrite(Files.GetImagePath(index), download.Bytes, Prefix);
    }

    /// <summary>The click action that opens the store page of <paramref name="id"/>.</summary>
    public Action getBtnAction(string id)
    {
        var page = PromoSettings.Current.StorePageOf(id);
        return () => App.OpenAddress(page);
    }
}
