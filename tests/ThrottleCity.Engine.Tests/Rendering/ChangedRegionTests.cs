using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

public class ChangedRegionTests
{
    // A 1280 × 720 view from 2 m up at z = −10 looking along +z (right is +x), 60° vertical field of view.
    private static ChangedRegion View()
    {
        var region = new ChangedRegion();
        region.Begin(new Vector3(0, 2, -10), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 0.3f, 1280, 720);
        return region;
    }

    [Fact]
    public void A_box_covers_its_projection_padded_and_clipped_and_nothing_covers_nothing()
    {
        var region = View();
        Assert.True(region.Empty);
        Assert.Equal((0, 0, 0, 0), region.Pixels);
        // x from 3 to 5 at 10 m ahead: 0.5 + 0.5·(3/10)/(tan 30°·16/9) ≈ 0.646 … 0.744 of the width.
        region.AddBox(new Bounds(new Vector3(3, 1, -0.001f), new Vector3(5, 3, 0.001f)));
        var (x, y, w, h) = region.Pixels;
        Assert.InRange(x, 826 - ChangedRegion.Padding - 1, 826 - ChangedRegion.Padding + 1);
        Assert.InRange(x + w, 953 + ChangedRegion.Padding - 1, 953 + ChangedRegion.Padding + 1);
        Assert.InRange(y + h / 2, 355, 365);                  // level with the camera's height: the middle row
        Assert.InRange(region.Share, 0.01f, 0.05f);

        region.AddBox(new Bounds(new Vector3(40, 1, 0), new Vector3(60, 3, 1)));   // far off to the right: clipped
        Assert.Equal(1280, region.Pixels.X + region.Pixels.Width);
    }

    [Fact]
    public void Anything_reaching_behind_the_near_plane_covers_the_whole_view()
    {
        var region = View();
        region.AddPoints(new[] { new Vector3(0, 2, 0), new Vector3(0, 2, -10.1f) });
        Assert.True(region.Whole);
        Assert.Equal((0, 0, 1280, 720), region.Pixels);
        Assert.Equal(1f, region.Share);
    }

    [Fact]
    public void A_mirror_adds_the_image_below_the_floor_and_sprites_are_not_mirrored()
    {
        var box = new Bounds(new Vector3(-1, 0.5f, -0.5f), new Vector3(1, 1.5f, 0.5f));
        var plain = View();
        plain.AddBox(box);
        var mirrored = View();
        mirrored.AddMirror(new Vector4(0, 1, 0, 0));          // the floor y = 0
        mirrored.AddBox(box);
        Assert.Equal(plain.Pixels.Y, mirrored.Pixels.Y);       // the box itself is still there
        Assert.True(mirrored.Pixels.Y + mirrored.Pixels.Height > plain.Pixels.Y + plain.Pixels.Height + 40,
            "the image between y = −0.5 and −1.5 lies well below the box on screen");

        var sprites = View();
        sprites.AddMirror(new Vector4(0, 1, 0, 0));
        var corners = Enumerable.Range(0, 8).Select(i => new Vector3(
            (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z)).ToArray();
        sprites.AddPoints(corners);
        Assert.Equal(plain.Pixels, sprites.Pixels);
    }

    [Fact]
    public void A_small_mesh_is_measured_by_its_vertices_not_its_box()
    {
        // A diamond in the view plane: its box's corners reach far wider than its points on the diagonal axes.
        var diamond = new Mesh { Vertices = new[] { new Vector3(0, 2, 0), new Vector3(1, 0, 0), new Vector3(0, -2, 0), new Vector3(-1, 0, 0) } };
        diamond.MarkChanged();
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 2, 0);
        var byVertices = View().Measure(diamond, turn);
        var byBox = View().Measure(diamond.Bounds, turn);
        Assert.True(byVertices.X1 - byVertices.X0 < 0.8f * (byBox.X1 - byBox.X0), $"{byVertices} vs {byBox}");
    }
}
