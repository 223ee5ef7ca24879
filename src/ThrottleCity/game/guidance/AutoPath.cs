using System.Numerics;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// The line the autopilot rides: its lane route's line with the corners rounded, resampled every metre, with a
/// speed for every sample: at most the road's pace, slow enough for the curve (lateral grip) and braking ahead of
/// curves and the parking bay.
/// </summary>
public sealed class AutoPath
{
    public const float Spacing = 1f, LateralGrip = 3.6f, Braking = 3.5f, Cruise = 15f, ArrivalSpeed = 3f;

    public RouteTrack Track { get; }
    public float[] Speed { get; }

    private AutoPath(RouteTrack track, float[] speed) { Track = track; Speed = speed; }

    /// <summary>The path along a lane line as it is (a lane route's polyline), corners rounded.</summary>
    public static AutoPath Build(List<Vector2> line)
    {
        var rounded = Round(line);
        var samples = Resample(rounded, Spacing);
        var track = new RouteTrack(null, samples);
        var speed = new float[samples.Count];
        for (int i = 0; i < samples.Count; i++)
        {
            float k = 0;
            for (int d = -2; d <= 2; d++) k = MathF.Max(k, Curvature(samples, i + d));
            speed[i] = MathF.Min(Cruise, k > 1e-4f ? MathF.Sqrt(LateralGrip / k) : Cruise);
        }
        speed[^1] = ArrivalSpeed;
        for (int i = samples.Count - 2; i >= 0; i--)
            speed[i] = MathF.Min(speed[i], MathF.Sqrt(speed[i + 1] * speed[i + 1] + 2f * Braking * Spacing));
        return new AutoPath(track, speed);
    }

    public float SpeedAt(float s)
    {
        int i = Math.Clamp((int)(s / Spacing), 0, Speed.Length - 1);
        return Speed[i];
    }

    /// <summary>Corners replaced by quadratic curves from up to 11 m before to 11 m after them.</summary>
    private static List<Vector2> Round(List<Vector2> pts)
    {
        if (pts.Count < 3) return pts;
        var result = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var a = pts[i - 1]; var c = pts[i]; var e = pts[i + 1];
            var d0 = c - a; var d1 = e - c;
            float l0 = d0.Length(), l1 = d1.Length();
            if (l0 < 1e-3f || l1 < 1e-3f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d0 / l0, d1 / l1), -1f, 1f));
            if (turn < 0.05f) { result.Add(c); continue; }
            float r = MathF.Min(11f, MathF.Min(l0, l1) * 0.45f);
            var p0 = c - d0 / l0 * r; var p1 = c + d1 / l1 * r;
            for (int k = 0; k <= 8; k++)
            {
                float t = k / 8f;
                result.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * c + t * t * p1);
            }
        }
        result.Add(pts[^1]);
        return result;
    }

    private static List<Vector2> Resample(List<Vector2> pts, float step)
    {
        var result = new List<Vector2> { pts[0] };
        float carry = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            float at = step - carry;
            while (at <= len) { result.Add(a + (b - a) * (at / len)); at += step; }
            carry = len - (at - step);
        }
        if (Vector2.Distance(result[^1], pts[^1]) > 0.05f) result.Add(pts[^1]);
        return result;
    }

    /// <summary>Curvature from the circle through the samples 3 m either side.</summary>
    private static float Curvature(List<Vector2> pts, int i)
    {
        int a = Math.Clamp(i - 3, 0, pts.Count - 1), c = Math.Clamp(i + 3, 0, pts.Count - 1), b = Math.Clamp(i, 0, pts.Count - 1);
        if (a == b || b == c) return 0;
        var p = pts[a]; var q = pts[b]; var r = pts[c];
        float area2 = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X));
        float abc = Vector2.Distance(p, q) * Vector2.Distance(q, r) * Vector2.Distance(p, r);
        return abc > 1e-6f ? 2f * area2 / abc : 0f;
    }
}
