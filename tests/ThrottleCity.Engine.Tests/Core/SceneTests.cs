/*
 * Exercises scene loading through SceneManager: building in slices, activation, replacement of the
 * old scene, and refused or failing loads. Builders are iterators registered in the catalogue, and
 * each yield ends a slice and reports progress. A load returns an operation at once, and the tests
 * run frames until it is done, then check the active scene, the objects that can be found and the
 * order in which Marker objects were created. Tests that need several slices in one frame raise
 * LoadFrameBudget before they load.
 */
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class SceneTests : EngineTestBase
{
    /// <summary>
    /// Label is set in the AddComponent callback, which must run before OnCreated for the list to
    /// hold labels and not empty strings. The list is static, so it outlives a runtime reset and
    /// collects entries across scenes.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Created = new();
        public string Label = "";
        protected internal override void OnCreated() => Created.Add(Label);
    }

    /// <summary>
    /// Runs for each test after the base class has reset the runtime. The order of the Add calls
    /// matters: A gets build index 0 and B gets 1, which the index-based tests rely on.
    /// </summary>
    public SceneTests()
    {
        Marker.Created.Clear();
        SceneManager.Catalogue.Add("A", _ => Build("A", 1));
        SceneManager.Catalogue.Add("B", _ => Build("B", 10));
    }

    /// <summary>
    /// Runs lazily: an object is made only when the loader asks for the next slice. With 10 slices
    /// the reported values run 0.1, 0.2 and so on to 1.
    /// </summary>
    private static IEnumerable<float> Build(string label, int slices)
    {
        for (int i = 0; i < slices; i++)
        {
            new GameObject($"{label}{i}").AddComponent<Marker>(m => m.Label = $"{label}{i}");
            yield return (i + 1f) / slices;
        }
    }

    [Fact]
    public void BackgroundLoadBuildsASlicePerFrameAndActivatesWhenDone()
    {
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        var progress = new List<float>();
        // The cap of 50 turns a load that never finishes into a failed count instead of a hang.
        while (!op.IsDone && progress.Count < 50)
        {
            Frames(1);
            progress.Add(op.Progress);
        }
        // Ten slices take ten frames, and the tenth both builds the last slice and activates the
        // scene. Until then progress may not pass 0.9, so 1 is seen only with the new scene in
        // place.
        Assert.Equal(10, progress.Count);
        Assert.True(progress.Take(9).All(p => p <= 0.9f + 1e-6f));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The new scene's objects start only at activation, all of them, in creation order.
        Assert.Equal(new[] { "A0", "B0", "B1", "B2", "B3", "B4", "B5", "B6", "B7", "B8", "B9" }, Marker.Created);
        Assert.Null(GameObject.Find("A0"));
    }

    [Fact]
    public void FindReturnsTheFirstObjectActiveInTheHierarchyInHierarchyOrder()
    {
        SceneManager.LoadSceneNow("A");
        // In hierarchy order: one under a switched-off parent, one being destroyed, then the one to find, then a later one.
        var off = new GameObject("off");
        new GameObject("target", off.Transform) { Tag = "T" };
        off.SetActive(false);
        var going = new GameObject("target") { Tag = "T" };
        // No frame runs in this test, so the object is still waiting to be removed; Find must skip
        // it as soon as Destroy is called.
        EngineObject.Destroy(going);
        var on = new GameObject("on");
        var found = new GameObject("target", on.Transform) { Tag = "T" };
        new GameObject("target") { Tag = "T" };
        Assert.Same(found, GameObject.Find("target"));
        Assert.Same(found, GameObject.FindWithTag("T"));
        // With this one off, the search falls through to the last target. Switching the first
        // parent on then puts its child ahead of both.
        found.SetActive(false);
        Assert.NotSame(found, GameObject.Find("target"));
        off.SetActive(true);
        Assert.Equal("off", GameObject.Find("target")!.Transform.Parent!.GameObject.Name);
    }

    /// <summary>
    /// An hour can't run out within a frame, so the budget never cuts the building short and the
    /// outcome does not depend on machine speed.
    /// </summary>
    [Fact]
    public void SmallSlicesShareAFrameWithinTheBudget()
    {
        SceneManager.LoadFrameBudget = TimeSpan.FromHours(1);
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        Frames(1);
        // Every slice in the first frame; the scene starts in a frame of its own, the next.
        Assert.True(Runtime.Scenes.CurrentLoadBuilt);
        Assert.False(op.IsDone);
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "A0", "B0", "B1", "B2", "B3", "B4", "B5", "B6", "B7", "B8", "B9" }, Marker.Created);
    }

    /// <summary>
    /// Case one: frame 1 builds everything, frames 2 to 4 ask and are refused, and the fourth ask
    /// in frame 5 succeeds. Case two: one building frame, thirty held frames and the activating
    /// frame make 32. Case three: ten slices take ten frames, and the last activates without a
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3, 5)]        // all slices in the first frame, activation asked from the next until ready
    [InlineData(1.0, 1000, 32)]    // never ready: held at most thirty frames
    [InlineData(0.0, 1000, 10)]    // without a frame budget (one slice a frame) nothing is held
    public void ActivationWaitsUntilTheSceneIsReadyWithinAFrameBudget(double budgetHours, int notReady, int frames)
    {
        SceneManager.LoadFrameBudget = TimeSpan.FromHours(budgetHours);
        int asked = 0;
        Runtime.Scenes.ReadyToActivate = _ => ++asked > notReady;
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        int n = 0;
        // The old scene has to stay active for as long as the new one is held back.
        while (!op.IsDone && n < 100) { Frames(1); n++; if (!op.IsDone) Assert.Equal("A", SceneManager.ActiveScene.Name); }
        Assert.Equal(frames, n);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "A0", "B0", "B1", "B2", "B3", "B4", "B5", "B6", "B7", "B8", "B9" }, Marker.Created);
    }

    /// <summary>
    /// A check that throws counts as ready, so the load takes the same two frames as one with no
    /// check: one to build, one to activate. Otherwise a broken check could keep a scene from
    /// starting.
    /// </summary>
    [Fact]
    public void AFailingReadinessCheckIsLoggedAndTheSceneStarts()
    {
        SceneManager.LoadFrameBudget = TimeSpan.FromHours(1);
        Runtime.Scenes.ReadyToActivate = _ => throw new InvalidOperationException("no window");
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B");
        Frames(2);
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Contains(LogLines, l => l.Contains("Preparing scene \"B\" failed") && l.Contains("no window"));
    }

    /// <summary>
    /// FramesBeforeStart copies the frame count at the moment the first-frame hook runs, with -1
    /// meaning it has not run. The fields are static, so the test must set them back for each case.
    /// </summary>
    private sealed class Setup : Behaviour
    {
        public static int Started, FramesBeforeStart = -1;
        public static int Frames;
        protected internal override void OnFirstFrame() { Started++; FramesBeforeStart = Frames; }
        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_scene_is_set_up_by_its_first_frame_hooks_before_the_frame_it_starts_in_is_drawn(bool atOnce)
    {
        // The frame a scene starts in is drawn with it: a camera placed or a panel hidden in a first-frame hook
        // must already show in that picture.
        Setup.Started = 0; Setup.Frames = 0; Setup.FramesBeforeStart = -1;
        SceneManager.Catalogue.Add("C", _ => BuildSetup());
        SceneManager.LoadSceneNow("A");
        var op = atOnce ? SceneManager.LoadScene("C") : SceneManager.LoadSceneAsync("C");
        int frames = 0;
        while (!op.IsDone && frames < 20) { Frames(1); frames++; }
        Assert.Equal("C", SceneManager.ActiveScene.Name);
        Assert.Equal(1, Setup.Started);
        Assert.Equal(0, Setup.FramesBeforeStart);   // still before the behaviour's first frame
        // Two frames give exactly two OnFrame calls, which shows that the frame that activated the
        // scene ran the first-frame hook but not OnFrame.
        Frames(2);
        Assert.Equal(1, Setup.Started);
        Assert.Equal(2, Setup.Frames);
    }

    private static IEnumerable<float> BuildSetup()
    {
        new GameObject("setup").AddComponent<Setup>();
        yield return 1f;
    }

    [Fact]
    public void PersistentObjectsSurviveAndSceneClockRestarts()
    {
        SceneManager.LoadSceneNow("A");
        var keep = new GameObject("keep");
        EngineObject.KeepAcrossSceneLoads(keep);
        Frames(30);
        // Thirty frames are 0.5 s, so the clock is well past the limit of 0.02 s checked after the
        // reload, which leaves room for a single frame of about 0.017 s.
        Assert.True(Time.TimeSinceSceneLoad > 0.4f);
        SceneManager.LoadScene(0);                 // reload by build index, at the end of this frame
        Frames(1);
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, GameObject.Find("keep"));
        Assert.True(Time.TimeSinceSceneLoad < 0.02f);
        // One creation from each load: the reload rebuilt the scene and did not reuse its objects.
        Assert.Equal(2, Marker.Created.Count(c => c == "A0"));
    }

    /// <summary>
    /// A refused load does not throw: it returns an operation marked as failed and logs one error,
    /// hence two log lines for the two requests.
    /// </summary>
    [Fact]
    public void UnknownNamesAndIndicesAreRefusedAndTheSceneStays()
    {
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("Nope");
        var op2 = SceneManager.LoadScene(99);
        Frames(2);
        Assert.True(op.IsDone && op.Failed && op2.Failed);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("A0"));
        Assert.Equal(2, LogLines.Count(l => l.Contains("ERROR") && l.Contains("not in the scene catalogue")));
    }

    /// <summary>
    /// The first slice creates an object and the second throws, so the load fails halfway. What was
    /// already built must be removed while the current scene carries on.
    /// </summary>
    [Fact]
    public void FailingBuilderKeepsTheCurrentScene()
    {
        SceneManager.Catalogue.Add("Broken", _ => Broken());
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("Broken");
        Frames(3);
        Assert.True(op.Failed);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("half"));

        static IEnumerable<float> Broken()
        {
            new GameObject("half");
            yield return 0.5f;
            throw new InvalidOperationException("content missing");
        }
    }
}
