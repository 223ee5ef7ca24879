/*
 * Checks that a triangle added directly matches the same triangle written as a quad with its last
 * corner repeated. Both builders get the same snow, colour and tile, and the results are compared
 * in winding, normal, colour and texture coordinates.
 */
using System.Numerics;
using ThrottleCity.Content.City;
using ThrottleCity.Engine;

namespace ThrottleCity.Tests.Content.City;

public class CityMeshBuilderTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f, 1f, 0f)]      // upright
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 1f)]      // flat
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, -1f, 0.5f, 0.5f)] // leaning
    public void A_triangle_is_three_vertices_shaded_and_wound_as_its_quad_form(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz), c = new(cx, cy, cz);
        var colour = Color.FromBytes(120, 90, 60);
        var tri = new CityMeshBuilder { Snow = 1f }; tri.Triangle(a, b, c, colour, 7);
        // Repeating c collapses one of the quad's two triangles to no area; the other has the
        // corners a, b, c.
        var quad = new CityMeshBuilder { Snow = 1f }; quad.Quad(a, b, c, c, colour, colour, 7, Vector2.Zero, Vector2.One);
        var t = tri.ToMesh("t"); var q = quad.ToMesh("q");

        Assert.Equal(3, t.Vertices.Length);
        Assert.Equal(3, t.Triangles.Length);
        // The quad form's one non-empty triangle: the same corners in the same turn, so the same front face.
        var qTri = Enumerable.Range(0, 2).Select(k => q.Triangles.Skip(k * 3).Take(3).ToArray())
            .Single(ix => ix.Select(i => q.Vertices[i]).Distinct().Count() == 3);
        // Compared as directions and not as index lists, since the two forms may start at
        // different corners.
        Assert.Equal(Front(q.Vertices, qTri), Front(t.Vertices, t.Triangles), new VectorClose());
        Assert.Equal(q.Normals![0], t.Normals![0]);
        Assert.Equal(q.Colors![0], t.Colors![0]);   // snow and the tile in the alpha, as the quad has them
        for (int i = 0; i < 3; i++) Assert.Equal(q.Uvs![i], t.Uvs![i]);
    }

    /// <summary>
    /// Unit normal given by the corner order: swapping two corners flips it, starting from another
    /// corner does not. The upright case gives (1,0,0) × (1,1,0) = (0,0,1).
    /// </summary>
    private static Vector3 Front(Vector3[] v, int[] ix) =>
        Vector3.Normalize(Vector3.Cross(v[ix[1]] - v[ix[0]], v[ix[2]] - v[ix[0]]));

    private sealed class VectorClose : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-5f;
        /// <summary>
        /// Vectors that count as equal need equal hashes, and with a tolerance a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
