using System.Numerics;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;
using Phys = ThrottleCity.Engine.Physics.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

/// <summary>The physics step's cost-saving paths: the broad phase's pair table fitted to its pairs, substep impulses
/// written past the library's setters on a continuous-collision body, static colliders that report their own moves,
/// and static bodies made while a scene builds.</summary>
[Collection("engine")]
public class StepCostTests : EngineTestBase
{
    private void Steps(int n) => Frames(n, 0.02f);

    [Fact]
    public void PairTableShrinksGrowsAndKeepsEveryPair()
    {
        Build.Ground(60f);
        var tree = EngineRuntime.Current.GetSystem<PhysicsWorld>().Native.DynamicTree;
        Steps(1);
        Assert.InRange(tree.HashSetInfo.TotalSize, 1, PairTableFit.MinimumSlots);

        // A pile of boxes makes far more pairs than the small table holds: it grows, and is fitted again.
        var boxes = new List<Rigidbody>();
        // Ten by five boxes, three layers high: plenty of touching pairs, and a pile too squat to topple.
        for (int i = 0; i < 150; i++)
            boxes.Add(Build.Box(new Vector3(i % 10 * 1.05f - 5f, 0.5f + i / 50 * 1.05f, i / 10 % 5 * 1.05f - 2.5f), Vector3.One, name: $"box{i}"));
        Steps(2);                                  // pairs found at the end of a step are fitted at the next one
        var (slots, pairs) = tree.HashSetInfo;
        Assert.True(pairs > PairTableFit.MinimumSlots / 2, $"the pile makes {pairs} pairs");
        Assert.True(slots < 16384 && slots >= pairs * 2, $"{pairs} pairs fitted into {slots} slots");

        // Every pair still acts: the pile settles onto the ground and stays a pile instead of falling through.
        Steps(150);
        Assert.All(boxes, b => Assert.True(b.Position.Y > 0.4f, $"{b} rests above the ground at {b.Position.Y}"));
        Assert.All(boxes, b => Assert.True(b.Velocity.Length() < 0.5f, $"{b} settles ({b.Velocity})"));
    }

    [Fact]
    public void WheelsDriveAContinuousCollisionBodyAsBefore()
    {
        Build.Ground(2000f);
        var rig = new TwoWheelRig(new Vector3(0f, 0.2f, 0f));
        Assert.True(rig.Body.ContinuousCollision);
        Steps(50);
        rig.Rear.MotorTorque = 400f;
        Steps(200);
        Assert.True(rig.Body.Velocity.Z > 10f, $"the drive accelerates the body ({rig.Body.Velocity})");
        Assert.InRange(rig.Body.Velocity.X, -0.5f, 0.5f);
        Assert.True(rig.Front.IsGrounded && rig.Rear.IsGrounded);
    }
    [Fact]
    public void AMovedAndTurnedBoxMeetsRaysWhereTheBoxIs()
    {
        // A ground cell's kind of box: a collider centre under a turned object, so the shape sits moved and turned in its body.
        var go = new GameObject("cell");
        go.Transform.Position = new Vector3(10f, 0.5f, -4f);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.05f, 0f);
        var cell = go.AddComponent<BoxCollider>(c => { c.Center = new Vector3(2f, -1f, 3f); c.Size = new Vector3(8f, 2f, 30f); });
        Assert.True(Phys.Raycast(go.Transform.TransformPoint(new Vector3(2f, 5f, 3f)), -Vector3.UnitY, out _));   // the world is up to date
        var shape = Assert.Single(cell.Shapes);
        Vector3 At(float x, float y, float z) => go.Transform.TransformPoint(new Vector3(2f + x, -1f + y, 3f + z));
        var up = Vector3.Transform(Vector3.UnitY, go.Transform.Rotation);
        var cases = new (Vector3 From, Vector3 Dir, bool Hit, float Distance)[]
        {
            (At(1f, 3f, -6f), -up, true, 2f),                                           // straight onto the top, 2 m above it
            (At(-3f, 1.5f, 10f), Vector3.Normalize(-up + Vector3.Transform(Vector3.UnitX, go.Transform.Rotation)), true, 0.5f * MathF.Sqrt(2f)),
            (At(0f, 0.5f, 0f), -up, true, 0f),                                         // from inside: at once
            (At(5f, 3f, 0f), -up, false, 0f),                                          // beside it
            (At(0f, 3f, 0f), up, false, 0f),                                           // away from it
        };
        foreach (var (from, dir, hit, distance) in cases)
        {
            bool got = Raycaster.ShapeRay(shape, JitterMath.J(from), JitterMath.J(dir), out var normal, out float lambda);
            Assert.Equal(hit, got);
            if (!hit) continue;
            Assert.Equal(distance, lambda, 4);
            if (distance > 0f) Assert.True(Vector3.Distance(Vector3.Normalize(JitterMath.V(normal)), up) < 1e-4f, $"normal {normal}");
        }
    }

    [Fact]
    public void StaticsMadeWhileASceneBuildsStayOutOfTheWorldUntilItIsActive()
    {
        SceneManager.Catalogue.Add("Old", _ => Empty());
        SceneManager.Catalogue.Add("City", _ => City());
        SceneManager.LoadSceneNow("Old");
        var faller = Build.Box(new Vector3(0, 3, 0), Vector3.One, name: "faller");
        var op = SceneManager.LoadSceneAsync("City");
        bool rayHit = false;
        float lowest = faller.Position.Y;
        while (!op.IsDone)
        {
            Steps(1);
            if (op.IsDone) break;
            rayHit |= Phys.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out _);
            lowest = MathF.Min(lowest, faller.Position.Y);
        }
        // Until the city is active its ground is not there: rays pass, and a falling body of the old scene falls through.
        Assert.False(rayHit);
        Assert.True(lowest < -1f, $"the old scene's box fell to {lowest}");
        // They are awake from the frame that starts the city: its first step of play has no thousands to wake.
        Assert.Equal(2, EngineRuntime.Current.GetSystem<PhysicsWorld>().StaticColliderCount);

        Steps(1);
        Assert.True(Phys.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var ground));
        Assert.Equal(10f, ground.Distance, 3);
        // The wall moved after its body was made stands where it was moved to.
        Assert.False(Phys.Raycast(new Vector3(50, 1, -10), Vector3.UnitZ, out _, 20f));
        Assert.True(Phys.Raycast(new Vector3(80, 1, -10), Vector3.UnitZ, out var wall, 20f));
        Assert.Equal(9.5f, wall.Distance, 3);
        var box = Build.Box(new Vector3(0, 2, 0), Vector3.One);
        Steps(100);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);

        static IEnumerable<float> Empty() { yield return 1f; }

        static IEnumerable<float> City()
        {
            Build.Ground(40f);
            var wall = Build.StaticBox(new Vector3(50, 1, 0), new Vector3(4, 2, 1), "wall");
            yield return 0.1f;
            wall.Transform.Position = new Vector3(80, 1, 0);
            for (int i = 0; i < 80; i++) yield return 0.2f + i * 0.01f;
        }
    }
    [Fact]
    public void AStaticColliderMovedItselfOrByItsParentOrGivenANewMeshIsWhereItIsNow()
    {
        var group = new GameObject("group");
        var wall = Build.StaticBox(new Vector3(0, 1, 5), new Vector3(4, 2, 1), "wall");
        wall.Transform.SetParent(group.Transform);
        bool Hit(float x, out float distance)
        {
            bool hit = Phys.Raycast(new Vector3(x, 1, 0), Vector3.UnitZ, out var h, 20f);
            distance = h.Distance;
            return hit;
        }
        Steps(1);
        Assert.True(Hit(0, out float d) && MathF.Abs(d - 4.5f) < 1e-3f);

        group.Transform.Position = new Vector3(10, 0, 0);        // carried by its parent
        Assert.False(Hit(0, out _));
        Assert.True(Hit(10, out _));
        wall.Transform.LocalPosition = new Vector3(0, 1, 8);     // moved itself
        Steps(1);
        Assert.True(Hit(10, out d) && MathF.Abs(d - 7.5f) < 1e-3f);

        var floor = new GameObject("floor");
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, -10), new Vector3(10, 0, 10) },
            Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        };
        floor.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        Assert.True(Phys.Raycast(new Vector3(0.3f, 5, 0.1f), -Vector3.UnitY, out var h1) && MathF.Abs(h1.Distance - 5f) < 1e-3f);
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray();
        mesh.MarkChanged();                                        // the same mesh, rewritten
        Assert.True(Phys.Raycast(new Vector3(0.3f, 5, 0.1f), -Vector3.UnitY, out var h2) && MathF.Abs(h2.Distance - 3f) < 1e-3f);
    }
}
