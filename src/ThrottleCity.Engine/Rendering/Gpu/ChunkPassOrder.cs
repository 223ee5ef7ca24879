namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Where a merged chunk goes in the main pass: by draw order, front to back within one, except that the chunks of
/// order 0 (what stands on the ground) beyond <see cref="FarAfterGround"/> go after every order. The software
/// rasteriser shades a pass's parts while the later ones are still submitted, and the frame waits at its end for
/// whatever was handed over last. The near ground covers much of the view with few vertices and far buildings
/// cover little with many, so the ground goes to the rasteriser ahead of the far chunks' vertex work and is shaded
/// while that work runs. The ground behind the far chunks is shaded before they cover it, a small part of the view
/// at that distance. The later orders keep their order among themselves (road paint before the asphalt under it).
/// </summary>
internal static class ChunkPassOrder
{
    public const float FarAfterGround = 100f;

    private const int Last = int.MaxValue - 1;   // int.MaxValue ends the pass's walk over the orders

    /// <summary>The chunk's place among the orders of the pass.</summary>
    public static int Of(int drawOrder, float distance) =>
        drawOrder == 0 && distance >= FarAfterGround ? Last : drawOrder;

    /// <summary>Sorts chunks into the pass: by place, then front to back.</summary>
    public static int Compare(int orderA, float distanceA, int orderB, float distanceB)
    {
        int a = Of(orderA, distanceA), b = Of(orderB, distanceB);
        return a != b ? a.CompareTo(b) : distanceA.CompareTo(distanceB);
    }
}
