using ThrottleCity.Engine;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// One traffic-light head facing the road <see cref="fromSegment"/> as it arrives at junction <see cref="node"/>:
/// every frame the scene's <see cref="TrafficManager"/> shows the lamp of the colour that approach gets and hides
/// the other two. Without traffic in the scene the lamps stay as they were built.
/// </summary>
public sealed class TrafficLightHead : Behaviour
{
    public int node;
    public int fromSegment;
    public GameObject? red;
    public GameObject? amber;
    public GameObject? green;

    public SignalColor Shown { get; private set; }

    private Junction? _junction;
    private int _approach = -1;
    private TrafficSim? _for;

    internal void Show(TrafficSim sim)
    {
        if (_for != sim)
        {
            // The junction and approach are looked up once, not every frame.
            _for = sim;
            _junction = node >= 0 && node < sim.Graph.Junctions.Length ? sim.Graph.Junctions[node] : null;
            _approach = _junction?.ApproachOf(fromSegment) ?? -1;
        }
        var color = _junction?.ColorAt(_approach, sim.Time) ?? SignalColor.None;
        if (color == SignalColor.None || color == Shown) return;
        Shown = color;
        red?.SetActive(color == SignalColor.Red);
        amber?.SetActive(color == SignalColor.Amber);
        green?.SetActive(color == SignalColor.Green);
    }
}
