using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Tests.Content.City;

public class BuildingMeshTests
{
    /// <summary>The level city draws the awnings apart from the buildings: built apart they must be the very
    /// bodies and awnings the whole buildings have (the same random choices per lot), none lost or doubled.</summary>
    [Fact]
    public void Body_and_awnings_built_apart_make_the_whole_building()
    {
        var look = SeasonLook.Winter;
        var lots = CityMaps.ModelOf(Season.Winter).Lots.Take(300).ToList();
        var neighbours = new LotNeighbours(lots);
        var whole = new CityMeshBuilder { Snow = look.Snow };
        var apart = new CityMeshBuilder { Snow = look.Snow };
        var awnings = new CityMeshBuilder { Snow = look.Snow };
        foreach (var lot in lots)
        {
            BuildingMesh.Build(whole, lot, look, neighbours);
            BuildingMesh.Body(apart, lot, look, neighbours);
            BuildingMesh.Awnings(apart, lot, look);
            BuildingMesh.Awnings(awnings, lot, look);
        }
        var w = whole.ToData(); var a = apart.ToData();
        Assert.Equal(w.Vertices, a.Vertices);
        Assert.Equal(w.Colors, a.Colors);
        Assert.Equal(w.Uvs, a.Uvs);
        Assert.Equal(w.Triangles, a.Triangles);
        Assert.InRange(awnings.VertexCount, 1, w.Vertices.Length / 2);   // some lots have one; most vertices are the bodies
    }

    /// <summary>The renderer skips what stands behind a building's street front: every lot's body must cover that
    /// face whole with its own front wall (no setback, gap or see-through part).</summary>
    [Fact]
    public void A_street_front_is_covered_whole_by_the_building_front()
    {
        foreach (var season in new[] { Season.Summer, Season.Winter })
            foreach (var lot in CityMaps.ModelOf(season).Lots.Take(120))
            {
                var front = BuildingMesh.StreetFront(lot);
                var b = new CityMeshBuilder();
                BuildingMesh.Body(b, lot, SeasonLook.For(season));
                var m = b.ToData();
                var n = Vector3.Normalize(front.Facing);
                float covered = 0f;
                for (int i = 0; i < m.Triangles.Length; i += 3)
                {
                    Vector3 p0 = m.Vertices[m.Triangles[i]], p1 = m.Vertices[m.Triangles[i + 1]], p2 = m.Vertices[m.Triangles[i + 2]];
                    bool inPlane = MathF.Abs(Vector3.Dot(p0 - front.A, n)) < 1e-3f && MathF.Abs(Vector3.Dot(p1 - front.A, n)) < 1e-3f
                        && MathF.Abs(Vector3.Dot(p2 - front.A, n)) < 1e-3f;
                    if (inPlane) covered += Vector3.Cross(p1 - p0, p2 - p0).Length() / 2f;
                }
                float area = Vector3.Distance(front.A, front.B) * Vector3.Distance(front.B, front.C);
                Assert.True(MathF.Abs(covered - area) < 0.01f * area, $"{season} lot at {lot.Left}: front walls {covered:F1} m² for a face of {area:F1} m²");
            }
    }

    /// <summary>A lot between two neighbours on one street front (x along the street, depth along +z) builds of each
    /// side wall only what the neighbour does not cover: the area above the neighbour's eaves and behind its back.</summary>
    [Theory]
    [InlineData(3, 14f, 3, 14f)]    // the same block as its neighbours: no side wall at all
    [InlineData(5, 14f, 3, 14f)]    // taller: the storeys above the neighbours
    [InlineData(3, 14f, 3, 11f)]    // deeper: the strip behind the neighbours' backs
    [InlineData(6, 13f, 2, 11.5f)]  // both
    [InlineData(2, 11f, 6, 14f)]    // lower and shallower: covered whole
    public void Side_walls_leave_out_what_the_neighbours_cover(int floors, float depth, int nFloors, float nDepth)
    {
        var inward = Vector3.UnitZ;
        Lot At(float x0, int f, float d) => new(new Vector3(x0, 0f, 0f), new Vector3(x0 + 10f, 0f, 0f), inward, d, f, false, 7);
        var left = At(-10f, nFloors, nDepth); var lot = At(0f, floors, depth); var right = At(10f, nFloors, nDepth);
        var b = new CityMeshBuilder();
        BuildingMesh.Body(b, lot, SeasonLook.Summer, new LotNeighbours(new[] { left, lot, right }));
        var alone = new CityMeshBuilder();
        BuildingMesh.Body(alone, lot, SeasonLook.Summer);

        float y0 = CityLayout.Kerb, top = BuildingMesh.Top(lot), nTop = BuildingMesh.Top(left);
        float whole = depth * (top - y0);
        float expected = whole - MathF.Min(depth, nDepth) * (MathF.Min(top, nTop) - y0);
        Assert.Equal(2 * expected, SideArea(b.ToData(), top), 2);
        Assert.Equal(2 * whole, SideArea(alone.ToData(), top), 2);
    }

    /// <summary>Area of the triangles facing along the street (±x) at or below the eaves: the side walls.</summary>
    private static float SideArea(MeshData m, float top)
    {
        float area = 0f;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var p = new[] { m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]] };
            var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            if (MathF.Abs(n.X) < 0.99f * n.Length() || p.Any(v => v.Y > top + 1e-3f)) continue;
            area += n.Length() / 2f;
        }
        return area;
    }
}
