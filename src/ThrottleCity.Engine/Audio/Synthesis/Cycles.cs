namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>Trigonometry in cycles rather than radians: phase accumulators count cycles, and whole cycles are what loops need.</summary>
public static class Cycles
{
    /// <summary>sin(2π·<paramref name="cycles"/>); the whole cycles are removed first, so large phases keep full precision.</summary>
    public static float Sin(double cycles) => MathF.Sin((float)(2.0 * Math.PI * (cycles - Math.Floor(cycles))));
}
