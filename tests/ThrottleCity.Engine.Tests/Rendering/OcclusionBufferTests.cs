using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    /// <summary>Camera at the origin looking along +z (+x right), 60° vertical, 16:9; walls face it.</summary>
    private static OcclusionBuffer View(params (float X0, float X1, float Y0, float Y1, float Z)[] walls)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f);
        foreach (var (x0, x1, y0, y1, z) in walls)
            buffer.AddQuad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z));
        return buffer;
    }

    private static Bounds Box(float x, float y, float z, float half = 0.5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    // One wall 10 m ahead, 10 m wide and 6 m tall around the view's centre line.
    private static readonly (float, float, float, float, float) Wall = (-5f, 5f, -3f, 3f, 10f);

    [Theory]
    [InlineData(0, 0, 20, true)]       // straight behind it
    [InlineData(0, 0, 9, false)]       // in front of it
    [InlineData(0, 0, 10.3, false)]    // reaching through its plane
    [InlineData(9.5, 0, 20, false)]    // behind it but seen past its right edge (x/z 0.45 beyond its 0.5)
    [InlineData(0, 6, 20, false)]      // seen over its top
    [InlineData(-8, 0, 60, true)]      // far behind, within its outline
    [InlineData(0, 0, -5, false)]      // behind the camera
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(float x, float y, float z, bool hidden) =>
        Assert.Equal(hidden, View(Wall).Hides(Box(x, y, z)));

    [Fact]
    public void Walls_side_by_side_hide_together_and_a_gap_between_them_shows_what_is_behind()
    {
        // Two walls meeting at x = 0: no crack along the shared edge.
        Assert.True(View((-5f, 0f, -3f, 3f, 10f), (0f, 5f, -3f, 3f, 10f)).Hides(Box(0, 0, 20)));
        // A gap of 1 m between them (several of its pixels at 10 m): a box behind it is seen through it.
        Assert.False(View((-5f, -0.5f, -3f, 3f, 10f), (0.5f, 5f, -3f, 3f, 10f)).Hides(Box(0, 0, 20)));
    }

    [Fact]
    public void A_wall_running_past_the_camera_hides_with_its_part_in_front()
    {
        // A street front on the left, from 20 m behind the camera to 60 m ahead, seen at a grazing angle.
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f);
        buffer.AddQuad(new Vector3(-6, -1.5f, -20), new Vector3(-6, -1.5f, 60), new Vector3(-6, 12, 60), new Vector3(-6, 12, -20));
        Assert.Equal(1, buffer.FacesDrawn);
        Assert.True(buffer.Hides(Box(-25, 0, 30, 2f)));     // a parked car on the street behind the block
        Assert.False(buffer.Hides(Box(-3, 0, 30, 1f)));     // on this street, in front of the wall
        Assert.False(buffer.Hides(Box(-8, 0, 120, 2f)));    // seen past the wall's far end
    }

    [Fact]
    public void Nothing_drawn_hides_nothing() => Assert.False(View().Hides(Box(0, 0, 20)));
}
