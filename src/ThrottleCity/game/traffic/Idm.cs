namespace ThrottleCity.Game.Traffic;

/// <summary>
/// The intelligent-driver car-following model with city parameters: desired time gap 1.2 s, standstill gap 2 m,
/// acceleration 1.5 m/s² (queues clear a 10–14 s green), comfortable braking 2 m/s², braking capped at 9 m/s².
/// </summary>
public static class Idm
{
    public const float A = 1.5f, B = 2.0f, T = 1.2f, S0 = 2.0f, MaxBrake = 9f;
    /// <summary>Deceleration above which a car brakes for a slower curve ahead on its own rule.</summary>
    public const float CurveBrake = 1.5f;

    /// <summary>Acceleration at speed <paramref name="v"/> with desired speed <paramref name="v0"/>, behind a leader
    /// <paramref name="gap"/> metres ahead (bumper to bumper) moving at <paramref name="leaderV"/>; an infinite gap is a free road.</summary>
    public static float Acceleration(float v, float v0, float gap, float leaderV)
    {
        float r = v / MathF.Max(v0, 0.1f);
        float free = 1f - r * r * r * r;
        if (float.IsPositiveInfinity(gap)) return A * free;
        float dv = v - leaderV;
        float sStar = S0 + MathF.Max(0f, v * T + v * dv / (2f * MathF.Sqrt(A * B)));
        float g = MathF.Max(gap, 0.1f);
        float inter = sStar / g;
        return A * (free - inter * inter);
    }
}
