using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

public class ShadowPartsTests
{
    public static TheoryData<int[], int> Casters => new()
    {
        { Enumerable.Repeat(2500, 27).ToArray(), ShadowParts.MaxParts },   // a street's 67k vertices: the most parts
        { Enumerable.Repeat(1000, 12).ToArray(), ShadowParts.MinParts },     // 12k vertices: the fewest parts
        { new[] { 9000, 200, 7000, 300, 8000 }, 3 },                         // 24.5k in 5 shares: coarse casters fill 3
        { new[] { 60000, 10, 10, 10 }, 2 },                                  // one caster bigger than several shares
        { new[] { 100, 100 }, 2 },                                           // fewer casters than parts
        { new[] { 0, 0, 0 }, 1 },                                            // nothing to draw: one part clears
        { Array.Empty<int>(), 1 },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void Every_caster_is_drawn_once_in_parts_of_about_equal_vertex_work(int[] vertices, int expectedParts)
    {
        var ends = new List<int>();
        ShadowParts.Split(vertices, ends);

        Assert.Equal(expectedParts, ends.Count);
        Assert.Equal(vertices.Length, ends[^1]);
        long total = vertices.Sum(v => (long)v);
        int biggest = vertices.DefaultIfEmpty(0).Max();
        for (int k = 0, from = 0; k < ends.Count; from = ends[k], k++)
        {
            Assert.True(k == 0 && vertices.Length == 0 || ends[k] > from, $"part {k} is empty: {string.Join(",", ends)}");
            long part = vertices[from..ends[k]].Sum(v => (long)v);
            Assert.True(part <= total / expectedParts + biggest, $"part {k} draws {part} of {total} vertices");
        }
    }
}
