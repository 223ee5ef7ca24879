using System.Numerics;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Engine.Tests.Physics;

/// <summary>The physics step's cost-saving paths: the broad phase's pair table fitted to its pairs, and substep
/// impulses written past the library's setters on a continuous-collision body.</summary>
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
}
