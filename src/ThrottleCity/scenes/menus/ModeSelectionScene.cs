using System.Numerics;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.State;
using ThrottleCity.Scenes.Common;
using static ThrottleCity.Scenes.Menus.MenuKit;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// "ModeSelection": three city cards over the gliding city (each a picture of its season's city with its name; a
/// locked one is covered by its lock, which selects it for purchase), the typed prompt and description, the
/// unlocked badge or the price, and play or buy. No settings panel on this screen.
/// </summary>
public static class ModeSelectionScene
{
    public static readonly string[] CityNames = { "AUTUMN", "SUMMER", "WINTER" };

    public static readonly string[] Descriptions =
    {
        "Autumn: golden avenues and leaves on the road. Deliver through the evening rush before the light goes.",
        "Summer: long sunny boulevards, canals and busy junctions. The traffic never sleeps, so keep your eyes up.",
        "Winter: icy streets under a low sun. Brake early and lean gently: the snow bites back.",
        "Pick a city to ride in.",
    };

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in ScreenScene.CityBackdrop(0.8f)) yield return p;

        var canvas = Canvas();
        var modes = new GameObject("ModeSelection").AddComponent<ModeSelection>();
        var header = BikeSelectionScene.TopBar(canvas, "CHOOSE YOUR CITY", modes.BackButton, modes.OnFreeCashPanel, null, "$", out var balance);

        var slots = new GameObject[3];
        var cards = new List<GameObject?>();
        var chosen = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var (slot, card, frame) = CityCard(canvas, i, modes, chosen);
            slots[i] = slot;
            cards.Add(card);
            chosen.Add(frame);
        }
        // The map "mode" holds from an earlier visit is marked as chosen, if it is open.
        int stored = Progress.GetInt(StoreKeys.Mode), open = Progress.GetInt(StoreKeys.ModeLock);
        if (stored >= 0 && stored < 3 && stored < Math.Max(1, open)) chosen[stored].SetActive(true);

        // The description strip along the bottom, with the two typed texts in it.
        var description = Ui.Element(canvas, "descriptionText");
        description.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1920, 250), new Vector2(0f, 1f));
        Card(description.Transform, "strip", new Vector2(0f, 1f), new Vector2(60, -50), new Vector2(1140, 170), Night, 34f)
            .GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var prompt = Body(description.Transform, "prompt", "", 40, new Vector2(0f, 1f), new Vector2(100, -80), new Vector2(1060, 110), Gold, TextAlign.Left, bold: true);
        var describe = Body(description.Transform, "description", "", 36, new Vector2(0f, 1f), new Vector2(100, -80), new Vector2(1060, 110), Paper, TextAlign.Left);
        var selectMode = prompt.GameObject.AddComponent<Typing>(t => t.typingDelay = 0.02f);
        var typeDescription = describe.GameObject.AddComponent<Typing>(t => t.typingDelay = 0.012f);

        var owned = Badge(description.Transform, "owned", "UNLOCKED", MenuIcons.Check, Go);
        owned.SetActive(false);
        var prices = new List<GameObject?>();
        for (int i = 0; i < 3; i++)
        {
            var price = Badge(description.Transform, "price" + i, i == 0 ? "FREE" : $"${ModeSelection.Prices[i]}", MenuIcons.Coin, Gold);
            price.SetActive(false);
            prices.Add(price);
        }
        var play = Button(description.Transform, "playBtn", "PLAY", modes.OnPlayMode, Go, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(420, 130), MenuIcons.Play, 62);
        play.PreferredSelection = true;
        var buy = Button(description.Transform, "butBtn", "BUY", modes.OnBuy, Amber, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(420, 130), MenuIcons.Coin, 62);
        buy.GameObject.SetActive(false);
        description.AnchoredPosition = new Vector2(0, 400);

        var freeCash = MenuPanels.FreeCash(canvas, modes.OnWatchVideo, modes.OnFreeCashBack);
        var insufficient = MenuPanels.Insufficient(canvas, modes.Insufficient, modes.OnFreeCashPanel);
        var loading = LoadingScreen.Build(canvas);
        MenuPanels.SourcesOnly();

        modes.mode_list = cards;
        modes.mode_price = prices;
        modes.playBtn = play.GameObject;
        modes.butBtn = buy.GameObject;
        modes.owned = owned;
        modes.loading = loading;
        modes.InsufficientPanel = insufficient;
        modes.freeCashPanel = freeCash;
        modes.totalCoin = balance;
        modes.message = new List<string>(Descriptions);
        modes.description = typeDescription;
        modes.selectMode = selectMode;
        modes.header = header;
        modes.descriptionText = description.GameObject;
        modes.authum = slots[0];
        modes.summer = slots[1];
        modes.winter = slots[2];
        yield return 1f;
    }

    /// <summary>The slot the intro slides (home in its column) holding the card: child 0 the picture button that
    /// picks the map, child 1 the lock overlay whose button selects it for purchase.</summary>
    private static (GameObject Slot, GameObject Card, GameObject Chosen) CityCard(Transform canvas, int mode, ModeSelection modes, List<GameObject> chosen)
    {
        var slot = Ui.Element(canvas, CityNames[mode].ToLowerInvariant());
        slot.Place(Centre, Vector2.Zero, new Vector2(1920, 1080));
        var at = new Vector2(-590 + 590 * mode, -40);
        // The ring behind the card that marks the chosen map (the card's own children are its look and its lock).
        var frameRing = Ui.Panel(slot.Transform, "chosen", Gold, 34f).At(Centre, at, new Vector2(574, 494));
        frameRing.RaycastTarget = false;
        frameRing.GameObject.SetActive(false);
        var card = Ui.Element(slot.Transform, "card" + mode);
        card.Place(Centre, at, new Vector2(540, 460));

        // Picking a card, open or locked, moves the ring to it; a locked one keeps its lock under the ring.
        void MarkChosen()
        {
            for (int i = 0; i < chosen.Count; i++) chosen[i].SetActive(i == mode);
        }
        var look = Button(card.Transform, "look", "", () => { modes.LoadMode(mode); MarkChosen(); }, Night, Centre, Vector2.Zero, new Vector2(540, 460));
        look.PreferredSelection = mode == 0;
        var frame = Ui.Picture(look.Transform, "city", CityCards.For(mode)).At(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(500, 312), new Vector2(0.5f, 0f));
        frame.RaycastTarget = false;
        Title(look.Transform, "name", CityNames[mode], 60, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(500, 80), Gold)
            .GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);

        var lockOverlay = Ui.Button(card.Transform, "lock", "", () => { modes.OnLockSelect(mode); MarkChosen(); }, new Color(0.03f, 0.03f, 0.08f, 0.72f), 26f).At(Centre, Vector2.Zero, new Vector2(540, 460));
        lockOverlay.HoverTint = new Color(0.85f, 0.85f, 0.95f, 0.95f);
        Ui.Picture(lockOverlay.Transform, "icon", MenuIcons.Lock).At(Centre, new Vector2(0, -60), new Vector2(150, 150)).Color = Gold;
        Title(lockOverlay.Transform, "price", $"${ModeSelection.Prices[mode]}", 56, Centre, new Vector2(0, 70), new Vector2(400, 70), Gold);

        slot.AnchoredPosition = new Vector2(0, 1300);
        return (slot.GameObject, card.GameObject, frameRing.GameObject);
    }

    /// <summary>A pill above the play and buy button: the unlocked badge or a map's price.</summary>
    private static GameObject Badge(Transform parent, string name, string label, Engine.Rendering.Picture icon, Color color)
    {
        var pill = Card(parent, name, new Vector2(1f, 1f), new Vector2(-60, -200), new Vector2(420, 80), NightLight, 40f);
        pill.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        Ui.Picture(pill.Transform, "icon", icon).At(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(60, 60)).Color = icon == MenuIcons.Coin ? Color.White : color;
        var text = Ui.Label(pill.Transform, "text", label, 44, TextAlign.Center, bold: true);
        text.Color = color;
        Ui.RectOf(text).Stretch(70, 0, 16, 0);
        return pill.GameObject;
    }
}
