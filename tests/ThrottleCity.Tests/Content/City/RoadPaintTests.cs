/*
 * Builds the road markings of each segment on each map and checks that white paint lies at least 2
 * mm above the yellow paint it overlaps. Quads turns the mesh into coloured, flat outlines with a
 * height, and Overlap decides which white and yellow outlines meet. The test then compares the
 * heights of those pairs.
 */
using System.Numerics;
using ThrottleCity.Content.City;

namespace ThrottleCity.Tests.Content.City;

public class RoadPaintTests
{
    /// <summary>Paint quads at one height leave which colour shows to triangle order and depth rounding; where a
    /// white line crosses the yellow centre line (the stop lines), the white must lie clearly above it.</summary>
    [Theory]
    [InlineData("Authum")]
    [InlineData("Summer")]
    [InlineData("Winter")]
    public void White_paint_lies_above_the_yellow_lines_it_crosses(string map)
    {
        var season = CityMaps.SeasonOf(map);
        var net = CityMaps.ModelOf(season).Network;
        var look = SeasonLook.For(season);
        int crossings = 0;
        foreach (var seg in net.Segments)
        {
            // A fresh builder for each segment means that paint is compared only with paint of the
            // same segment.
            var b = new CityMeshBuilder();
            MarkingMesh.Build(b, net, seg, look);
            var quads = Quads(b.ToMesh("paint")).ToList();
            var yellow = quads.Where(q => q.Colour.Equals(look.Yellow)).ToList();
            foreach (var white in quads.Where(q => q.Colour.Equals(look.Paint)))
                foreach (var y in yellow.Where(y => Overlap(white.Corners, y.Corners)))
                {
                    crossings++;
                    Assert.True(white.Height - y.Height >= 0.002f, $"{seg}: white paint at {white.Height} m over yellow at {y.Height} m");
                }
        }
        // Without this the test would pass when no white quad met a yellow one, for instance if
        // the colours stopped matching.
        Assert.True(crossings > 0, "no stop line crosses a centre line: the map has no signalised avenue?");
    }

    private static IEnumerable<(Engine.Color Colour, Vector2[] Corners, float Height)> Quads(Engine.Rendering.Mesh m)
    {
        // Relies on four consecutive vertices per quad. Colour and height come from the first
        // vertex, so a quad must be level and of one colour. Alpha is set to 1 because the colours
        // are later compared exactly.
        for (int q = 0; q < m.Vertices.Length; q += 4)
            yield return (m.Colors![q] with { A = 1f },
                Enumerable.Range(q, 4).Select(i => new Vector2(m.Vertices[i].X, m.Vertices[i].Z)).ToArray(), m.Vertices[q].Y);
    }

    /// <summary>Whether two convex quads overlap by more than a centimetre (separating axes).</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        // The edge normals of both quads serve as axes. One axis on which the projections share
        // less than 0.01 m is enough to call them apart: spans 0 to 0.15 and 0.145 to 1 share
        // 0.005, so the result is false.
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < 4; i++)
            {
                var e = poly[(i + 1) % 4] - poly[i];
                // An edge shorter than 0.1 mm has no usable normal; normalising a zero vector
                // would give NaN.
                if (e.LengthSquared() < 1e-8f) continue;
                var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float amin = a.Min(p => Vector2.Dot(p, n)), amax = a.Max(p => Vector2.Dot(p, n));
                float bmin = b.Min(p => Vector2.Dot(p, n)), bmax = b.Max(p => Vector2.Dot(p, n));
                if (amax - bmin < 0.01f || bmax - amin < 0.01f) return false;
            }
        return true;
    }
}
