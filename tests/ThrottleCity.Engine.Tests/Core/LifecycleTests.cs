/*
 * Pins down when behaviour hooks run and how the hierarchy holds up when they change it. Recorder
 * lists its hooks in call order, and tests clear that list between phases; Rescuer, OnCreatedHook
 * and Thrower reparent, build or throw from inside a hook. Adding a component to an active object
 * runs its created and enabled hooks at once, while the first-frame, physics and frame hooks wait
 * for Frames. Destroy takes effect at the end of the next frame.
 */
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class LifecycleTests : EngineTestBase
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnAfterFrame() => Calls.Add("after");
        protected internal override void OnPhysicsStep() => Calls.Add("physics");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void HooksRunInDocumentedOrder()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, r.Calls);
        // 0.02 s is one physics step, so "physics" appears once, after "first" and before "frame".
        Frames(1, 0.02f);
        Assert.Equal(new[] { "created", "enabled", "first", "physics", "frame", "after" }, r.Calls);
        r.Calls.Clear();
        EngineObject.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsDestroyed);           // only at the end of the frame
        // 0.01 s is too short for a physics step. The object still gets its frame hooks, because
        // destruction comes after them.
        Frames(1, 0.01f);
        Assert.Equal(new[] { "frame", "after", "disabled", "destroyed" }, r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
    }

    // Moves another object out from under the parent being destroyed, from its own destruction hook.
    private sealed class Rescuer : Behaviour
    {
        public Transform? Save, To;
        protected internal override void OnDestroyed() => Save?.SetParent(To);
    }

    [Fact]
    public void DestroyingAParentDestroysAndReleasesItsWholeSubtree()
    {
        var parent = new GameObject("p");
        var kids = Enumerable.Range(0, 5).Select(i => new GameObject($"c{i}", parent.Transform)).ToArray();
        var grandchild = new GameObject("g", kids[2].Transform).AddComponent<Recorder>();
        var safe = new GameObject("safe");
        // While the subtree is being destroyed, the hook on kids[0] moves kids[3] under safe,
        // which changes the child list during the walk.
        kids[0].AddComponent<Rescuer>(r => { r.Save = kids[3].Transform; r.To = safe.Transform; });
        var keep = new GameObject("keep");
        Frames(1);

        EngineObject.Destroy(parent);
        Frames(1);

        Assert.True(parent.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.All(kids, k => Assert.Null(k.Transform.Parent));
        Assert.Equal(0, safe.Transform.ChildCount);     // the rescued child was on the destroyed parent's list: destroyed too
        Assert.Contains("destroyed", grandchild.Calls);
        // Destroyed children are detached from their parent but must not turn up as scene roots.
        Assert.Equal(new[] { "safe", "keep" }, SceneManager.ActiveScene.RootObjects.Select(r => r.Name));
        Assert.False(keep.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectDefersCreationAndStopsHooks()
    {
        var parent = new GameObject("p");
        // Switched off before the child exists, so AddComponent finds an inactive hierarchy and
        // holds back even the created hook.
        parent.SetActive(false);
        var r = new GameObject("c", parent.Transform).AddComponent<Recorder>();
        Frames(2);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Frames(1);
        // Physics is filtered out because a default frame is shorter than a step, so whether one
        // falls due depends on time left over from earlier frames.
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after" }, r.Calls.Where(c => c != "physics"));
        r.Calls.Clear();
        parent.SetActive(false);
        Frames(1);
        Assert.Equal(new[] { "disabled" }, r.Calls);
        Assert.False(r.GameObject.ActiveInHierarchy);
        // Only the parent was switched off; the child's own flag stays set, which is what lets it
        // wake again with the parent.
        Assert.True(r.GameObject.ActiveSelf);
    }

    [Fact]
    public void DisabledBehaviourStillCreatedButNotEnabled()
    {
        // The callback runs before the creation hooks, so the behaviour is already disabled when
        // they are due.
        var r = new GameObject("a").AddComponent<Recorder>(b => b.Enabled = false);
        Frames(1);
        Assert.Equal(new[] { "created" }, r.Calls);
        r.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after" }, r.Calls.Where(c => c != "physics"));
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAndCapAtFive()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Frames(1, 0.1f);                                      // five steps exactly
        Assert.Equal(5, r.Calls.Count(c => c == "physics"));
        r.Calls.Clear();
        Frames(1, 0.3f);                                      // fifteen due, five taken, the rest dropped
        Assert.Equal(5, r.Calls.Count(c => c == "physics"));
        r.Calls.Clear();
        // Of the 0.3 s above, 0.1 s was used. Had the other 0.2 s been kept, this frame would run
        // steps; with it dropped, 0.019 s is just short of one.
        Frames(1, 0.019f);
        Assert.Equal(0, r.Calls.Count(c => c == "physics"));
        Time.TimeScale = 0.5f;
        r.Calls.Clear();
        // The 0.019 s left from the last frame counts too: 0.019 + 4 * 0.02 * 0.5 = 0.059 s, which
        // holds two whole steps and not yet a third.
        Frames(4, 0.02f);                                     // 0.04 s of game time
        Assert.Equal(2, r.Calls.Count(c => c == "physics"));
    }

    [Fact]
    public void ComponentLookUpsHonourInactiveFlag()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grandchild = new GameObject("gc", child.Transform);
        var r = grandchild.AddComponent<Recorder>();
        child.SetActive(false);
        // The grandchild's own flag is still on; it is skipped because its parent is inactive.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(r, grandchild.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(true));
        Assert.Same(grandchild.Transform, root.Transform.Find("child/gc"));
    }

    [Fact]
    public void HooksThatChangeTheHierarchyWhileItWakesLeaveEveryObjectCreatedOnce()
    {
        // A parent switched on wakes its children in order; the first child's creation adds a child, moves a later
        // sibling away, adds a component to itself and switches on another sleeping branch (a walk inside the walk).
        var parent = new GameObject("p");
        parent.SetActive(false);
        var other = new GameObject("other");
        other.SetActive(false);
        var elsewhere = new Recorder[2];
        for (int i = 0; i < elsewhere.Length; i++) elsewhere[i] = new GameObject($"o{i}", other.Transform).AddComponent<Recorder>();
        var moved = new GameObject("moved");
        Recorder? added = null, addedToSelf = null;
        // Built under the sleeping parent, so OnCreated waits and Run can be assigned before it
        // fires.
        var first = new GameObject("first", parent.Transform).AddComponent<OnCreatedHook>();
        var middle = new GameObject("middle", parent.Transform).AddComponent<Recorder>();
        var last = new GameObject("last", parent.Transform).AddComponent<Recorder>();
        first.Run = () =>
        {
            added = new GameObject("added", parent.Transform).AddComponent<Recorder>();
            // last leaves the list being walked before its turn and lands under an active object,
            // so it could be missed or woken twice.
            last.Transform.SetParent(moved.Transform);
            addedToSelf = first.GameObject.AddComponent<Recorder>();
            other.SetActive(true);
        };
        parent.SetActive(true);
        // No frame has run, so exactly these two entries mean that each object was woken once,
        // whichever walk reached it.
        foreach (var r in new[] { middle, last, added!, addedToSelf!, elsewhere[0], elsewhere[1] })
            Assert.Equal(new[] { "created", "enabled" }, r.Calls);
        Assert.Equal(1, first.Created);
        Assert.Equal(new[] { "p", "other" }, new[] { added!.Transform.Parent!.GameObject.Name, elsewhere[1].Transform.Parent!.GameObject.Name });
    }

    private sealed class OnCreatedHook : Behaviour
    {
        public Action? Run;
        public int Created;
        /// <summary>
        /// Counts before calling Run, so a second creation started from inside Run would show in
        /// the total.
        /// </summary>
        protected internal override void OnCreated() { Created++; Run?.Invoke(); }
    }

    [Fact]
    public void HookExceptionIsLoggedAndFrameGoesOn()
    {
        // Created before good, so good's frame hook shows that the exception did not end the round
        // of hooks.
        var bad = new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Recorder>();
        Frames(1);
        Assert.Contains("frame", good.Calls);
        Assert.Equal(1, Runtime.ErrorCount);
        Assert.Contains(LogLines, l => l.Contains("boom") && l.Contains("ERROR"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
