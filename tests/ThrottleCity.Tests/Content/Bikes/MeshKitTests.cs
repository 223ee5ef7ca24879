/*
 * Builds a box, an ellipsoid and two overlapping boxes of different colours, then checks how many
 * vertices remain after welding and that the faces and normals of the first two shapes point away
 * from their centres.
 */
using System.Numerics;
using ThrottleCity.Content.Bikes;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Tests.Content.Bikes;

public class MeshKitTests
{
    [Fact]
    public void Shared_corners_weld_and_every_triangle_keeps_its_outward_face()
    {
        var red = Color.FromBytes(200, 40, 30);
        var box = new MeshKit(); box.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), red);
        var ball = new MeshKit(); ball.Ellipsoid(Vector3.Zero, Vector3.One, 6, 8, red);
        // Two colours on one corner stay two vertices.
        var twoTone = new MeshKit(); twoTone.Box(Vector3.Zero, Vector3.One, red); twoTone.Box(Vector3.Zero, Vector3.One, Color.White);

        var b = box.Build("box"); var s = ball.Build("ball"); var t = twoTone.Build("two");
        // Six faces of four: a box corner keeps one vertex for each face that meets there.
        Assert.Equal(24, b.Vertices.Length);                // four per face
        Assert.Equal(36, b.Triangles.Length);
        // Six bands leave five rings between the poles, each of 8 points: 40 + 2 = 42.
        Assert.Equal(5 * 8 + 2, s.Vertices.Length);         // one per grid point, one per pole
        // The boxes coincide in all but colour, so welding across colours would give 24 here.
        Assert.Equal(48, t.Vertices.Length);
        foreach (var (mesh, centre) in new[] { (b, new Vector3(1, 2, 3)), (s, Vector3.Zero) })
            for (int i = 0; i < mesh.Triangles.Length; i += 3)
            {
                Vector3 p0 = mesh.Vertices[mesh.Triangles[i]], p1 = mesh.Vertices[mesh.Triangles[i + 1]], p2 = mesh.Vertices[mesh.Triangles[i + 2]];
                // The cross product follows the corner order. Both shapes are convex around their
                // centre, so a positive dot product with the direction from centre to triangle
                // means the winding faces outward.
                var face = Vector3.Cross(p1 - p0, p2 - p0);
                // Two coinciding corners give a zero cross product, which has no direction to
                // test.
                if (face.LengthSquared() < 1e-12f) continue;   // a pole's sliver
                var mid = (p0 + p1 + p2) / 3f;
                Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{mesh.Name} triangle {i / 3} faces inward");
                Assert.True(Vector3.Dot(mesh.Normals![mesh.Triangles[i]], mid - centre) > 0, $"{mesh.Name} normal {i / 3} points inward");
            }
    }
}
