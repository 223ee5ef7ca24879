using System.Numerics;

namespace ThrottleCity.Game.Traffic;

/// <summary>
/// One lane of the lane graph: a polyline with its cumulative arc length. A road lane runs along a segment between
/// two junction boxes; a connector runs through a box from the end of an in-lane to the start of an out-lane.
/// </summary>
public sealed class Lane
{
    internal Lane(int id, Vector3[] points, bool isConnector, float speedLimit)
    {
        Id = id;
        Points = points;
        IsConnector = isConnector;
        SpeedLimit = speedLimit;
        Arc = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Arc[i] = Arc[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = Arc[^1];
        _min = _max = new Vector2(points[0].X, points[0].Z);
        foreach (var q in points) { _min = Vector2.Min(_min, new Vector2(q.X, q.Z)); _max = Vector2.Max(_max, new Vector2(q.X, q.Z)); }
    }

    private readonly Vector2 _min, _max;    // the lane's outline on the ground (x, z)

    /// <summary>Whether the ground point <paramref name="p"/> (x, z) lies within <paramref name="reach"/> of the box
    /// around the lane's points on the ground; false means no piece of the lane comes that close.</summary>
    public bool NearOutline(Vector2 p, float reach)
    {
        float dx = MathF.Max(MathF.Max(_min.X - p.X, p.X - _max.X), 0f);
        float dz = MathF.Max(MathF.Max(_min.Y - p.Y, p.Y - _max.Y), 0f);
        return dx * dx + dz * dz <= reach * reach;
    }

    public int Id { get; }
    public Vector3[] Points { get; }
    /// <summary>Arc length at each point; the last entry is <see cref="Length"/>.</summary>
    public float[] Arc { get; }
    public float Length { get; }
    public bool IsConnector { get; }
    public float SpeedLimit { get; internal set; }
    public Lane[] Next { get; internal set; } = Array.Empty<Lane>();
    public Lane[] Prev { get; internal set; } = Array.Empty<Lane>();

    // ---- road lanes ----
    /// <summary>The road segment (index into the road layout) of a road lane, or of a connector's approach.</summary>
    public int Segment { get; internal init; } = -1;
    public int FromNode { get; internal init; } = -1;
    public int ToNode { get; internal init; } = -1;
    /// <summary>Lane index within its direction, 0 = innermost (next to the centre line).</summary>
    public int Index { get; internal init; }
    /// <summary>The junction at the end of a road lane, or the junction a connector crosses.</summary>
    public Junction? Junction { get; internal set; }

    // ---- connectors ----
    public Lane? From { get; internal init; }
    public Lane? To { get; internal init; }
    /// <summary>Index of the connector's approach in its junction.</summary>
    public int Approach { get; internal init; } = -1;
    public TurnKind Turn { get; internal init; }
    /// <summary>Connectors of other in-lanes that cross or merge with this one.</summary>
    public Lane[] Conflicts { get; internal set; } = Array.Empty<Lane>();
    /// <summary>Connectors leaving the same in-lane (they diverge: a car on one is still ahead for the first metres).</summary>
    public Lane[] Siblings { get; internal set; } = Array.Empty<Lane>();

    /// <summary>Cars holding a reservation on this connector.</summary>
    public int ReservationCount { get; internal set; }
    /// <summary>Cars committed into this road lane through a junction but not yet on it.</summary>
    public int PendingInto { get; internal set; }

    /// <summary>True when the lane is part of the graph's largest strongly connected part (cars are spawned only there).</summary>
    public bool Reachable { get; internal set; }

    /// <summary>The point at arc length <paramref name="s"/> (clamped to the lane).</summary>
    public Vector3 PointAt(float s)
    {
        int i = SegmentAt(s);
        float len = Arc[i + 1] - Arc[i];
        float t = len > 1e-6f ? Math.Clamp((s - Arc[i]) / len, 0f, 1f) : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>Unit travel direction at arc length <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        var d = Points[i + 1] - Points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Index of the polyline piece holding arc length <paramref name="s"/>.</summary>
    public int SegmentAt(float s)
    {
        int lo = 0, hi = Arc.Length - 2;
        if (s <= 0f) return 0;
        if (s >= Length) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Arc[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Arc length and squared horizontal distance of the lane point closest to <paramref name="p"/>.</summary>
    public (float S, float DistanceSq) Project(Vector3 p)
    {
        float bestS = 0f, best = float.MaxValue;
        for (int i = 0; i + 1 < Points.Length; i++)
        {
            var a = new Vector2(Points[i].X, Points[i].Z);
            var ab = new Vector2(Points[i + 1].X, Points[i + 1].Z) - a;
            var ap = new Vector2(p.X, p.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            float d = (ap - ab * t).LengthSquared();
            if (d < best) { best = d; bestS = Arc[i] + t * (Arc[i + 1] - Arc[i]); }
        }
        return (bestS, best);
    }

    public override string ToString() => IsConnector ? $"Connector {Id} ({Turn})" : $"Lane {Id} ({FromNode}->{ToNode} #{Index})";
}
