using System.Numerics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Engine.Tests.Rendering;

public class FrustumTests
{
    // Camera at the origin looking along +z (left-handed: +x is to the right), 60° vertical, 16:9, 0.5–500 m.
    private static readonly Frustum F = Frustum.ForCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.5f, 500f);

    private static Bounds Box(float x, float y, float z, float half = 1f) => new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0, 0, 20, true)]       // straight ahead
    [InlineData(0, 0, -20, false)]     // behind
    [InlineData(30, 0, 20, false)]     // far right of the view
    [InlineData(-30, 0, 20, false)]    // far left
    [InlineData(0, 0, 600, false)]     // beyond the far plane
    [InlineData(19, 0, 20, true)]      // crossing the right edge (half-width at 20 m is about 20.5 m)
    [InlineData(0, 14, 20, false)]     // above (half-height at 20 m is about 11.5 m)
    [InlineData(0, 0, 0.2, true)]      // the camera sits inside the box
    public void BoxesAreCulledOnlyWhenOutside(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, F.Intersects(Box(x, y, z)));

    [Fact]
    public void YawedCameraSeesToItsRight()
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0));   // a positive yaw turns right: toward +x
        var f = Frustum.ForCamera(Vector3.Zero, fwd, Vector3.UnitY, 60f, 16f / 9f, 0.5f, 500f);
        Assert.True(f.Intersects(Box(20, 0, 0)));
        Assert.False(f.Intersects(Box(-20, 0, 0)));
    }

    [Theory]
    [InlineData(15, 0, 20, true)]     // in the window (the upper right quarter of the view)
    [InlineData(10, 6, 20, true)]
    [InlineData(-10, 6, 20, false)]   // in the view, left of the window
    [InlineData(10, -6, 20, false)]   // in the view, below it
    [InlineData(10, 6, -20, false)]   // behind
    public void AWindowOfTheViewSeesOnlyWhatLiesBehindIt(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, Frustum.ForCameraWindow(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.5f, 500f, 0f, 0f, 1f, 1f)
            .Intersects(Box(x, y, z)));

    [Theory]
    [InlineData(0, 0, 0, 0f)]
    [InlineData(5, 0, 0, 4f)]
    [InlineData(4, 5, 1, 5f)]   // (3, 4, 0) from the nearest edge
    public void DistanceToBoxIsToTheNearestPoint(float x, float y, float z, float expected) =>
        Assert.Equal(expected, Frustum.DistanceToBox(new Vector3(x, y, z), Box(0, 0, 0)), 4);
}

[Collection("engine")]
public class StaticBatcherTests : EngineTestBase
{
    private static MeshRenderer Static(Vector3 pos, Material mat, bool isStatic = true)
    {
        var go = new GameObject("b");
        go.Transform.Position = pos;
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.Material = mat; r.IsStatic = isStatic; });
    }

    [Theory]
    [InlineData(1)]         // merged on the caller's thread
    [InlineData(600)]       // a scene's worth at once: merged on all cores
    public void StaticRenderersMergeIntoOneChunkPerMaterialPerCell(int copies)
    {
        var brick = new Material { Name = "brick" }; var glass = new Material { Name = "glass" };
        using var batcher = new StaticBatcher(cellSize: 100f);
        MeshRenderer a = null!;
        for (int i = 0; i < copies; i++)
        {
            a = Static(new Vector3(10, 0, 10), brick);
            Static(new Vector3(20, 0, 30), brick);
            Static(new Vector3(20, 0, 30), glass);
            Static(new Vector3(150, 0, 10), brick);          // next cell
        }
        var moving = Static(new Vector3(10, 0, 10), brick, isStatic: false);
        batcher.Update();

        Assert.Equal(3, batcher.Chunks.Count);
        var first = batcher.Chunks.Single(c => c.Material == brick && c.Bounds.Center.X < 100);
        Assert.Equal(2 * copies, first.RendererCount);
        Assert.Equal(48 * copies, first.Mesh.Vertices.Length);
        Assert.Equal(72 * copies, first.Mesh.Triangles.Length);
        Assert.Equal(first.Mesh.Vertices.Length - 1, first.Mesh.Triangles.Max());
        // Vertices are in world space: the merged box spans both positions.
        Assert.Equal(new Vector3(9.5f, -0.5f, 9.5f), first.Bounds.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 30.5f), first.Bounds.Max);
        Assert.True(batcher.IsMerged(a));
        Assert.False(batcher.IsMerged(moving));
    }

    [Fact]
    public void RemovingAMemberRebuildsOnlyItsChunkAndEmptyChunksGo()
    {
        var mat = new Material();
        using var batcher = new StaticBatcher(cellSize: 100f);
        var a = Static(new Vector3(10, 0, 10), mat);
        var b = Static(new Vector3(30, 0, 10), mat);
        var far = Static(new Vector3(250, 0, 10), mat);
        batcher.Update();
        var farChunk = batcher.Chunks.Single(c => c.Bounds.Center.X > 200);
        int farVersion = farChunk.Mesh.Version;

        EngineObject.Destroy(a.GameObject);
        Frames(1);
        Assert.True(batcher.HasPendingWork);
        batcher.Update();
        var near = batcher.Chunks.Single(c => c.Bounds.Center.X < 100);
        Assert.Equal(24, near.Mesh.Vertices.Length);
        Assert.Equal(farVersion, farChunk.Mesh.Version);

        EngineObject.Destroy(b.GameObject);
        Frames(1);
        batcher.Update();
        Assert.Single(batcher.Chunks);
        Assert.False(batcher.IsMerged(b));
        Assert.True(batcher.IsMerged(far));
    }

    [Fact]
    public void ChunksKeepCullDistanceAndShadowCastingApart()
    {
        var mat = new Material();
        using var batcher = new StaticBatcher(cellSize: 100f);
        Static(new Vector3(10, 0, 10), mat);
        var detail = Static(new Vector3(12, 0, 10), mat); detail.CullDistance = 110f;
        var flat = Static(new Vector3(14, 0, 10), mat); flat.CastShadows = false;
        // Properties changed after the renderer went live are picked up when it is placed (the next update).
        batcher.Update();
        Assert.Equal(3, batcher.Chunks.Count);
        Assert.Contains(batcher.Chunks, c => c.CullDistance == 110f);
        Assert.Contains(batcher.Chunks, c => !c.CastShadows);
    }

    [Fact]
    public void NearOnlyDetailMergesInSmallerCellsAndDrawOrdersStayApart()
    {
        var mat = new Material();
        using var batcher = new StaticBatcher(cellSize: 100f);
        // 40 m apart in one 100 m cell: drawn to any distance they share a chunk; drawn only within 80 m they
        // fall into 20 m cells.
        Static(new Vector3(10, 0, 10), mat); Static(new Vector3(50, 0, 10), mat);
        foreach (float x in new[] { 12f, 52f }) Static(new Vector3(x, 0, 10), mat).CullDistance = 80f;
        var under = Static(new Vector3(14, 0, 10), mat); under.DrawOrder = 2;
        batcher.Update();

        Assert.Equal(20f, batcher.CellSizeFor(80f));
        Assert.Equal(StaticBatcher.MinDetailCell, batcher.CellSizeFor(20f));
        Assert.Equal(100f, batcher.CellSizeFor(0f));
        Assert.Equal(2, batcher.Chunks.Single(c => c.CullDistance == 0f && c.DrawOrder == 0).RendererCount);
        Assert.Equal(2, batcher.Chunks.Count(c => c.CullDistance == 80f));
        Assert.Equal(1, batcher.Chunks.Single(c => c.DrawOrder == 2).RendererCount);
    }

    [Theory]
    [InlineData(false)]     // merged on worker threads
    [InlineData(true)]      // merged at once on the caller's thread
    public void StagedChunksServeMembersThatGoLiveAsStagedAndTheOthersAreMergedWhereTheyAre(bool now)
    {
        var mat = new Material();
        using var batcher = new StaticBatcher(cellSize: 100f);
        // A scene being built: its objects are not live yet.
        var building = new GameObject("building"); building.SetActive(false);
        var never = new GameObject("never started"); never.SetActive(false);
        MeshRenderer Make(GameObject parent, float x)
        {
            var go = new GameObject("b", parent.Transform);
            go.Transform.Position = new Vector3(x, 0, 10);
            return go.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.Material = mat; r.IsStatic = true; });
        }
        var kept = new[] { Make(building, 10), Make(building, 20) };
        var moved = Make(building, 150);
        var dropped = Make(never, 250);
        foreach (var r in kept.Append(moved).Append(dropped)) batcher.Stage(r);
        Assert.Equal(4, batcher.StagedCount);
        batcher.MergeStaged(now);
        Assert.True(now ? batcher.StagedMerged : SpinWait.SpinUntil(() => batcher.StagedMerged, 5000));
        Assert.Empty(batcher.Chunks);                       // nothing is drawn before its scene starts

        moved.Transform.Position = new Vector3(160, 0, 10);  // changed after staging
        building.SetActive(true);
        batcher.Update();
        batcher.DropStaged();

        Assert.Equal(2, batcher.Chunks.Count);
        var first = batcher.Chunks.Single(c => c.Bounds.Center.X < 100);
        Assert.Equal(new Vector3(9.5f, -0.5f, 9.5f), first.Bounds.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 10.5f), first.Bounds.Max);
        Assert.Equal(48, first.Mesh.Vertices.Length);
        Assert.Equal(new Vector3(159.5f, -0.5f, 9.5f), batcher.Chunks.Single(c => c != first).Bounds.Min);
        Assert.True(kept.All(batcher.IsMerged) && batcher.IsMerged(moved));
        Assert.False(batcher.IsMerged(dropped));
        Assert.Equal(0, batcher.StagedCount);

        never.SetActive(true);                              // a staged renderer that starts later is merged as usual
        batcher.Update();
        Assert.True(batcher.IsMerged(dropped));
        Assert.Equal(3, batcher.Chunks.Count);
    }

    [Fact]
    public void ChunksMergedWhileTheSceneIsBuiltAreMergedAgainWhenTheyGainMembers()
    {
        var mat = new Material();
        using var batcher = new StaticBatcher(cellSize: 100f);
        var building = new GameObject("building"); building.SetActive(false);
        MeshRenderer Make(float x, Mesh mesh)
        {
            var go = new GameObject("b", building.Transform);
            go.Transform.Position = new Vector3(x, 0, 10);
            return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.IsStatic = true; });
        }
        // A mesh already in world space, alone in its chunk: the chunk shares its arrays.
        var world = MeshShapes.Box(Vector3.One);
        world.Vertices = world.Vertices.Select(v => v + new Vector3(250, 0, 10)).ToArray();
        world.Colors ??= Enumerable.Repeat(Color.White, world.Vertices.Length).ToArray();
        world.MarkChanged();
        var lone = new GameObject("lone", building.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = world; r.Material = mat; r.IsStatic = true; });
        var first = Make(10, MeshShapes.Box(Vector3.One));
        batcher.Stage(first); batcher.Stage(lone);
        batcher.MergeStaged(final: false);                  // both grew in this round: left for the next
        batcher.MergeStaged(final: false);                  // merged on the workers
        var later = Make(20, MeshShapes.Box(Vector3.One));
        batcher.Stage(later);                               // the first chunk gains a member after its merge began
        Assert.False(batcher.StagedMerged);
        batcher.MergeStaged();
        Assert.True(SpinWait.SpinUntil(() => batcher.StagedMerged, 5000));

        building.SetActive(true);
        batcher.Update();
        batcher.DropStaged();

        Assert.Equal(2, batcher.Chunks.Count);
        var both = batcher.Chunks.Single(c => c.RendererCount == 2);
        Assert.Equal(48, both.Mesh.Vertices.Length);
        Assert.Equal(new Vector3(9.5f, -0.5f, 9.5f), both.Bounds.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 10.5f), both.Bounds.Max);
        var alone = batcher.Chunks.Single(c => c.RendererCount == 1);
        Assert.Same(world.Vertices, alone.Mesh.Vertices);
        Assert.Equal(new Vector3(249.5f, -0.5f, 9.5f), alone.Bounds.Min);
        Assert.True(batcher.IsMerged(first) && batcher.IsMerged(later) && batcher.IsMerged(lone));
    }
}
