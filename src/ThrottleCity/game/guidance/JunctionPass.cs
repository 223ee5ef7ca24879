using ThrottleCity.Game.Traffic;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The autopilot's way through the junction boxes of its route, in the traffic's own terms: it waits at the stop
/// line while its light is red (or amber, when it can stop), while a car holds a connector crossing its own or is
/// about to enter one with right of way, and while its exit lane is full; otherwise it takes its connector like a
/// car does (holding it, so no car commits into a crossing movement behind its back) and lets go once through.
/// </summary>
public sealed class JunctionPass
{
    /// <summary>A box on the route: where its connector starts and ends along the rider's path.</summary>
    public readonly record struct Box(float Start, float End, Lane Connector);

    /// <summary>A car with right of way arriving within this time keeps a turning rider waiting (s), as for the cars.</summary>
    public const float CriticalGap = 4.5f;
    /// <summary>Boxes are looked at from this far ahead (m); the rider holds its connector once within its stopping distance plus <see cref="CommitMargin"/>.</summary>
    public const float LookAhead = 60f, CommitMargin = 4f, Braking = 3f, HardBraking = 6f, StopShort = 1.5f;
    /// <summary>The exit lane needs this much free road past the box before the rider goes in (m).</summary>
    public const float ExitRoom = 5f;

    private readonly List<Box> _boxes;
    private readonly bool[] _held;
    private int _next;

    public JunctionPass(List<Box> boxes) { _boxes = boxes; _held = new bool[boxes.Count]; }

    public IReadOnlyList<Box> Boxes => _boxes;

    /// <summary>Whether the rider holds the connector of box <paramref name="index"/>.</summary>
    public bool Holds(int index) => _held[index];

    /// <summary>The speed that stops the rider at the next box it may not enter yet, or MaxValue. <paramref name="s"/>
    /// is the rider's arc length on its path, <paramref name="cars"/> the cars around it.</summary>
    public float Limit(float s, float speed, TrafficSim? traffic, IReadOnlyList<TrafficAgent> cars)
    {
        // Through a box (the bike's rear out of it): let go.
        while (_next < _boxes.Count && s > _boxes[_next].End + 1.5f) Release(_next++, traffic);
        float stopping = speed * speed / (2f * HardBraking), commit = speed * speed / (2f * Braking) + CommitMargin;
        for (int i = _next; i < _boxes.Count; i++)
        {
            if (_held[i]) continue;
            float distance = _boxes[i].Start - s;
            if (distance > LookAhead) break;
            var conn = _boxes[i].Connector;
            // A red light, or an amber the bike can still stop for, keeps it at the line.
            var light = conn.Junction is { Signalized: true } j && traffic is not null ? traffic.SignalAt(j.Node, conn.Segment) : SignalColor.None;
            bool lightStops = light == SignalColor.Red || (light == SignalColor.Amber && distance > speed * speed / 7f + 1f);
            bool clear = !lightStops && Clear(conn, traffic, cars);
            // Clear and near: go (and look at the box after it). Too near to stop for a car: go all the same.
            if ((clear && distance <= commit) || (!lightStops && distance < stopping)) { Hold(i, traffic); continue; }
            if (clear) break;
            return MathF.Sqrt(2f * Braking * MathF.Max(0f, distance - StopShort));
        }
        return float.MaxValue;
    }

    /// <summary>Lets go of every held connector (the rider is gone or replans).</summary>
    public void ReleaseAll(TrafficSim? traffic)
    {
        for (int i = 0; i < _held.Length; i++) Release(i, traffic);
    }

    private void Hold(int index, TrafficSim? traffic)
    {
        _held[index] = true;
        traffic?.HoldForPlayer(_boxes[index].Connector);
    }

    private void Release(int index, TrafficSim? traffic)
    {
        if (!_held[index]) return;
        _held[index] = false;
        traffic?.ReleaseForPlayer(_boxes[index].Connector);
    }

    /// <summary>Whether the rider may take <paramref name="conn"/> now: no crossing movement held, no car with right of
    /// way arriving on one within the critical gap under a light that lets it through, and room on the exit lane.</summary>
    public static bool Clear(Lane conn, TrafficSim? traffic, IReadOnlyList<TrafficAgent> cars)
    {
        foreach (var k in conn.Conflicts) if (k.ReservationCount > 0) return false;
        var j = conn.Junction!;
        foreach (var car in cars)
        {
            if (car.Lane.Junction != j || car.Lane.IsConnector) continue;
            if (car.NextLane is not { } next || Array.IndexOf(conn.Conflicts, next) < 0) continue;
            if (next.Turn < conn.Turn || car.V < 1f) continue;
            float d = car.Lane.Length - car.S;
            var colour = traffic?.SignalAt(j.Node, car.Lane.Segment) ?? SignalColor.None;
            if (colour == SignalColor.Red) continue;
            if (colour == SignalColor.Amber && d > car.V * car.V / 7f + 1f) continue;   // it will stop
            if (d / car.V < CriticalGap) return false;
        }
        foreach (var car in cars)
            if (car.Lane == conn.To && car.S - car.Length < ExitRoom && car.V < 2f) return false;
        return true;
    }
}
