using System.Numerics;

namespace ThrottleCity.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics. The upper bone turns so the middle joint lies in the plane of the root, the
/// target and the bend hint, at the angle the law of cosines gives for the bone lengths; the lower bone then turns to
/// point at the target. A target out of reach is approached along the same line, as far as the bones go. Both turns
/// are the smallest that do the job, so the bones keep their twist.
/// </summary>
public static class TwoBoneSolver
{
    /// <summary>Moves <paramref name="limb"/>'s end toward <paramref name="target"/> by <paramref name="positionWeight"/> (0..1)
    /// and turns it toward <paramref name="targetRotation"/> by <paramref name="rotationWeight"/>. Non-finite targets are ignored.</summary>
    public static void Solve(Limb limb, Vector3 target, Quaternion targetRotation, float positionWeight, float rotationWeight)
    {
        var upper = limb.Upper; var lower = limb.Lower; var end = limb.End;
        var endRotation = end.Rotation;
        positionWeight = Mathf.Clamp01(Mathf.Finite(positionWeight));
        rotationWeight = Mathf.Clamp01(Mathf.Finite(rotationWeight));

        if (positionWeight > 0f && Finite(target) && Vector3.DistanceSquared(target, end.Position) > 1e-10f)
        {
            var a = upper.Position; var b = lower.Position; var c = end.Position;
            var goal = Vector3.Lerp(c, target, positionWeight);
            var hint = upper.Parent is { } p ? p.TransformDirection(limb.BendHint) : limb.BendHint;
            if (Bend(a, b, c, goal, hint, out var newB, out var newC))
            {
                upper.Rotation = Rotations.FromToRotation(b - a, newB - a) * upper.Rotation;
                var bNow = lower.Position;
                lower.Rotation = Rotations.FromToRotation(end.Position - bNow, newC - bNow) * lower.Rotation;
            }
        }

        if (rotationWeight > 0f && float.IsFinite(targetRotation.W) && targetRotation.LengthSquared() > 1e-6f)
            end.Rotation = Rotations.Slerp(endRotation, Quaternion.Normalize(targetRotation), rotationWeight);
        else
            end.Rotation = endRotation;
    }

    /// <summary>Where the middle joint and the end go for root <paramref name="a"/>, current middle <paramref name="b"/> and end
    /// <paramref name="c"/> to reach <paramref name="target"/>, bending toward <paramref name="hint"/>.</summary>
    public static bool Bend(Vector3 a, Vector3 b, Vector3 c, Vector3 target, Vector3 hint, out Vector3 middle, out Vector3 end)
    {
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        middle = b; end = c;
        if (l1 < 1e-5f || l2 < 1e-5f) return false;
        var toTarget = target - a;
        float d = toTarget.Length();
        var u = d > 1e-6f ? toTarget / d : Vector3.Normalize(c - a);
        float reach = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, (l1 + l2) * 0.9999f);
        float x = (l1 * l1 - l2 * l2 + reach * reach) / (2f * reach);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - x * x));
        // The bend direction: the hint, else the current bend, made perpendicular to the reach line.
        var perp = hint - Vector3.Dot(hint, u) * u;
        if (perp.LengthSquared() < 1e-8f) { perp = (b - a) - Vector3.Dot(b - a, u) * u; }
        if (perp.LengthSquared() < 1e-8f) perp = MathF.Abs(u.Y) < 0.9f ? Vector3.Cross(u, Vector3.UnitY) : Vector3.Cross(u, Vector3.UnitX);
        perp = Vector3.Normalize(perp);
        middle = a + u * x + perp * h;
        end = a + u * reach;
        return Finite(middle) && Finite(end);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
