/*
 * Exercises the skid mark ring buffer, the mesh made from it and the emitters put on wheel
 * colliders. The tests add sections through AddSkidMark, hand each returned index to the next call
 * to keep a strip connected, and run at least one frame before reading the mesh, because the
 * rebuild happens in the frame and not in the call. xUnit constructs the class anew for each test,
 * so every test starts with its own empty Skidmarks. The second class creates no Skidmarks at all,
 * to see how an emitter copes alone.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Riding;

public sealed class SkidmarksTests : GameTestBase
{
    private readonly Skidmarks _marks;

    public SkidmarksTests() => _marks = Skidmarks.Create();

    private static Vector3 At(float z) => new(0, 0, z);

    [Fact]
    public void A_strip_starts_with_a_zero_length_quad_and_grows_visible_quads()
    {
        // A last index of -1 starts a new strip; any other value names the section to connect to.
        int first = _marks.AddSkidMark(At(0), Vector3.UnitY, 0.5f, -1);
        Frames(1);
        Assert.Equal(0, first);
        Assert.Equal(-1, _marks.skidmarks[0].lastIndex);
        Assert.Empty(_marks.MarkMesh!.Vertices);            // one section alone draws nothing

        int second = _marks.AddSkidMark(At(1), Vector3.UnitY, 0.5f, first);
        Frames(1);
        var v = _marks.MarkMesh!.Vertices;
        Assert.Equal(4, v.Length);
        Assert.Equal(v[0], v[2]);                             // first quad of a strip has zero length
        Assert.Equal(v[1], v[3]);

        _marks.AddSkidMark(At(2), Vector3.UnitY, 0.5f, second);
        Frames(1);
        v = _marks.MarkMesh!.Vertices;
        Assert.Equal(8, v.Length);
        // Vertices 4 and 6 are the same edge at the previous and the new section, so their
        // distance is the step from z = 1 to z = 2.
        Assert.Equal(1f, Vector3.Distance(v[4], v[6]), 3);
        // Edges sit half a mark width either side, lifted by the ground offset.
        Assert.Equal(_marks.markWidth, Vector3.Distance(v[6], v[7]), 4);
        Assert.Equal(_marks.groundOffset, v[6].Y, 5);
        // The range skips the six indices of the first quad. The second quad's two triangles must
        // use its own vertices 4 to 7, joined along the edge 5-6.
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, _marks.MarkMesh.Triangles[6..]);
    }

    [Theory]
    [InlineData(2.5f * 0.5f, 1f)]   // a sideways slip of 2.5 is fully opaque
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    public void Intensity_is_clamped_to_one_and_becomes_the_vertex_alpha(float intensity, float alpha)
    {
        // Both sections get the same intensity because a quad takes colours from both of its ends.
        // For the first case 2.5 × 0.5 = 1.25, which is cut to an alpha of 1.
        int a = _marks.AddSkidMark(At(0), Vector3.UnitY, intensity, -1);
        _marks.AddSkidMark(At(1), Vector3.UnitY, intensity, a);
        Frames(1);
        Assert.All(_marks.MarkMesh!.Colors!, c => { Assert.Equal(alpha, c.A, 5); Assert.Equal(0f, c.R); });
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Negative_or_invalid_intensity_adds_nothing(float intensity)
    {
        // NaN is a case of its own because NaN < 0 is false, so a plain test for negative values
        // would let it through.
        Assert.Equal(-1, _marks.AddSkidMark(At(0), Vector3.UnitY, intensity, -1));
        Assert.Equal(0, _marks.numMarks);
        Assert.False(_marks.updated);
    }

    [Fact]
    public void The_1025th_section_overwrites_slot_0_and_drops_the_segment_that_led_from_it()
    {
        int last = -1;
        // Indices count on past the buffer size: the last call adds section 1024, and 1024 modulo
        // 1024 is slot 0.
        for (int i = 0; i < 1025; i++) last = _marks.AddSkidMark(At(i * 0.1f), Vector3.UnitY, 1f, last);
        Frames(1);
        Assert.Equal(1024, _marks.skidmarks[0].lastIndex + 1);   // slot 0 now holds section 1024
        Assert.Equal(0, _marks.skidmarks[1].lastIndex);          // its segment led from the overwritten section
        // Segments need a previous index above numMarks − maxMarks = 1: slots 3..1023 and slot 0.
        Assert.Equal(1022 * 4, _marks.MarkMesh!.Vertices.Length);
        // Sections lie 0.1 apart, so a vertex with z below 0.05 could only come from the
        // overwritten section at z = 0.
        Assert.DoesNotContain(_marks.MarkMesh.Vertices, p => MathF.Abs(p.Z) < 0.05f && p.Z >= 0f && p != _marks.skidmarks[0].posl);
    }

    [Fact]
    public void The_mesh_is_rebuilt_once_per_frame_and_only_after_a_section_was_added()
    {
        Frames(1);
        // The count is taken relative to the first frame, so whatever that frame did does not
        // matter to the test.
        int before = _marks.RebuildCount;
        int last = -1;
        for (int i = 0; i < 5; i++) last = _marks.AddSkidMark(At(i), Vector3.UnitY, 1f, last);
        Frames(1);
        Assert.Equal(before + 1, _marks.RebuildCount);
        Frames(3);
        Assert.Equal(before + 1, _marks.RebuildCount);
    }

    [Fact]
    public void Emitters_go_on_the_wheel_colliders_that_exist_at_the_first_pass_only()
    {
        var early = new GameObject("early wheel").AddComponent<WheelCollider>();
        Frames(1);
        // This collider is added after a frame has already run, so the pass that hands out
        // emitters is over and it must stay without one.
        var late = new GameObject("late wheel").AddComponent<WheelCollider>();
        Frames(2);
        Assert.NotNull(early.GetComponent<WheelSkidmarks>());
        Assert.Null(late.GetComponent<WheelSkidmarks>());
        Assert.True(_marks.skidmake);
    }
}

public sealed class WheelSkidmarksWithoutMarksTests : GameTestBase
{
    [Fact]
    public void An_emitter_without_a_skidmarks_object_logs_once_and_adds_nothing()
    {
        var body = new GameObject("bike");
        body.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var wheel = new GameObject("wheel", body.Transform);
        wheel.AddComponent<WheelCollider>();
        var emitter = wheel.AddComponent<WheelSkidmarks>();
        // Ten frames give a message that repeats per frame the chance to show up, which
        // Assert.Single would then catch.
        Frames(10);
        Assert.Single(LogLines, l => l.Contains("No skidmarks object found. Skidmarks will not be drawn"));
        Assert.Null(emitter.skidmarks);
        Assert.Equal(-1, emitter.lastSkidmark);
        Assert.Same(body, emitter.skidCaller);
    }
}
