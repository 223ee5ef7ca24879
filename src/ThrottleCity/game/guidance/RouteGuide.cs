using System.Numerics;
using ThrottleCity.Content.City.Roads;
using ThrottleCity.Content.Hud;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The route arrow at the top of the HUD: it points along the road route to the active parking point, turned
/// against the camera's heading, with the distance left in metres underneath, and below it the next turn of the
/// route once it is near ("TURN LEFT 40 m"), so a rider does not ride past it. The route is replanned twice a
/// second from wherever the bike is; the arrow follows the bike every frame.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    public RoadNetwork? network;
    public Game_Manager? manager;
    public RectTransform? arrow;
    public Text? distanceText;
    public Text? turnText;

    /// <summary>How far ahead (metres) the next turn is announced.</summary>
    public const float TurnNotice = 70f;

    /// <summary>Metres ahead along the route that the arrow points at.</summary>
    public const float LookAhead = 28f;

    private RoadRouter? _router;
    private RouteTrack? _track;
    private float _replanIn;

    /// <summary>The route currently shown (null before the first plan or with no parking point).</summary>
    public RouteTrack? Track => _track;

    /// <summary>Builds the guidance under <paramref name="canvas"/> at the top centre and returns its behaviour;
    /// its object's rect transform can be moved where the HUD wants it.</summary>
    public static RouteGuide Create(Transform canvas, RoadNetwork network, Game_Manager manager)
    {
        var root = Ui.Element(canvas, "Route Guide");
        root.Place(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(200, 140), new Vector2(0.5f, 0f));
        root.GameObject.AddComponent<Play.ReadableSize>();
        var back = Ui.Panel(root.Transform, "back", new Color(0.04f, 0.05f, 0.1f, 0.5f), cornerRadius: 22f);
        Ui.RectOf(back).Stretch();
        var arrowImage = Ui.Picture(root.Transform, "arrow", HudPictures.Arrow(0));
        arrowImage.Color = Color.FromBytes(90, 210, 255);
        var arrowRect = Ui.RectOf(arrowImage);
        arrowRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(84, 84));
        var text = Ui.Label(root.Transform, "distance", "", 34, bold: true);
        Ui.RectOf(text).Place(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(220, 44));
        text.Outline = true;
        var turn = Ui.Label(root.Transform, "turn", "", 30, bold: true);
        Ui.RectOf(turn).Place(new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(420, 40));
        turn.Color = Color.FromBytes(255, 214, 90);
        turn.Outline = true;
        turn.GameObject.SetActive(false);
        return root.GameObject.AddComponent<RouteGuide>(g =>
        {
            g.network = network; g.manager = manager; g.arrow = arrowRect; g.distanceText = text; g.turnText = turn;
        });
    }

    protected override void OnFrame()
    {
        if (Engine.Platform.App.Unwatched) return;      // the arrow and its distance are only seen
        var bike = manager?.active_Vehicle;
        var goal = ActiveParking();
        if (network is null || bike is null || goal is null) { Show(false); return; }
        _router ??= new RoadRouter(network);
        _replanIn -= Time.FrameTime;
        if (_track is null || _replanIn <= 0f)
        {
            _replanIn = 0.5f;
            _track = RouteTrack.Plan(network, _router, bike.Position, bike.Forward, goal.Position);
        }
        if (_track is null) { Show(false); return; }
        Show(true);
        var here = RoadNetwork.ToGround(bike.Position);
        float s = _track.Project(here);
        var target = _track.PointAt(s + LookAhead);
        if (_track.Remaining(s) < LookAhead) target = RoadNetwork.ToGround(goal.Position);
        var to = target - here;
        var view = Camera.Main?.Transform.Forward ?? bike.Forward;
        float heading = MathF.Atan2(view.X, view.Z), wanted = MathF.Atan2(to.X, to.Y);
        float relative = (wanted - heading) * Mathf.Rad2Deg;
        // A positive screen angle turns the arrow counter-clockwise, i.e. to the left.
        if (arrow is not null) arrow.Transform.LocalRotation = Rotations.Euler(0f, 0f, -relative);
        if (distanceText is not null)
        {
            float metres = _track.Remaining(s) + Vector2.Distance(here, _track.PointAt(s));
            distanceText.Content = metres >= 1000f ? $"{metres / 1000f:0.0} km" : $"{MathF.Round(metres / 10f) * 10f:0} m";
        }
        ShowTurn(_track.TurnAhead(s, MathF.Min(TurnNotice, _track.Remaining(s))));
    }

    private void ShowTurn((float Distance, int Side)? turn)
    {
        if (turnText is null) return;
        if (turnText.GameObject.ActiveSelf != turn.HasValue) turnText.GameObject.SetActive(turn.HasValue);
        if (turn is not { } t) return;
        string side = t.Side > 0 ? "TURN RIGHT" : "TURN LEFT";
        turnText.Content = t.Distance < 10f ? side : $"{side}  {MathF.Round(t.Distance / 10f) * 10f:0} m";
    }

    private Transform? ActiveParking()
    {
        if (manager is null) return null;
        foreach (var p in manager.parking_Points) if (p.ActiveSelf) return p.Transform;
        return null;
    }

    private void Show(bool on)
    {
        if (arrow is not null && arrow.GameObject.ActiveSelf != on) arrow.GameObject.SetActive(on);
        if (distanceText is not null && distanceText.GameObject.ActiveSelf != on) distanceText.GameObject.SetActive(on);
        if (!on) ShowTurn(null);
    }
}
