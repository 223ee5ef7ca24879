using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>
/// The screen layer the ad networks draw on, above every game canvas and surviving scene loads: one full-screen
/// ad at a time (<see cref="Present"/>) and one banner per network (<see cref="Banner"/>). Ads run on real time,
/// so a paused game still counts them down. The close and skip buttons also answer Enter, Space, Escape and the
/// gamepad's A and B, and take the keyboard selection (its ring) as soon as they appear; when the ad closes the ring goes back
/// to the button of the screen behind that had it, or else to that screen's main button. While a full-screen ad is
/// up the game's clock is held, as a phone holds an app that an ad's screen covers: a level's countdown does not
/// run on behind it.
/// </summary>
public sealed class AdLayer : Behaviour
{
    public const int CanvasOrder = 5000;
    private const float Overscan = 1.08f;     // the artwork is a little larger than the screen, for its pan
    private const float MainButtonWait = 4f;  // real seconds the ring waits for the screen's main button after a close

    private GameObject _full = null!;
    private Image _art = null!, _icon = null!;
    private Text _name = null!, _tagline = null!, _badge = null!, _countdown = null!, _timer = null!, _endCaption = null!;
    private Button _action = null!, _close = null!, _skip = null!;
    private Slider _progress = null!;
    private GameObject _countdownDisc = null!, _endCard = null!;
    private readonly Dictionary<string, AdBanner> _banners = new();
    private Button? _closer, _selectedBefore;
    private bool _submitPressed;

    /// <summary>The ad on screen, or null.</summary>
    public AdShow? Showing { get; private set; }

    /// <summary>Seconds (real time) the current ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The frame in which the last ad closed (-1 before any).</summary>
    public int ClosedInFrame { get; private set; } = -1;

    /// <summary>True once the current video ran to its end.</summary>
    public bool RanToEnd { get; private set; }

    internal static AdLayer Create()
    {
        var go = new GameObject("Ad Layer");
        go.AddComponent<Canvas>(c => { c.SortOrder = CanvasOrder; c.KeyboardNavigation = true; });
        var layer = go.AddComponent<AdLayer>();
        layer.Build();
        KeepAcrossSceneLoads(go);
        return layer;
    }

    /// <summary>Puts <paramref name="show"/> on screen. Refused (false) while another ad is showing.</summary>
    public bool Present(AdShow show)
    {
        if (Showing is not null) return false;
        Showing = show;
        Time.Held = true;
        Elapsed = 0f;
        _closer = null;
        _submitPressed = false;
        _selectedBefore = Navigation?.Selected;
        RanToEnd = false;
        var app = show.App;
        _art.Picture = app.Poster;
        _icon.Picture = app.Icon;
        _name.Content = app.Name;
        _tagline.Content = app.Tagline;
        _action.GetComponent<Image>()!.Color = app.Accent;
        _action.GetComponentInChildren<Text>(true)!.Content = app.Action;
        _badge.Content = (show.TestMode ? "TEST AD  ·  " : "AD  ·  ") + show.Network.Name.ToUpperInvariant();
        _progress.GameObject.SetActive(show.Format != AdFormat.Interstitial);
        _progress.FillColor = app.Accent;
        _endCard.SetActive(false);
        Refresh();
        _full.SetActive(true);
        Log.Info($"{show.Network.Name}: showing {show.Format} for \"{app.Name}\"");
        AdNetworks.Current.Post(0f, () => show.Opened?.Invoke());
        if (show.Format != AdFormat.Interstitial) AdNetworks.Current.Post(0f, () => show.Started?.Invoke());
        return true;
    }

    /// <summary>True when the viewer may close the current ad now.</summary>
    public bool CanClose => Showing is { } s && (RanToEnd || Elapsed >= s.Network.Settings.CloseAfterSeconds);

    /// <summary>Closes the current ad if it may be closed (what the close and skip buttons do).</summary>
    public void Close()
    {
        if (Showing is not { } show || !CanClose) return;
        Showing = null;
        Time.Held = false;
        ClosedInFrame = Time.FrameCount;
        _full.SetActive(false);
        // The ring goes back where it was; if that button is gone (the screen changed behind the ad) or there was
        // none, the ring stays on the hidden close button, and the navigation hands it to the screen's main button
        // (once it has slid in: the screen behind was held with the clock).
        if (_closer is not null && Navigation is { } nav && nav.Selected == _closer)
        {
            if (_selectedBefore is { IsDestroyRequested: false } before && before.GameObject.ActiveInHierarchy) nav.Select(before);
            else nav.HandToMainButton(MainButtonWait);
        }
        _closer = _selectedBefore = null;
        bool ranToEnd = RanToEnd || show.Format == AdFormat.Interstitial;
        Log.Info($"{show.Network.Name}: {show.Format} closed{(ranToEnd ? "" : " early")}");
        Report(() => show.Closed?.Invoke(ranToEnd));
    }

    private static UiNavigation? Navigation => EngineRuntime.Current.FindSystem<UiNavigation>();

    /// <summary>Tells the network what the viewer did, right away: this runs on the main thread already, and the
    /// network's own events then reach the game by the end of this frame.</summary>
    private static void Report(Action report)
    {
        try { report(); }
        catch (Exception ex) { Log.Exception(ex, "Ad network callback"); }
    }

    /// <summary>The banner slot of a network, made on first use.</summary>
    public AdBanner Banner(string network)
    {
        if (!_banners.TryGetValue(network, out var banner))
            _banners[network] = banner = AdBanner.Build(Transform, network);
        return banner;
    }

    protected override void OnDestroyed()
    {
        if (Showing is not null) Time.Held = false;   // a layer gone with its ad up must not leave the game stopped
    }

    protected override void OnFrame()
    {
        if (Showing is not { } show) return;
        Elapsed += Time.UnscaledFrameTime;
        float length = MathF.Max(0.1f, show.Network.Settings.VideoSeconds);
        if (show.Format != AdFormat.Interstitial && !RanToEnd && Elapsed >= length)
        {
            RanToEnd = true;
            Log.Info($"{show.Network.Name}: {show.Format} watched to the end");
            Report(() => show.Completed?.Invoke());
        }
        Refresh();
        // Enter, Space and A close on release, as a button clicks: closing on the press would leave the key held
        // over the screen behind, whose selected button would then take it as its own press.
        bool submitHeld = Input.GetKey(Key.Enter) || Input.GetButton("Jump");
        if (Input.GetKeyDown(Key.Enter) || Input.GetButtonDown("Jump")) _submitPressed = true;
        bool submitted = _submitPressed && !submitHeld;
        if (submitted) _submitPressed = false;
        if (CanClose && (submitted || Input.BackPressed)) Close();
    }

    /// <summary>Lays the controls out for the current moment of the ad.</summary>
    private void Refresh()
    {
        if (Showing is not { } show) return;
        var s = show.Network.Settings;
        bool video = show.Format != AdFormat.Interstitial;
        float length = MathF.Max(0.1f, s.VideoSeconds);
        float t = video ? Math.Clamp(Elapsed / length, 0f, 1f) : Math.Clamp(Elapsed / 8f, 0f, 1f);
        // The artwork covers the screen keeping its shape, and drifts across its overscan like a camera pan.
        var screen = GetComponent<Canvas>()!.Scaling.CanvasSize;
        var poster = show.App.Poster;
        float cover = MathF.Max(screen.X / poster.Width, screen.Y / poster.Height) * Overscan;
        var size = new Vector2(poster.Width * cover, poster.Height * cover);
        float pan = (size.X - screen.X) / 2f;
        Ui.RectOf(_art).Place(new Vector2(0.5f, 0.5f), new Vector2(pan - 2 * pan * t, 0), size);
        _progress.Value = t;

        bool canClose = CanClose;
        float wait = MathF.Max(0f, s.CloseAfterSeconds - Elapsed);
        bool skippable = show.Format == AdFormat.SkippableVideo && !RanToEnd;
        _skip.GameObject.SetActive(skippable && canClose);
        _close.GameObject.SetActive(canClose && !skippable);
        _countdownDisc.SetActive(!canClose);
        var closer = _skip.GameObject.ActiveSelf ? _skip : _close.GameObject.ActiveSelf ? _close : null;
        if (closer is not null && closer != _closer) Navigation?.Select(closer);
        _closer = closer;
        _countdown.Content = ((int)MathF.Ceiling(wait)).ToString();

        int remaining = (int)MathF.Ceiling(MathF.Max(0f, length - Elapsed));
        _timer.GameObject.SetActive(video && !RanToEnd);
        _timer.Content = show.Format == AdFormat.RewardedVideo
            ? $"Reward in {remaining} s" + (canClose ? "  ·  closing now forfeits it" : "")
            : $"Video ends in {remaining} s";
        if (video && RanToEnd && !_endCard.ActiveSelf)
        {
            _endCaption.Content = show.Format == AdFormat.RewardedVideo ? "REWARD EARNED" : "THANKS FOR WATCHING";
            _endCard.SetActive(true);
        }
    }

    /// <summary>What an image shows until an ad fills it.</summary>
    internal static readonly Picture Blank = new(1, 1) { Name = "no ad" };

    private static Picture? _bottomShade;

    /// <summary>Clear at the top, darkening towards the bottom: the band the app's name and button sit on.</summary>
    private static Picture BottomShade => _bottomShade ??= MakeBottomShade();

    private static Picture MakeBottomShade()
    {
        var pic = new Picture(4, 128) { Name = "ad bottom shade" };
        for (int y = 0; y < pic.Height; y++)
        {
            float t = y / (pic.Height - 1f);
            var c = new Color(0.01f, 0.01f, 0.03f, 0.82f * MathF.Min(1f, t * 1.6f) * MathF.Min(1f, t * 1.6f));
            for (int x = 0; x < pic.Width; x++) pic.SetPixel(x, y, c);
        }
        return pic;
    }

    private void Build()
    {
        var root = Transform;
        var full = Ui.Element(root, "full screen ad");
        full.Stretch();
        _full = full.GameObject;
        var backdrop = Ui.Panel(_full.Transform, "backdrop", Color.FromBytes(4, 4, 8));
        Ui.RectOf(backdrop).Stretch();
        backdrop.RaycastTarget = true;          // the game below takes no clicks while an ad is up
        _art = Ui.Picture(_full.Transform, "art", Blank);

        _endCard = Ui.Panel(_full.Transform, "end card", new Color(0, 0, 0, 0.55f)).GameObject;
        Ui.RectOf(_endCard.GetComponent<Image>()!).Stretch();
        _endCaption = Ui.Label(_endCard.Transform, "caption", "", 96, bold: true).At(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1600, 140));
        _endCaption.Outline = true;

        var shade = Ui.Picture(_full.Transform, "shade", BottomShade);
        var shadeRect = Ui.RectOf(shade);
        shadeRect.AnchorMin = new Vector2(0f, 1f);
        shadeRect.AnchorMax = new Vector2(1f, 1f);
        shadeRect.Pivot = new Vector2(0.5f, 1f);
        shadeRect.SizeDelta = new Vector2(0, 340);
        _icon = Ui.Picture(_full.Transform, "icon", Blank).At(new Vector2(0f, 1f), new Vector2(60, -45), new Vector2(160, 160));
        _name = Ui.Label(_full.Transform, "name", "", 70, TextAlign.Left, bold: true).At(new Vector2(0f, 1f), new Vector2(250, -120), new Vector2(1100, 90));
        _name.Shadow = true;
        _tagline = Ui.Label(_full.Transform, "tagline", "", 40, TextAlign.Left).At(new Vector2(0f, 1f), new Vector2(252, -62), new Vector2(1100, 56));
        _tagline.Color = Color.FromBytes(230, 230, 235);
        _action = Ui.Button(_full.Transform, "action", "PLAY", () => Showing?.Clicked?.Invoke(), fontSize: 46, cornerRadius: 44)
            .At(new Vector2(1f, 1f), new Vector2(-70, -80), new Vector2(420, 100));

        var badge = Ui.Panel(_full.Transform, "badge", new Color(0, 0, 0, 0.6f), 20).At(new Vector2(0f, 0f), new Vector2(40, 36), new Vector2(300, 56));
        _badge = Ui.Label(badge.Transform, "text", "AD", 30, bold: true);
        _badge.Color = Color.FromBytes(255, 214, 120);
        Ui.RectOf(_badge).Stretch();
        _timer = Ui.Label(_full.Transform, "timer", "", 34, TextAlign.Right, bold: true).At(new Vector2(1f, 0f), new Vector2(-290, 40), new Vector2(1000, 50));
        _timer.Outline = true;

        var disc = Ui.Panel(_full.Transform, "countdown", new Color(0, 0, 0, 0.6f), 40).At(new Vector2(1f, 0f), new Vector2(-40, 26), new Vector2(80, 80));
        _countdownDisc = disc.GameObject;
        _countdown = Ui.Label(disc.Transform, "seconds", "3", 40, bold: true);
        Ui.RectOf(_countdown).Stretch();
        _close = Ui.Button(_full.Transform, "close", "X", Close, new Color(0.05f, 0.05f, 0.07f, 0.85f), 44, 40)
            .At(new Vector2(1f, 0f), new Vector2(-40, 26), new Vector2(80, 80));
        _close.GetComponentInChildren<Text>()!.Color = Color.White;
        _close.PreferredSelection = true;
        _skip = Ui.Button(_full.Transform, "skip", "SKIP  >", Close, new Color(0.05f, 0.05f, 0.07f, 0.85f), 36, 28)
            .At(new Vector2(1f, 0f), new Vector2(-40, 26), new Vector2(220, 80));
        _skip.GetComponentInChildren<Text>()!.Color = Color.White;
        _skip.PreferredSelection = true;

        _progress = Ui.Slider(_full.Transform, "progress");
        var bar = Ui.RectOf(_progress);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0, 10);
        _progress.CornerRadius = 0f;
        _progress.BackgroundColor = new Color(1, 1, 1, 0.2f);
        _full.SetActive(false);
    }
}
