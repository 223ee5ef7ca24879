using ThrottleCity.Engine;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// One traffic-light head facing the road <see cref="fromSegment"/> as it arrives at junction <see cref="node"/>:
/// every frame it shows the lamp of the colour the traffic gives that approach and hides the other two.
/// Without traffic in the scene the lamps stay as they were built.
/// </summary>
public sealed class TrafficLightHead : Behaviour
{
    public int node;
    public int fromSegment;
    public GameObject? red;
    public GameObject? amber;
    public GameObject? green;

    public SignalColor Shown { get; private set; }

    protected override void OnFrame()
    {
        var color = TrafficManager.instance?.SignalAt(node, fromSegment) ?? SignalColor.None;
        if (color == SignalColor.None || color == Shown) return;
        Shown = color;
        red?.SetActive(color == SignalColor.Red);
        amber?.SetActive(color == SignalColor.Amber);
        green?.SetActive(color == SignalColor.Green);
    }
}
