using System.Numerics;
using Raylib_cs;
using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

public class ObliqueProjectionTests
{
    // A camera 2 m below a floor mirror at y = 0, looking up and ahead; the kept side is above the floor.
    private static (Matrix4x4 View, Matrix4x4 Projection) Camera()
    {
        var eye = new Vector3(0, -2, 0); var target = new Vector3(0, 0, 5);   // the engine's space
        var view = Raymath.MatrixLookAt(Flip(eye), Flip(target), new Vector3(0, 1, 0));
        var proj = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 1.5f, 0.3f, 200f);
        return (view, proj);
    }

    private static Vector3 Flip(Vector3 p) => new(p.X, p.Y, -p.Z);

    // Clip-space depth (z / w) of an engine-space point through raylib-layout matrices (column vectors).
    private static float Depth(Matrix4x4 view, Matrix4x4 proj, Vector3 p)
    {
        var v = Vector4.Transform(new Vector4(Flip(p), 1f), Matrix4x4.Transpose(view));
        var c = Vector4.Transform(v, Matrix4x4.Transpose(proj));
        return c.Z / c.W;
    }

    [Theory]
    [InlineData(0f, 0f, 6f, -1f)]       // on the mirror plane: exactly at the near plane
    [InlineData(1f, 0f, 10f, -1f)]
    public void Points_on_the_plane_land_on_the_near_plane(float x, float y, float z, float ndc)
    {
        var (view, proj) = Camera();
        var oblique = SceneRenderer.Oblique(proj, view, new Vector4(0, 1, 0, 0));
        Assert.Equal(ndc, Depth(view, oblique, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void What_lies_behind_the_plane_is_clipped_and_what_lies_in_front_is_kept()
    {
        var (view, proj) = Camera();
        var oblique = SceneRenderer.Oblique(proj, view, new Vector4(0, 1, 0, 0));
        Assert.True(Depth(view, oblique, new Vector3(0, -0.5f, 8f)) < -1f);            // under the floor
        Assert.InRange(Depth(view, oblique, new Vector3(0, 1.5f, 8f)), -1f, 1f);       // above it
        Assert.InRange(Depth(view, oblique, new Vector3(2, 3f, 30f)), -1f, 1f);
    }
}
