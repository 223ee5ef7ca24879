using System.Numerics;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Game.Traffic;

public sealed partial class TrafficSim
{
    /// <summary>Followers look at cars on a sibling connector for its first metres: those cars are still physically ahead.</summary>
    private const float SiblingReach = 14f;
    /// <summary>Obstacles farther than this from a car are not looked at.</summary>
    private const float ObstacleRange = 70f, ObstacleLookahead = 60f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float AccelerationOf(TrafficAgent a)
    {
        float v0 = a.Lane.SpeedLimit * a.SpeedFactor;
        var (gap, leaderV) = Leader(a);
        if (a.HeldAtLine)
        {
            // The stop line as a standing leader 1 m before the box.
            float line = a.Lane.Length - 1f - a.S;
            if (line < gap) { gap = line; leaderV = 0f; }
        }
        if (Obstacles.Count > 0 && MayMeetObstacles(a))
        {
            var front = a.Lane.PointAt(a.S);
            foreach (var o in Obstacles)
            {
                var (og, ov) = ObstacleGap(a, front, o);
                if (og < gap) { gap = og; leaderV = ov; }
            }
        }
        float acc = Idm.Acceleration(a.V, v0, gap, leaderV);
        return MathF.Min(acc, CurveBraking(a));
    }

    // A sphere around this step's obstacles: a car farther from it than the obstacles' range meets none of them.
    private Vector3 _obstacleCentre;
    private float _obstacleRadius;

    private void GatherObstacles()
    {
        if (Obstacles.Count == 0) return;
        Vector3 min = Obstacles[0].Position, max = min;
        foreach (var o in Obstacles) { min = Vector3.Min(min, o.Position); max = Vector3.Max(max, o.Position); }
        _obstacleCentre = (min + max) * 0.5f;
        _obstacleRadius = Vector3.Distance(max, _obstacleCentre);
    }

    /// <summary>False when every obstacle is out of <see cref="ObstacleRange"/> of the car's front bumper: that lies
    /// within half a length of <see cref="TrafficAgent.Position"/> (the pose of its lane and arc length), a whole
    /// length is allowed.</summary>
    private bool MayMeetObstacles(TrafficAgent a)
    {
        float reach = _obstacleRadius + ObstacleRange + a.Length + 1f;
        return Vector3.DistanceSquared(a.Position, _obstacleCentre) <= reach * reach;
    }

    /// <summary>Bumper-to-bumper gap to the car ahead along the planned lanes (up to <see cref="SearchDistance"/>) and its speed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float Gap, float Speed) Leader(TrafficAgent a)
    {
        float best = float.PositiveInfinity, speed = 0f;
        // On the own lane: the nearest car whose front is ahead of ours.
        foreach (var (other, front) in _occupancy[a.Lane.Id])
        {
            if (other == a || front <= a.S) continue;
            best = front - other.Length - a.S; speed = other.V;
            break;
        }
        if (a.Lane.IsConnector && a.S < SiblingReach) Siblings(a.Lane, -a.S, a, ref best, ref speed);
        if (!float.IsPositiveInfinity(best)) return (best, speed);

        float dist = a.Lane.Length - a.S;
        for (int k = 0; k < a.PlanCount && dist < SearchDistance; k++)
        {
            var lane = a.Plan[k];
            var list = _occupancy[lane.Id];
            foreach (var (other, front) in list)
            {
                if (other == a) continue;
                float g = dist + front - other.Length;
                if (g < best) { best = g; speed = other.V; }
                break;
            }
            if (lane.IsConnector) Siblings(lane, dist, a, ref best, ref speed);
            if (!float.IsPositiveInfinity(best)) return (best, speed);
            dist += lane.Length;
        }
        return (best, speed);
    }

    /// <summary>Cars that took a connector leaving the same lane as <paramref name="lane"/> and are still within its first metres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Siblings(Lane lane, float offset, TrafficAgent a, ref float best, ref float speed)
    {
        foreach (var sib in lane.Siblings)
        foreach (var (other, front) in _occupancy[sib.Id])
        {
            if (other == a) continue;
            float rear = front - other.Length;
            if (rear > SiblingReach) break;
            float g = offset + rear;
            if (g > -other.Length && g < best) { best = MathF.Max(g, 0f); speed = other.V; }
        }
    }

    /// <summary>Gap to an obstacle that lies on the car's path ahead (within half widths plus 0.4 m of it), and its speed along the path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float Gap, float Speed) ObstacleGap(TrafficAgent a, Vector3 front, in TrafficObstacle o)
    {
        var inf = (float.PositiveInfinity, 0f);
        if (Vector3.DistanceSquared(front, o.Position) > ObstacleRange * ObstacleRange) return inf;
        if (MathF.Abs(front.Y - o.Position.Y) > 3f) return inf;
        float reach = o.HalfWidth + a.Width * 0.5f + 0.4f;
        float reach2 = reach * reach;
        var p = new Vector2(o.Position.X, o.Position.Z);
        float dist = -a.S;
        var lane = a.Lane;
        for (int k = -1; k < a.PlanCount && dist < ObstacleLookahead; k++)
        {
            if (k >= 0) lane = a.Plan[k];
            // A lane whose whole outline is farther than the reach holds no piece within it.
            if (!lane.NearOutline(p, reach + 0.01f)) { dist += lane.Length; continue; }
            var pts = lane.Points;
            int start = k < 0 ? lane.SegmentAt(a.S) : 0;
            for (int i = start; i + 1 < pts.Length; i++)
            {
                var q0 = new Vector2(pts[i].X, pts[i].Z);
                var seg = new Vector2(pts[i + 1].X, pts[i + 1].Z) - q0;
                float len2 = seg.LengthSquared();
                if (len2 < 1e-9f) continue;
                float t = Math.Clamp(Vector2.Dot(p - q0, seg) / len2, 0f, 1f);
                if ((p - q0 - seg * t).LengthSquared() > reach2) continue;
                float along = dist + lane.Arc[i] + t * (lane.Arc[i + 1] - lane.Arc[i]);
                // Beside or behind the front bumper: not ahead of this car.
                if (along < -0.5f) continue;
                var dir = Vector2.Normalize(seg);
                float v = MathF.Max(0f, Vector2.Dot(new Vector2(o.Velocity.X, o.Velocity.Z), dir));
                return (MathF.Max(along - o.HalfLength, 0f), v);
            }
            dist += lane.Length;
        }
        return inf;
    }

    /// <summary>Braking for a slower lane ahead (a curve through a box): applied when it needs more than 1.5 m/s².</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CurveBraking(TrafficAgent a)
    {
        float acc = float.PositiveInfinity;
        float v2 = a.V * a.V;
        float dist = a.Lane.Length - a.S;
        for (int k = 0; k < a.PlanCount && dist < 100f; k++)
        {
            var lane = a.Plan[k];
            float vl = lane.SpeedLimit * a.SpeedFactor;
            if (vl < a.V)
            {
                float need = (v2 - vl * vl) / (2f * MathF.Max(dist, 0.5f));
                if (need > Idm.CurveBrake) acc = MathF.Min(acc, -need);
            }
            dist += lane.Length;
        }
        return acc;
    }
}
