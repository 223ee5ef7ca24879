using System.Numerics;
using ThrottleCity.Content;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;
using ThrottleCity.Game.Effects;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;
using ThrottleCity.Game.Riding;
using ThrottleCity.Scenes.Common;
using static ThrottleCity.Scenes.Menus.MenuKit;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// "Bike Selection": a showroom with the six garage bikes on a turntable (one shown at a time), the bike's name,
/// its data card and price, browse arrows, the lock overlay, buy and ride. The intro slides in the header, the
/// middle row (name, arrows, lock) and the data column.
/// </summary>
public static class BikeSelectionScene
{
    private const float DeckTop = 0.32f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var (turntable, orbit, focus) = Showroom();
        var bikes = new List<GameObject?>();
        for (int i = 0; i < GarageBikes.Count; i++)
        {
            bikes.Add(DisplayBike(i, turntable));
            if (i == 2) yield return 0.5f;        // two slices: each frame of the load costs a draw of the old screen
        }

        var canvas = Canvas();
        var garage = new GameObject("CarChange").AddComponent<CarChange>();

        var header = TopBar(canvas, "GARAGE", garage.BackFun, garage.OnFreeCashPanel, garage.OnSetting, "$ ", out var balance);

        // Middle row: the name, the arrows at the screen's edges, the lock over the bike.
        var midle = Ui.Element(canvas, "midle");
        midle.Stretch();
        var names = new List<GameObject?>();
        for (int i = 0; i < GarageBikes.Count; i++)
        {
            var look = BikeLooks.At(i);
            var name = Title(midle.Transform, "name" + i, look.Name.ToUpperInvariant(), 92, new Vector2(0.5f, 0f), new Vector2(-260, 190), new Vector2(900, 110), Paper);
            name.GameObject.SetActive(i == 0);
            names.Add(name.GameObject);
        }
        var leftButton = Round(midle.Transform, "left", MenuIcons.ChevronLeft, garage.LeftFun, Amber, new Vector2(0f, 0.5f), new Vector2(50, 40), 130, Ink);
        var rightButton = Round(midle.Transform, "right", MenuIcons.ChevronRight, garage.RightFun, Amber, new Vector2(0.5f, 0.5f), new Vector2(150, 40), 130, Ink);
        var locked = Ui.Element(midle.Transform, "locked");
        locked.Place(new Vector2(0.5f, 0.5f), new Vector2(-260, 40), new Vector2(420, 300));
        Ui.Panel(locked.Transform, "plate", new Color(0.02f, 0.02f, 0.06f, 0.55f), 40f).At(Centre, Vector2.Zero, new Vector2(300, 240)).RaycastTarget = false;
        Ui.Picture(locked.Transform, "lock", MenuIcons.Lock).At(Centre, new Vector2(0, -30), new Vector2(150, 150)).Color = Gold;
        Title(locked.Transform, "caption", "LOCKED", 48, Centre, new Vector2(0, 80), new Vector2(300, 60), Gold);
        locked.GameObject.SetActive(false);
        midle.AnchoredPosition = new Vector2(0, 1200);

        // The data column on the right: one card per bike, the price labels, ride and buy.
        var spes = Ui.Element(canvas, "spes");
        spes.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(640, 760), new Vector2(1f, 0.5f));
        var cards = new List<Image?>();
        for (int i = 0; i < GarageBikes.Count; i++)
        {
            var card = SpecCard(spes.Transform, i);
            card.GameObject.SetActive(i == 0);
            cards.Add(card);
        }
        var prices = new List<GameObject?>();
        for (int i = 0; i < GarageBikes.Count; i++)
        {
            var price = PriceLabel(spes.Transform, i);
            price.SetActive(i == 0);
            prices.Add(price);
        }
        var play = Button(spes.Transform, "playButton", "RIDE", garage.NextBtnFun, Go, new Vector2(0.5f, 1f), new Vector2(-30, -40), new Vector2(520, 130), MenuIcons.Play, 64);
        play.PreferredSelection = true;
        var buy = Button(spes.Transform, "buyButton", "BUY", garage.OnBuyBike, Amber, new Vector2(0.5f, 1f), new Vector2(-30, -40), new Vector2(520, 130), MenuIcons.Coin, 64);
        buy.GameObject.SetActive(false);
        spes.AnchoredPosition = new Vector2(800, 0);

        // The 360° view and the exploded view, bottom left; made before the panels so an open panel covers them.
        var showcase = new GameObject("Showcase").AddComponent<GarageShowcase>(g =>
        {
            g.orbit = orbit; g.focus = focus; g.bikes = bikes; g.hidden = new[] { midle.GameObject, spes.GameObject };
        });
        garage.leaveView = showcase.LeaveOrbit;
        var tools = Ui.Element(canvas, "showcaseTools");
        tools.Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(620, 100), new Vector2(0f, 1f));
        Button(tools.Transform, "orbitButton", "360° VIEW", showcase.ToggleOrbit, Sky, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(290, 92), null, 38);
        Button(tools.Transform, "explodeButton", "EXPLODE", showcase.ToggleExplode, Muted, new Vector2(0f, 0.5f), new Vector2(310, 0), new Vector2(290, 92), null, 38);

        var settings = MenuPanels.Settings(canvas, garage.OnSettingNo);
        var freeCash = MenuPanels.FreeCash(canvas, garage.OnWatchVideo, garage.OnFreeCashBack);
        var insufficient = MenuPanels.Insufficient(canvas, garage.Insufficient, garage.OnFreeCashPanel);
        var loading = LoadingScreen.Build(canvas);

        garage.totalEarningTxt = balance;
        garage.leftButton = leftButton.GameObject;
        garage.rightButton = rightButton.GameObject;
        garage.loading = loading;
        garage.locked = locked.GameObject;
        garage.playButton = play.GameObject;
        garage.buyButton = buy.GameObject;
        garage.settingPanel = settings;
        garage.freeCashPanel = freeCash;
        garage.InsufficientPanel = insufficient;
        garage.vehicleList = bikes;
        garage.prices = prices;
        garage.bikeName = names;
        garage.details = cards;
        garage.header = header;
        garage.midle = midle.GameObject;
        garage.spes = spes.GameObject;

        yield return 1f;
    }

    /// <summary>The top bar of the garage and level screens: back, the screen's title, balance, free cash and
    /// settings; placed above the screen for the intro to slide down. Returns the bar.</summary>
    public static GameObject TopBar(Transform canvas, string title, Action onBack, Action onFreeCash, Action? onSettings, string balancePrefix, out Text balance)
    {
        var header = Ui.Element(canvas, "header");
        header.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920, 170), new Vector2(0.5f, 0f));
        Ui.Picture(header.Transform, "shade", UiArt.TopShade).At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 300), new Vector2(0.5f, 0f));
        Round(header.Transform, "back", MenuIcons.Back, onBack, Muted, new Vector2(0f, 0f), new Vector2(40, 36), 96);
        Title(header.Transform, "title", title, 72, new Vector2(0f, 0f), new Vector2(170, 36), new Vector2(800, 96), Gold, TextAlign.Left);
        float x = onSettings is null ? -60 : -200;
        balance = BalancePill(header.Transform, new Vector2(1f, 0f), new Vector2(x - 270, 42), balancePrefix);
        Round(header.Transform, "freeCash", MenuIcons.Plus, onFreeCash, Go, new Vector2(1f, 0f), new Vector2(x - 160, 42), 84);
        if (onSettings is not null) Round(header.Transform, "settings", MenuIcons.Gear, onSettings, Sky, new Vector2(1f, 0f), new Vector2(-60, 40), 90);
        header.AnchoredPosition = new Vector2(0, -300);
        return header.GameObject;
    }

    /// <summary>The data card of garage position <paramref name="position"/>: three rated bars and the weight.</summary>
    private static Image SpecCard(Transform parent, int position)
    {
        var tuning = BikeTunings.ForPosition(position);
        var figures = BikeFigures.Of(tuning);
        var card = Card(parent, "details" + position, new Vector2(0.5f, 0f), new Vector2(-30, 0), new Vector2(560, 420), Night);
        card.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var t = card.Transform;
        Body(t, "caption", BikeLooks.At(position).Style.ToString().ToUpperInvariant() + " CLASS", 34, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(500, 50), Gold, TextAlign.Left, bold: true);
        Stat(t, "power", "POWER", $"{figures.Horsepower} hp", figures.Power, 100);
        Stat(t, "speed", "TOP SPEED", $"{figures.TopSpeedKmh} km/h", figures.Speed, 190);
        Stat(t, "handling", "HANDLING", $"{MathF.Round(figures.Handling * 10f):0}/10", figures.Handling, 280);
        Body(t, "weight", $"WEIGHT  {figures.WeightKg} kg", 30, new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(500, 44), Muted, TextAlign.Left, bold: true);
        return card;
    }

    private static void Stat(Transform card, string name, string caption, string value, float rating, float y)
    {
        Body(card, name + "Caption", caption, 30, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(500, 44), Paper, TextAlign.Left, bold: true);
        Body(card, name + "Value", value, 30, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(500, 44), Gold, TextAlign.Right, bold: true);
        var bar = Ui.Slider(card, name + "Bar", rating).At(new Vector2(0.5f, 0f), new Vector2(0, y + 48), new Vector2(500, 18));
        bar.BackgroundColor = new Color(1, 1, 1, 0.12f);
        bar.FillColor = Amber;
    }

    /// <summary>The price label of a position; position 0's reads "OWNED", which every owned bike shows.</summary>
    private static GameObject PriceLabel(Transform parent, int position)
    {
        int price = CarChange.Prices[position];
        var label = Card(parent, "price" + position, new Vector2(0.5f, 1f), new Vector2(-30, -190), new Vector2(520, 90), NightLight, 45f);
        label.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Ui.Picture(label.Transform, "icon", price > 0 ? MenuIcons.Coin : MenuIcons.Check).At(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(66, 66)).Color =
            price > 0 ? Color.White : Go;
        var text = Ui.Label(label.Transform, "text", price > 0 ? $"${price}" : "OWNED", 50, TextAlign.Center, bold: true);
        text.Color = price > 0 ? Gold : Go;
        Ui.RectOf(text).Stretch(80, 0, 20, 0);
        return label.GameObject;
    }

    /// <summary>The showroom: floor, back wall with lit panels, the turntable and a sun from the front.
    /// Returns the turntable's top, which the bikes stand on.</summary>
    private static (Transform Deck, CameraRotate Orbit, Transform Focus) Showroom()
    {
        var mat = new Material { Name = "showroom" };
        // The polished showroom floor mirrors the bike (from Medium up).
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShapeMeshes.Ground(60f, 60f, 2f, Color.FromBytes(38, 40, 50), 0.04f, 11);
            r.Material = new Material { Name = "showroom floor", Reflectivity = 0.3f };
            r.CastShadows = false;
            r.DrawOrder = 1;   // after the turntable and the bike, so the pixels they cover are not shaded for the floor
        });
        floor.AddComponent<MirrorReflectionScript>();
        floor.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1f, 0); c.Size = new Vector3(60f, 2f, 60f); });
        Static("BackWall", ShapeMeshes.Box(new Vector3(40f, 12f, 0.5f), Color.FromBytes(40, 44, 60)), new Vector3(0f, 6f, 9f), mat);
        // Side and front walls close the room for the 360° view.
        Static("LeftWall", ShapeMeshes.Box(new Vector3(0.5f, 12f, 24f), Color.FromBytes(34, 38, 52)), new Vector3(-20f, 6f, -3f), mat);
        Static("RightWall", ShapeMeshes.Box(new Vector3(0.5f, 12f, 24f), Color.FromBytes(34, 38, 52)), new Vector3(20f, 6f, -3f), mat);
        Static("FrontWall", ShapeMeshes.Box(new Vector3(40f, 12f, 0.5f), Color.FromBytes(36, 40, 56)), new Vector3(0f, 6f, -15f), mat);
        for (int i = -3; i <= 3; i++)
        {
            Static("Panel" + i, ShapeMeshes.Box(new Vector3(3.6f, 5f, 0.1f), i % 2 == 0 ? Color.FromBytes(54, 60, 84) : Color.FromBytes(48, 52, 74)), new Vector3(i * 4.2f, 3.4f, 8.7f), mat);
            var lamp = new GameObject("Lamp" + i);
            lamp.Transform.Position = new Vector3(i * 4.2f, 6.4f, 8.5f);
            lamp.AddComponent<Glow>(g => { g.Color = Color.FromBytes(255, 214, 150); g.Size = 0.9f; g.Intensity = 1.4f; });
        }
        Static("Stripe", ShapeMeshes.Box(new Vector3(40f, 0.12f, 0.12f), Color.FromBytes(255, 176, 32)), new Vector3(0f, 0.9f, 8.6f), mat);

        var deck = new GameObject("Turntable");
        deck.Transform.Position = Vector3.Zero;
        deck.AddComponent<ObjectRotation>(r => { r.speed = 16f; r.y = true; });
        var disc = new GameObject("Deck", deck.Transform);
        disc.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        disc.Transform.LocalPosition = new Vector3(0f, DeckTop / 2f, 0f);
        // The turntable and the bikes on it cast no shadow map (one drawn anew every frame for them would cost more
        // than the rest of the showroom): soft contact shadows ground them instead, at every quality.
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShapeMeshes.Wheel(1.9f, DeckTop, Color.FromBytes(32, 34, 42), Color.FromBytes(86, 90, 104), 40); r.Material = mat;
            r.CastShadows = false;
        });
        var shade = new GameObject("Deck Shade");
        shade.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = DeckShade(1.85f, 2.4f, 0.65f);
            // Lit black is black: the plain lit program (compiled at start-up) serves, and no new one stalls the first frame.
            r.Material = new Material { Name = "deck shade", Blend = BlendMode.Transparent, DoubleSided = true };
            r.CastShadows = false;
        });
        deck.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, DeckTop / 2f, 0); c.Size = new Vector3(2.6f, DeckTop, 2.6f); });

        // A probe under the camera, mirrored in the floor: the bikes' paint and chrome reflect the showroom.
        var probe = new GameObject("Reflection Probe");
        probe.AddComponent<ReflectionProbe>(p => { p.Resolution = 64; p.Range = 60f; });
        probe.AddComponent<RealtimeReflection>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48f, -150f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 1.15f;
            l.AmbientSky = Color.FromBytes(120, 130, 170);
            l.AmbientGround = Color.FromBytes(90, 80, 76);
        });

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0.2f, 2.1f, -5.2f);
        cam.Transform.LookAt(new Vector3(1.25f, 0.55f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            // The back wall fills the view above the floor, so no sky pass is drawn behind it.
            c.FieldOfView = 42f; c.Sky = false; c.ClearColor = Color.FromBytes(22, 24, 36);
            c.FogStart = 30f; c.FogEnd = 60f; c.Far = 80f;
            // The room stands still: each frame draws again only around the turntable, the bike and their image
            // in the floor (the whole view while the 360° view turns the camera).
            c.RedrawChangesOnly = true;
        });
        // The orbit of the 360° view: off until asked for; drag turns, the wheel zooms, idle it spins slowly.
        var focus = new GameObject("Cam Target").Transform;
        focus.Position = new Vector3(0f, 0.85f, 0f);
        var orbit = cam.AddComponent<CameraRotate>(o =>
        {
            o.targetObject = focus; o.minDistance = 2.4f; o.maxDistance = 9f; o.yMinLimit = -5; o.yMaxLimit = 60;
            o.xSpeed = 120f; o.ySpeed = 120f; o.rotateOnOff = 4f;
        });
        orbit.Enabled = false;
        return (deck.Transform, orbit, focus);
    }

    /// <summary>The soft shade the turntable leaves on the floor: a flat ring from <paramref name="inner"/> (under the
    /// deck's rim, at <paramref name="darkness"/>) fading out at <paramref name="outer"/> metres; a thin ring costs
    /// far fewer pixels than a contact shadow blob the size of the whole turntable.</summary>
    private static Mesh DeckShade(float inner, float outer, float darkness)
    {
        const int segments = 64;
        float[] radii = { inner, inner + (outer - inner) * 0.4f, outer };
        float[] alphas = { darkness, darkness * 0.35f, 0f };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var normals = new List<Vector3>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            for (int k = 0; k < radii.Length; k++)
            {
                vertices.Add(new Vector3(MathF.Cos(a) * radii[k], 0.02f, MathF.Sin(a) * radii[k]));
                colors.Add(new Color(0f, 0f, 0f, alphas[k]));
                normals.Add(Vector3.UnitY);
            }
        }
        var triangles = new List<int>();
        int rings = radii.Length;
        for (int i = 0; i < segments; i++)
            for (int k = 0; k < rings - 1; k++)
            {
                int a0 = i * rings + k, a1 = a0 + 1, b0 = a0 + rings, b1 = b0 + 1;
                triangles.AddRange(new[] { a0, b0, a1, a1, b0, b1 });
            }
        var mesh = new Mesh { Name = "deck shade", Vertices = vertices.ToArray(), Colors = colors.ToArray(), Normals = normals.ToArray(), Triangles = triangles.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    private static GameObject Static(string name, Mesh mesh, Vector3 at, Material mat)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.IsStatic = true; });
        return go;
    }

    /// <summary>The model of garage position <paramref name="position"/> standing on the deck, without its rider;
    /// only the first is shown at the start.</summary>
    private static GameObject DisplayBike(int position, Transform deck)
    {
        var look = BikeLooks.At(position);
        var tuning = BikeTunings.ForPosition(position);
        var root = new GameObject(look.Name, deck);
        root.Transform.LocalPosition = new Vector3(0f, DeckTop + tuning.WheelRadius - PlainBike.AxleHeight, 0f);
        var model = BikeModelBuilder.Build(root.Transform, look, tuning.WheelRadius, PlainBike.AxleHeight);
        model.Rider.Root.GameObject.SetActive(false);
        ExplodedView.Prepare(model);
        foreach (var lamp in model.BrakeLights) lamp.Enabled = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        root.AddComponent<ContactShadow>(s =>
        {
            s.Width = 0.85f; s.Length = look.WheelBase + 0.9f; s.Opacity = 0.62f;
            s.GroundGap = tuning.WheelRadius - PlainBike.AxleHeight;
            s.WithSunShadows = true;
            s.OwnColliders = root.Transform;   // lies on the turntable, not under it
        });
        root.SetActive(position == 0);
        return root;
    }
}
