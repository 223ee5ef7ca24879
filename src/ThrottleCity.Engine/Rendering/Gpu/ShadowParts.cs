namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// Cuts a redraw of the static shadow map into frames of about equal vertex work: the vertex work of the depth
/// draws runs on the frame's thread, and a street's static casters are about as many vertices as the street view
/// itself (60-75k), so each part draws about <see cref="VerticesPerPart"/> of them.
/// </summary>
internal static class ShadowParts
{
    public const int VerticesPerPart = 5000;
    /// <summary>The fewest and the most frames one redraw takes (the box moves on every 20 m; at riding speed
    /// twelve frames are a few metres, and the map being replaced is sampled meanwhile).</summary>
    public const int MinParts = 3, MaxParts = 12;

    /// <summary>Fills <paramref name="ends"/> with each part's end index into the casters whose vertex counts
    /// <paramref name="vertices"/> gives (part k draws casters ends[k-1] up to ends[k]; the last ends at the count).
    /// No part is empty, so a list of few casters takes fewer frames.</summary>
    public static void Split(IReadOnlyList<int> vertices, List<int> ends)
    {
        long total = 0;
        foreach (var v in vertices) total += v;
        int parts = (int)Math.Clamp((total + VerticesPerPart - 1) / VerticesPerPart, MinParts, MaxParts);
        ends.Clear();
        long sum = 0;
        int share = 1;   // the next part boundary, in parts' shares of the total
        for (int i = 0; i + 1 < vertices.Count && total > 0 && ends.Count < parts - 1; i++)
        {
            sum += vertices[i];
            if (sum * parts < total * share) continue;
            ends.Add(i + 1);
            // A caster bigger than a share fills several: the next part starts at the next share it has not reached.
            while (share < parts && sum * parts >= total * share) share++;
        }
        ends.Add(vertices.Count);
    }
}
