using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Services.Ads.Networks;

/// <summary>One network's banner: a strip with the promoted app's icon, name, pitch and action, placed at one of
/// the <see cref="BannerPlace"/>s. It takes the pointer, so taps on it do not reach the game below.</summary>
public sealed class AdBanner
{
    public static readonly Vector2 Size = new(1000, 130);

    private readonly GameObject _root;
    private readonly RectTransform _rect;
    private readonly Image _icon, _actionPill;
    private readonly Text _name, _tagline, _action, _badge;

    private AdBanner(GameObject root, Image icon, Text name, Text tagline, Image actionPill, Text action, Text badge)
    {
        _root = root;
        _rect = root.GetComponent<RectTransform>()!;
        _icon = icon; _name = name; _tagline = tagline; _actionPill = actionPill; _action = action; _badge = badge;
    }

    /// <summary>Raised when the viewer clicks the banner.</summary>
    public event Action? Clicked;

    /// <summary>The app on the banner, or null when it holds no ad.</summary>
    public PromotedApp? App { get; private set; }

    public BannerPlace Place { get; private set; } = BannerPlace.Bottom;

    /// <summary>True while the banner is on screen.</summary>
    public bool Visible => _root.ActiveSelf && !_root.IsDestroyRequested;

    /// <summary>The banner's rectangle in reference units (for tests and screenshots).</summary>
    public UiRect Rect => _rect.Rect;

    /// <summary>Fills the banner with <paramref name="app"/> (it stays hidden until <see cref="Show"/>).</summary>
    public void Fill(PromotedApp app, bool testMode)
    {
        App = app;
        _icon.Picture = app.Icon;
        _name.Content = app.Name;
        _tagline.Content = app.Tagline;
        _actionPill.Color = app.Accent;
        _action.Content = app.Action;
        _badge.Content = testMode ? "Test Ad" : "Ad";
    }

    /// <summary>Removes the ad: the banner is hidden and empty.</summary>
    public void Clear()
    {
        App = null;
        _root.SetActive(false);
    }

    public void Show() { if (App is not null) _root.SetActive(true); }

    public void Hide() => _root.SetActive(false);

    public void Move(BannerPlace place)
    {
        Place = place;
        var anchor = place.Anchor();
        _rect.Place(anchor, Vector2.Zero, Size, anchor);
    }

    internal static AdBanner Build(Transform layer, string network)
    {
        var strip = Ui.Panel(layer, network + " banner", Color.FromBytes(250, 250, 252), 10);
        strip.RaycastTarget = true;
        var root = strip.GameObject;
        var edge = Ui.Panel(root.Transform, "edge", Color.FromBytes(215, 218, 226), 10);
        Ui.RectOf(edge).Stretch(0, 124, 0, 0);
        var icon = Ui.Picture(root.Transform, "icon", AdLayer.Blank).At(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(100, 100));
        var name = Ui.Label(root.Transform, "name", "", 40, TextAlign.Left, bold: true).At(new Vector2(0f, 0.5f), new Vector2(136, -22), new Vector2(560, 50));
        name.Color = Color.FromBytes(25, 28, 40);
        var tagline = Ui.Label(root.Transform, "tagline", "", 28, TextAlign.Left).At(new Vector2(0f, 0.5f), new Vector2(136, 24), new Vector2(600, 40));
        tagline.Color = Color.FromBytes(90, 94, 110);
        var pill = Ui.Panel(root.Transform, "action", Color.FromBytes(255, 176, 32), 34).At(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(250, 72));
        var action = Ui.Label(pill.Transform, "text", "", 32, bold: true);
        action.Color = Color.FromBytes(20, 20, 28);
        Ui.RectOf(action).Stretch();
        var badgeBox = Ui.Panel(root.Transform, "badge", Color.FromBytes(250, 190, 40), 6).At(new Vector2(0f, 0f), new Vector2(0, 0), new Vector2(86, 28));
        var badge = Ui.Label(badgeBox.Transform, "text", "Ad", 20, bold: true);
        badge.Color = Color.FromBytes(30, 30, 30);
        Ui.RectOf(badge).Stretch();
        var banner = new AdBanner(root, icon, name, tagline, pill, action, badge);
        root.AddComponent<Button>().Clicked += () => banner.Clicked?.Invoke();
        banner.Move(BannerPlace.Bottom);
        root.SetActive(false);
        return banner;
    }
}
