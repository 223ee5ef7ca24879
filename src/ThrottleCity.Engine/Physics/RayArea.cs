using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// The shapes that rays inside one box may meet during one physics step, gathered once for a run of casts with the
/// same layer mask and skipped body (a wheel's ray in every substep). The broad phase's tree does not change while
/// a step's substeps run, so a cast inside the box tests these shapes, in the same way the tree walk would test
/// them, instead of walking the tree again. A cast that leaves the box, or comes in another step, walks the tree.
/// </summary>
internal sealed class RayArea
{
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>Each shape's node in the tree.</summary>
    internal readonly List<int> Nodes = new();
    internal JBoundingBox Box;
    internal int Mask;
    internal RigidBody? Skip;
    /// <summary>The physics step the shapes were gathered in; -1 before the first.</summary>
    internal int Step = -1;
}
