using System.Numerics;
using Corvane.MoreAppsPage;
using Corvane.SelfCrossPromo;
using ThrottleCity.Content.Promo;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Scenes.Common;

/// <summary>
/// The cross-promotion views of a menu screen: the self-promotion card, the native-ad card, and the more-apps
/// button with the scrolling page it opens. Each card stays hidden until its handler has put an icon on it.
/// </summary>
public static class PromoViews
{
    public const string ListItemTemplate = "PromoListItem";

    private static readonly Color CardColor = new(0.07f, 0.07f, 0.12f, 0.82f);
    private static readonly Color Accent = Color.FromBytes(255, 176, 32);

    /// <summary>The main menu's promotion corner on the right: the self-promotion card, the native-ad card and the
    /// more-apps button under them; the more-apps page covers <paramref name="canvas"/> when opened. Returns the
    /// page, for the screen's back key to shut.</summary>
    public static GameObject AddToMenu(Transform canvas, Transform parent)
    {
        var corner = Ui.Element(parent, "promotion");
        corner.Place(new Vector2(1f, 0.5f), new Vector2(-60, 40), new Vector2(540, 420), new Vector2(1f, 0.5f));
        // The handlers sit on the canvas itself, outside the menu's parts that hide and show (the first-run privacy
        // note hides them): a handler's downloads stop when its object is switched off, and it starts only once.
        AddSlot<SelfCrossPromotionHandler>(corner.Transform, "SelfCrossPromo", "TRY ALSO", "PLAY", new Vector2(1f, 0f), new Vector2(-125, 165), logicParent: canvas);
        AddSlot<NativeAdsHandler>(corner.Transform, "NativeAds", "FEATURED", "INSTALL", new Vector2(0f, 0f), new Vector2(125, 165), badge: "AD", logicParent: canvas);
        return AddMoreApps(canvas, corner.Transform, new Vector2(0.5f, 1f), new Vector2(0, -32)).page!;
    }

    /// <summary>A card showing one promoted app with a button under it; <paramref name="badge"/> marks it ("AD").</summary>
    public static T AddSlot<T>(Transform parent, string name, string heading, string buttonLabel, Vector2 anchor, Vector2 position, string? badge = null,
        Transform? logicParent = null)
        where T : SingleSlotPromoHandler<T>, new()
    {
        var root = Ui.Element(parent, name);
        root.Place(anchor, position, new Vector2(250, 330), new Vector2(0.5f));
        var card = Ui.Panel(root.Transform, "Face", CardColor, 22f);
        Ui.RectOf(card).Stretch();
        card.GameObject.SetActive(false);
        var title = Ui.Label(card.Transform, "Heading", heading, 24, bold: true).Centre(new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(240, 36));
        title.Color = Color.FromBytes(255, 226, 180);
        var icon = Ui.Element(card.Transform, "PromoImage").GameObject.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        icon.Centre(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(170, 170));
        var play = Ui.Button(card.Transform, "PlayBtn", buttonLabel, color: Accent, fontSize: 30, cornerRadius: 16).Centre(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(190, 60));
        if (badge is not null)
        {
            var tag = Ui.Panel(card.Transform, "Badge", Color.FromBytes(255, 214, 64), 8f).Centre(new Vector2(1f, 0f), new Vector2(-26, 26), new Vector2(42, 26));
            var text = Ui.Label(tag.Transform, "Label", badge, 20, bold: true);
            text.Color = Color.FromBytes(30, 24, 16);
            Ui.RectOf(text).Stretch();
        }
        var logic = logicParent is null ? root.GameObject : new GameObject(name + " Handler", logicParent);
        var handler = logic.AddComponent<T>(h => { h.PromoImage = icon; h.PlayBtn = play; h.logOn = PromoSettings.Current.LogOn; });
        var note = Ui.Label(card.Transform, "OwnGame", "Enjoying\nThrottle City?\nRate it!", 30, bold: true)
            .Centre(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(230, 170));
        note.Color = Color.FromBytes(255, 226, 180);
        note.GameObject.SetActive(false);
        root.GameObject.AddComponent<PromoCard>(c => { c.Face = card.GameObject; c.Icon = icon; c.OwnGameNote = note.GameObject; });
        return handler;
    }

    /// <summary>The more-apps button at <paramref name="anchor"/> and the full-screen page it opens on
    /// <paramref name="canvas"/>; the page lists every promoted app but this game.</summary>
    public static MoreAppsHandler AddMoreApps(Transform canvas, Transform buttonParent, Vector2 anchor, Vector2 position)
    {
        RegisterListItem();
        var open = Ui.Button(buttonParent, "MoreAppsBtn", "MORE APPS", color: Color.FromBytes(90, 200, 255), fontSize: 30, cornerRadius: 16)
            .Centre(anchor, position, new Vector2(250, 64));

        var page = Ui.Panel(canvas, "MoreAppsPage", new Color(0.03f, 0.03f, 0.07f, 0.96f));
        Ui.RectOf(page).Stretch();
        var header = Ui.Label(page.Transform, "Title", "MORE APPS", 64, bold: true).Centre(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 90));
        header.Color = Color.FromBytes(255, 226, 180);
        header.Outline = true;
        var back = Ui.Button(page.Transform, "Back", "BACK", color: Accent, fontSize: 34).Centre(new Vector2(0f, 0f), new Vector2(150, 90), new Vector2(200, 72));
        var list = Ui.List(page.Transform, "List", spacing: 18f);
        Ui.RectOf(list).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(1000, 820));
        list.PaddingTop = 10f;
        var scroll = page.GameObject.AddComponent<MoreAppsScrollController>();
        scroll.Bind(Templates.Get(ListItemTemplate), list.Content);

        // The handler and its built-in list sit on an object that is always active, so the list fills (and the
        // button appears) while the page is shut.
        var holder = new GameObject("MoreApps", canvas);
        holder.AddComponent<ItemLoader>(l => l.AndroidApps = BuiltInApps());
        var handler = holder.AddComponent<MoreAppsHandler>(h => h.logOn = PromoSettings.Current.LogOn);
        handler.Bind(open, scroll);
        handler.page = page.GameObject;
        open.Clicked += () => page.GameObject.SetActive(true);
        back.Clicked += () => page.GameObject.SetActive(false);
        page.GameObject.SetActive(false);
        return handler;
    }

    // The built-in list shown before any download: the sample apps with their painted icons.
    private static ItemElement[] BuiltInApps() => PromoSample.Apps
        .Select(a => new ItemElement { AppIcon = a.Icon(), AppName = a.Title, AppId = a.Id })
        .ToArray();

    private static void RegisterListItem()
    {
        if (Templates.TryGet(ListItemTemplate, out _)) return;
        Templates.Register(ListItemTemplate, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(0f, 0f); rt.AnchorMax = new Vector2(1f, 0f);
            rt.SizeDelta = new Vector2(0, 150);
            var back = go.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.07f); i.CornerRadius = 20f; });
            var icon = Ui.Element(go.Transform, "Icon").GameObject.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
            icon.Centre(new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(124, 124));
            var name = Ui.Label(go.Transform, "AppName", "", 40, TextAlign.Left, bold: true).Centre(new Vector2(0f, 0.5f), new Vector2(460, 0), new Vector2(560, 70));
            var btn = Ui.Button(go.Transform, "Get", "GET", color: Accent, fontSize: 32, cornerRadius: 16).Centre(new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(170, 72));
            go.AddComponent<ItemView>(v => { v.icon = icon; v.appName = name; v.btn = btn; });
        });
    }

    // Places a piece by its centre (offsets in these views are to the piece's middle).
    private static T Centre<T>(this T piece, Vector2 anchor, Vector2 position, Vector2 size) where T : Component =>
        piece.At(anchor, position, size, new Vector2(0.5f));
}
