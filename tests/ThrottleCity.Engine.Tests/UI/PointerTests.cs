/*
 * Checks how pointer input reaches buttons and sliders: which element a point hits, and in what
 * order down, up and click follow. PointAt, Press, Release and ClickAt imitate the mouse, and
 * buttons from MakeButton write their events to one shared list, so a test can compare the whole
 * sequence. HitTest can also be asked directly, without any press. Positions are window pixels,
 * which equal canvas units unless a test changes the window size.
 */
using System.Numerics;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.UI;

[Collection("engine")]
public class PointerTests : UiTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Anchor and pivot are both zero, so position is the button's top left corner in canvas units
    /// and hit points can be worked out directly from it.
    /// </summary>
    private Button MakeButton(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var b = Ui.Button(parent, name, name).At(Vector2.Zero, position, size, Vector2.Zero);
        b.PointerDown += () => _events.Add(name + " down");
        b.PointerUp += () => _events.Add(name + " up");
        b.Clicked += () => _events.Add(name + " click");
        return b;
    }

    [Fact]
    public void TopmostTargetTakesTheHitAcrossSiblingsAndCanvases()
    {
        var low = Canvas.Create("low", sortOrder: 0);
        var high = Canvas.Create("high", sortOrder: 5);
        var under = MakeButton(high.Transform, "under", new(100, 100), new(300, 200));
        var over = MakeButton(high.Transform, "over", new(200, 150), new(100, 100));   // later sibling: drawn on top
        MakeButton(low.Transform, "lowCanvas", new(100, 100), new(300, 200));
        Ui.Label(under.Transform, "label", "text").At(Vector2.Zero, Vector2.Zero, new(300, 200), Vector2.Zero);

        // This point lies in all three buttons. The high canvas wins by its sort order, and within
        // it the later sibling wins.
        Assert.Same(over, UiSys.HitTest(new(250, 200)).Button);
        Assert.Same(under, UiSys.HitTest(new(120, 120)).Button);       // the label on it lets the hit through

        over.GameObject.SetActive(false);
        Assert.Same(under, UiSys.HitTest(new(250, 200)).Button);
        under.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(under, UiSys.HitTest(new(250, 200)).Button);      // the button itself still counts as a target
        // The image stopped being a raycast target above, so once the button is disabled too,
        // nothing here stops the hit and it falls through to the lower canvas.
        under.Enabled = false;
        Assert.Equal("lowCanvas", UiSys.HitTest(new(250, 200)).Button?.GameObject.Name);
        high.Enabled = false;
        Assert.Equal("lowCanvas", UiSys.HitTest(new(120, 120)).Button?.GameObject.Name);
        Assert.Null(UiSys.HitTest(new(1500, 900)).Target);
    }

    [Fact]
    public void NonInteractableButtonBlocksWithoutEvents()
    {
        var canvas = Canvas.Create();
        MakeButton(canvas.Transform, "below", new(0, 0), new(400, 400));
        var dim = MakeButton(canvas.Transform, "dim", new(100, 100), new(100, 100));
        dim.Interactable = false;
        // The point is inside both buttons. The empty log shows that the non-interactable one
        // neither reacts nor passes the click on to the one below.
        ClickAt(new(150, 150));
        Assert.Empty(_events);
        Assert.False(dim.IsHovered);
        Assert.Equal(dim.DisabledTint, dim.CurrentTint);
    }

    [Fact]
    public void PressAndReleaseInsideClicksOnce()
    {
        var canvas = Canvas.Create();
        var b = MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        PointAt(new(150, 150));
        Assert.True(b.IsHovered);
        Assert.Equal(b.HoverTint, b.CurrentTint);
        Press();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedTint, b.CurrentTint);
        Frames(3);                                    // holding fires nothing more
        Release();
        // Up comes before click, so a click handler already sees a button that has been let go.
        Assert.Equal(new[] { "b down", "b up", "b click" }, _events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void AClickShorterThanAFrameStillClicks()
    {
        var canvas = Canvas.Create();
        MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        PointAt(new(150, 150));
        for (int i = 0; i < 3; i++)
        {
            // Looking just at whether the mouse button is held when a frame runs would miss this
            // click. Three rounds with exact counts show that no click is lost, merged or doubled.
            Keys.Click(0);                            // pressed and released between two frames
            Frames(2);
        }
        Assert.Equal(3, _events.Count(e => e == "b click"));
        Assert.Equal(3, _events.Count(e => e == "b down"));
    }

    [Fact]
    public void LeavingWhileHeldEndsThePressWithoutClickAndReenteringDoesNotPress()
    {
        var canvas = Canvas.Create();
        var b = MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        PointAt(new(150, 150));
        Press();
        // Leaving sends the up at once, without waiting for the release. The press is then over:
        // coming back with the mouse still held does not revive it, and the release inside adds no
        // event.
        PointAt(new(600, 600));
        Assert.Equal(new[] { "b down", "b up" }, _events);
        PointAt(new(150, 150));
        Release();
        Assert.Equal(new[] { "b down", "b up" }, _events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void PressStartedOutsideDoesNotClickOnReleaseInside()
    {
        var canvas = Canvas.Create();
        MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        PointAt(new(600, 600));
        // The press lands on empty space. A click needs down and release on the same button, so
        // arriving with the mouse already held counts for nothing.
        Press();
        PointAt(new(150, 150));
        Release();
        Assert.Empty(_events);
    }

    /// <summary>
    /// A handler that starts something on down relies on an up to stop it, so the up must arrive
    /// even when the button is switched off or destroyed while held. The later release must not add
    /// a second up or a click.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("non-interactable")]
    [InlineData("destroy")]
    public void HeldButtonThatGoesAwayGetsPointerUp(string how)
    {
        var canvas = Canvas.Create();
        var b = MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        PointAt(new(150, 150));
        Press();
        switch (how)
        {
            case "deactivate": b.GameObject.SetActive(false); break;
            case "non-interactable": b.Interactable = false; break;
            case "destroy": EngineObject.Destroy(b.GameObject); break;
        }
        Frames(1);
        Release();
        Assert.Equal(new[] { "b down", "b up" }, _events);
    }

    [Fact]
    public void HitTestUsesTheCanvasScaleForTheWindow()
    {
        Engine.Platform.Screen.Width = 960; Engine.Platform.Screen.Height = 540;   // half scale
        var canvas = Canvas.Create();
        var b = MakeButton(canvas.Transform, "b", new(1000, 600), new(200, 100));
        // The scale is 960 / 1920 = 0.5, so the button at (1000, 600) with size 200x100 covers
        // pixels 500 to 600 by 300 to 350. HitTest takes pixels too, which is why (1100, 650)
        // finds nothing below.
        ClickAt(new(550, 325));                                                      // (1100, 650) in reference units
        Assert.Contains("b click", _events);
        Assert.Null(UiSys.HitTest(new(1100, 650)).Button);
    }

    [Fact]
    public void ClickHandlerMayDestroyItsOwnButton()
    {
        var canvas = Canvas.Create();
        var b = MakeButton(canvas.Transform, "b", new(100, 100), new(200, 100));
        // The button goes away in the middle of its own event dispatch. The code that raised the
        // event must cope with that, and the error count below shows that no exception was
        // reported.
        b.Clicked += () => EngineObject.Destroy(b.GameObject);
        ClickAt(new(150, 150));
        Frames(2);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Equal(0, Runtime.ErrorCount);
    }

    [Fact]
    public void InteractableSliderFollowsThePointerWhileHeld()
    {
        var canvas = Canvas.Create();
        var s = Ui.Slider(canvas.Transform, "s", 0.2f, interactable: true).At(Vector2.Zero, new(100, 100), new(400, 40), Vector2.Zero);
        var seen = new List<float>();
        s.ValueChanged += seen.Add;
        PointAt(new(200, 120));
        Press();
        // The track runs from x = 100 to 500, so the value is (200 - 100) / 400 = 0.25. At x = 900
        // the same sum gives 2, which is clamped to 1.
        Assert.Equal(0.25f, s.Value, 3);
        PointAt(new(400, 300));                        // dragging outside keeps following x
        Assert.Equal(0.75f, s.Value, 3);
        PointAt(new(900, 300));
        Assert.Equal(1f, s.Value);
        Release();
        PointAt(new(100, 120));
        Assert.Equal(1f, s.Value);
        // Three entries for three changes: the release and the move after it raise no event.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 3)));

        var bar = Ui.Slider(canvas.Transform, "bar", 0.5f).At(Vector2.Zero, new(100, 300), new(400, 40), Vector2.Zero);
        // If this bar followed the pointer, the click would set it to (150 - 100) / 400 = 0.125.
        ClickAt(new(150, 320));
        Assert.Equal(0.5f, bar.Value);                 // a display bar ignores the pointer
    }
}
