using System.Numerics;
using ThrottleCity.Content.City.Roads;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// A planned road route as a polyline with arc lengths: where a ground point projects onto it, the point at an
/// arc length, and how much is left. Planned from a world position and heading (the road spot under it, facing
/// the way the rider faces) to the road spot nearest a goal.
/// </summary>
public sealed class RouteTrack
{
    public IReadOnlyList<Vector2> Points => _pts;
    public float Length => _s[^1];
    /// <summary>The road route it was planned as, if it was planned on the road network.</summary>
    public RoadRoute? Route { get; }

    private readonly List<Vector2> _pts;
    private readonly float[] _s;
    private int _hint;

    public RouteTrack(RoadRoute? route, List<Vector2> points)
    {
        Route = route;
        _pts = points.Count >= 2 ? points : new List<Vector2> { points[0], points[0] + new Vector2(0.01f, 0) };
        _s = new float[_pts.Count];
        for (int i = 1; i < _pts.Count; i++) _s[i] = _s[i - 1] + Vector2.Distance(_pts[i - 1], _pts[i]);
    }

    public static RouteTrack? Plan(RoadNetwork net, RoadRouter router, Vector3 from, Vector3 forward, Vector3 goal)
    {
        var start = Spot(net, RoadNetwork.ToGround(from), new Vector2(forward.X, forward.Z));
        var (goalSeg, goalS, _) = net.Nearest(RoadNetwork.ToGround(goal));
        var route = router.Route(start, goalSeg, goalS);
        return route is null ? null : new RouteTrack(route, router.Polyline(route));
    }

    /// <summary>The road spot nearest a ground point, facing the way of <paramref name="heading"/>.</summary>
    public static RoadSpot Spot(RoadNetwork net, Vector2 at, Vector2 heading)
    {
        var (seg, s, _) = net.Nearest(at);
        var t = net.Segments[seg].At(s).Tangent;
        return new RoadSpot(seg, s, Vector2.Dot(t, heading) >= 0f);
    }

    /// <summary>Arc length of the point of the whole route nearest <paramref name="p"/> (leaves the search hint alone).</summary>
    public float ProjectAnywhere(Vector2 p)
    {
        float best = float.MaxValue, bestS = 0;
        for (int i = 1; i < _pts.Count; i++)
        {
            var a = _pts[i - 1]; var b = _pts[i];
            float len = _s[i] - _s[i - 1];
            float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0, 1) : 0;
            float d = Vector2.DistanceSquared(p, a + (b - a) * t);
            if (d < best) { best = d; bestS = _s[i - 1] + t * len; }
        }
        return bestS;
    }

    /// <summary>Arc length of the point of the route nearest <paramref name="p"/>, searched near the last answer first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Project(Vector2 p)
    {
        float best = float.MaxValue, bestS = 0; int bestI = _hint;
        int from = Math.Max(1, _hint - 8), to = Math.Min(_pts.Count - 1, _hint + 40);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = from; i <= to; i++)
            {
                var a = _pts[i - 1]; var b = _pts[i];
                float len = _s[i] - _s[i - 1];
                float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0, 1) : 0;
                float d = Vector2.DistanceSquared(p, a + (b - a) * t);
                if (d < best) { best = d; bestS = _s[i - 1] + t * len; bestI = i; }
            }
            // Far off the local window (a respawn, a shortcut): search the whole route once.
            if (best < 30f * 30f) break;
            from = 1; to = _pts.Count - 1;
        }
        _hint = bestI;
        return bestS;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2 PointAt(float s)
    {
        s = Math.Clamp(s, 0, Length);
        int i = Array.BinarySearch(_s, s);
        if (i >= 0) return _pts[i];
        i = ~i;
        if (i <= 0) return _pts[0];
        if (i >= _pts.Count) return _pts[^1];
        float len = _s[i] - _s[i - 1];
        return Vector2.Lerp(_pts[i - 1], _pts[i], len > 0 ? (s - _s[i - 1]) / len : 0);
    }

    /// <summary>The same point as <see cref="PointAt(float)"/>, for arc lengths that grow from call to call: the
    /// search walks on from <paramref name="cursor"/> (start it at -1) instead of starting over.</summary>
    public Vector2 PointAt(float s, ref int cursor)
    {
        s = Math.Clamp(s, 0, Length);
        if (cursor < 0 || cursor >= _s.Length || _s[cursor] > s)
        {
            int found = Array.BinarySearch(_s, s);
            cursor = found >= 0 ? found : ~found;
        }
        while (cursor < _s.Length && _s[cursor] < s) cursor++;
        int i = cursor;
        if (i < _s.Length && _s[i] == s) return _pts[i];
        if (i <= 0) return _pts[0];
        if (i >= _pts.Count) return _pts[^1];
        float len = _s[i] - _s[i - 1];
        return Vector2.Lerp(_pts[i - 1], _pts[i], len > 0 ? (s - _s[i - 1]) / len : 0);
    }

    public Vector2 TangentAt(float s)
    {
        var a = PointAt(s - 1f); var b = PointAt(s + 1f);
        var d = b - a;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    public float Remaining(float s) => MathF.Max(0, Length - s);

    /// <summary>The first turn of the route within <paramref name="within"/> metres after arc length
    /// <paramref name="s"/>: where its heading has swung more than <paramref name="degrees"/> from the heading at
    /// <paramref name="s"/>, and to which side (+1 right, -1 left, as seen riding along). Null when it runs on
    /// without such a turn (bends of the road stay below the angle).</summary>
    public (float Distance, int Side)? TurnAhead(float s, float within = 70f, float degrees = 50f)
    {
        var t0 = TangentAt(s + 1f);
        float from = MathF.Atan2(t0.X, t0.Y), limit = degrees * MathF.PI / 180f;
        for (float d = 2f; d <= within && s + d < Length; d += 2f)
        {
            var t = TangentAt(s + d);
            float turn = MathF.Atan2(t.X, t.Y) - from;
            if (turn > MathF.PI) turn -= 2f * MathF.PI;
            if (turn < -MathF.PI) turn += 2f * MathF.PI;
            if (MathF.Abs(turn) > limit) return (d, MathF.Sign(turn));
        }
        return null;
    }
}
