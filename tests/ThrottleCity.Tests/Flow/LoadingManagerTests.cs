/*
 * Covers the loading screen: its percentage text, a bar that follows a scene load, and a row of
 * images lit in sequence. MakeLoader builds the screen and AddSlowScene registers a scene that
 * reports progress in small steps, so a load lasts long enough to be watched frame by frame. The
 * images run on scaled game time while the load advances per frame, which is why the tests examine
 * the two separately.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Flow;

namespace ThrottleCity.Tests.Flow;

public class LoadingManagerTests : GameTestBase
{
    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so a hundredfold gives true halves: 12.5 goes down to
    /// 12 and 37.5 up to 38. Rounding halves upwards would give 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.45f, "45 %")]
    [InlineData(0.125f, "12 %")]      // exact half goes to the even number
    [InlineData(0.375f, "38 %")]
    [InlineData(1f, "100 %")]
    public void PercentTextRoundsHalvesToEven(float p, string expected) =>
        Assert.Equal(expected, LoadingManager.PercentText(p));

    /// <summary>A scene whose builder takes <paramref name="slices"/> frames.</summary>
    private void AddSlowScene(string name, int slices)
    {
        // With 40 slices the reported progress climbs 0.025, 0.05 and so on to 1, creating one
        // object before each report.
        SceneManager.Catalogue.Add(name, scene => SlowBuild(slices));
        static IEnumerable<float> SlowBuild(int n)
        {
            for (int i = 0; i < n; i++)
            {
                new GameObject("piece" + i);
                yield return (i + 1f) / n;
            }
        }
    }

    /// <summary>
    /// Images start inactive, so a lit one can only have been switched on by the sequence.
    /// Everything is attached in the callback, which lets the loader find its images, bar and text
    /// when it starts.
    /// </summary>
    private LoadingManager MakeLoader(int images = 4)
    {
        var go = new GameObject("loader");
        return go.AddComponent<LoadingManager>(l =>
        {
            for (int i = 0; i < images; i++)
            {
                var img = new GameObject("img" + i, go.Transform);
                img.SetActive(false);
                l.loadingImages.Add(img.AddComponent<Image>());
            }
            l.loadingBar = new GameObject("bar", go.Transform).AddComponent<Slider>();
            l.loadingText = new GameObject("text", go.Transform).AddComponent<Text>();
        });
    }

    [Fact]
    public void BarAndTextFollowTheLoadAndNeverGoBack()
    {
        AddSlowScene("Big", 40);
        var loader = MakeLoader();
        Assert.Same(loader, LoadingManager.instance);
        loader.LoadLevel("Big");
        var seen = new List<float>();
        // The cap of 60 leaves slack over the 40 slices and ends the loop if the load stalls. The
        // loader goes away with its scene, so the bar is read only while it lives; asking for 38
        // readings rather than 40 allows for frames lost at either end.
        for (int i = 0; i < 60 && SceneManager.ActiveScene.Name != "Big"; i++)
        {
            Frames(1);
            if (!loader.IsDestroyed) seen.Add(loader.loadingBar!.Value);
        }
        Assert.Equal("Big", SceneManager.ActiveScene.Name);
        Assert.True(seen.Count >= 38, $"only {seen.Count} frames of progress");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.True(seen[^1] > 0.9f);
        Assert.True(loader.IsDestroyed);            // the old scene went with the change
        Assert.Contains(LogLines, l => l.Contains("Scene \"Big\" active"));
    }

    /// <summary>
    /// Image i lights 0.5 × (i + 1) seconds into a run, and a new run starts every 2 seconds. The
    /// checks fall about 0.1 s after an event (0.6, 1.6, 2.1, 2.6), so a frame of rounding can't
    /// decide the result.
    /// </summary>
    [Fact]
    public void ImagesLightEveryHalfSecondAndRestartEveryTwo()
    {
        var loader = MakeLoader();
        Frames(1);                                   // first frame: the sequence is scheduled
        bool Lit(int i) => loader.loadingImages[i].GameObject.ActiveSelf;
        Seconds(0.3f);
        Assert.False(Lit(0));
        Seconds(0.3f);                               // 0.6 s: the first image
        Assert.True(Lit(0) && !Lit(1));
        Seconds(1.0f);                               // 1.6 s: three images
        Assert.True(Lit(2) && !Lit(3));
        Seconds(0.5f);                               // 2.1 s: the restart hid them; the first run still lights the last one
        Assert.True(!Lit(0) && !Lit(1) && Lit(3));
        Seconds(0.5f);                               // 2.6 s: the new run lights the first again
        Assert.True(Lit(0) && !Lit(1));
    }

    /// <summary>
    /// 120 frames are 2 real seconds but only 0.002 game seconds, far short of the 0.5 that the
    /// first image needs. The 200 slices outlast those frames, so the loader is still alive and its
    /// bar must rise on every one of them.
    /// </summary>
    [Fact]
    public void AtTimeScaleNearZeroImagesStallButTheBarStillMoves()
    {
        AddSlowScene("Big", 200);
        var loader = MakeLoader();
        Frames(1);
        Time.TimeScale = 0.001f;
        loader.LoadLevel("Big");
        float last = -1;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            Assert.True(loader.loadingBar!.Value > last);
            last = loader.loadingBar.Value;
        }
        Assert.All(loader.loadingImages, img => Assert.False(img.GameObject.ActiveSelf));
    }

    [Fact]
    public void EmptyImageListEndsTheSequenceAtOnce()
    {
        var loader = MakeLoader(images: 0);
        Frames(3);
        // No frame runs between the start and the check, so the routine has to finish inside
        // StartRoutine itself. A sequence that waited even once would still be pending.
        var r = loader.StartRoutine(loader.Loading());
        Assert.True(r.IsDone);
    }

    [Fact]
    public void UnknownSceneIsRefusedAndTheCurrentSceneStays()
    {
        // The loader is built inside a named scene, so both the scene's name and the loader's
        // survival can show that nothing was unloaded.
        SceneManager.Catalogue.Add("Here", _ => MakeHere());
        SceneManager.LoadSceneNow("Here");
        var loader = LoadingManager.instance!;
        loader.LoadLevel("Nowhere");
        Frames(5);
        Assert.Equal("Here", SceneManager.ActiveScene.Name);
        Assert.False(loader.IsDestroyed);
        Assert.Contains(LogLines, l => l.Contains("ERROR") && l.Contains("\"Nowhere\""));

        IEnumerable<float> MakeHere()
        {
            MakeLoader();
            yield return 1f;
        }
    }
}
