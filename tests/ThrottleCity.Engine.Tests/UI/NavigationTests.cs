using System.Numerics;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.UI;

/// <summary>Keyboard and pad navigation: a row of buttons, a dialog over them, and a canvas that does not ask for it.</summary>
[Collection("engine")]
public class NavigationTests : UiTestBase
{
    private readonly List<string> _clicks = new();
    private readonly Button[] _row = new Button[3];
    private readonly Canvas _canvas;

    public NavigationTests()
    {
        _canvas = Canvas.Create();
        _canvas.KeyboardNavigation = true;
        for (int i = 0; i < 3; i++)
        {
            string name = "b" + i;
            _row[i] = Ui.Button(_canvas.Transform, name, name, () => _clicks.Add(name)).At(new Vector2(0.5f, 0.5f), new Vector2(-400 + 400 * i, 0), new Vector2(200, 100));
        }
        _row[1].PreferredSelection = true;
        Frames(1);
    }

    private UiNavigation Nav => Runtime.GetSystem<UiNavigation>();

    private void Tap(Key key) { Keys.Hold(key); Frames(1); Keys.Release(key); Frames(1); }

    [Fact]
    public void ArrowsMoveTheSelectionFromThePreferredButtonAndEnterClicksOnRelease()
    {
        Assert.Null(Nav.Selected);
        Tap(Key.Right);
        Assert.Same(_row[1], Nav.Selected);                 // the first press only shows the selection
        Tap(Key.Right);
        Assert.Same(_row[2], Nav.Selected);
        Tap(Key.Right);
        Assert.Same(_row[2], Nav.Selected);                 // nothing further right
        Keys.Hold(Key.Enter);
        Frames(1);
        Assert.True(_row[2].IsPressed);
        Assert.Empty(_clicks);
        Keys.Release(Key.Enter);
        Frames(1);
        Assert.Equal(new[] { "b2" }, _clicks);
        Assert.False(_row[2].IsPressed);
    }

    [Theory]
    [InlineData(true, "b1")]       // the main button is the default button: Enter presses it
    [InlineData(false, "")]        // none on screen: Enter only shows the ring
    public void EnterWithNothingSelectedPressesTheMainButtonOrOnlyShowsTheRing(bool withMain, string clicked)
    {
        _row[1].PreferredSelection = withMain;
        Tap(Key.Enter);
        Assert.NotNull(Nav.Selected);
        Assert.Equal(clicked, string.Join(",", _clicks));
    }

    [Fact]
    public void ThePadsDPadAndAWorkTheSameAndBIsTheBackKey()
    {
        Keys.HoldPad(PadButton.DPadLeft); Frames(1); Keys.ReleasePad(PadButton.DPadLeft); Frames(1);
        Keys.HoldPad(PadButton.DPadLeft); Frames(1); Keys.ReleasePad(PadButton.DPadLeft); Frames(1);
        Assert.Same(_row[0], Nav.Selected);
        Keys.HoldPad(PadButton.South); Frames(1); Keys.ReleasePad(PadButton.South); Frames(1);
        Assert.Equal(new[] { "b0" }, _clicks);
        Keys.HoldPad(PadButton.East);
        Frames(1);
        Assert.True(Input.BackPressed);
    }

    [Fact]
    public void ADialogsMainButtonTakesTheSelectionAndGivesItBackWhenItCloses()
    {
        Tap(Key.Left);
        Assert.Same(_row[1], Nav.Selected);
        var dim = Ui.Panel(_canvas.Transform, "dialog", new Color(0, 0, 0, 0.7f));
        Ui.RectOf(dim).Stretch();
        dim.RaycastTarget = true;
        var ok = Ui.Button(dim.Transform, "ok", "OK", () => _clicks.Add("ok")).At(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(200, 100));
        ok.PreferredSelection = true;                       // a dialog's main button takes the ring at once
        Frames(1);
        Assert.Same(ok, Nav.Selected);
        Tap(Key.Left);
        Assert.Same(ok, Nav.Selected);                      // the row behind the dialog cannot be reached
        dim.GameObject.SetActive(false);
        Frames(1);
        Assert.Same(_row[1], Nav.Selected);                 // the row's main button takes it back
        _row[1].PreferredSelection = false;
        Tap(Key.Right);
        dim.GameObject.SetActive(true);
        Frames(1);
        dim.GameObject.SetActive(false);
        Frames(1);
        Assert.Null(Nav.Selected);                          // without a main button the ring waits for the next key ...
        Tap(Key.Up);
        Assert.Same(_row[1], Nav.Selected);                 // ... which picks the button nearest to where it was (the dialog's)
    }

    [Fact]
    public void ACanvasWithoutNavigationIgnoresTheArrowsAndAMousePressHidesTheRing()
    {
        Tap(Key.Down);
        Assert.NotNull(Nav.Selected);
        Keys.HoldButton(0); Frames(1); Keys.ReleaseButton(0); Frames(1);
        Assert.Null(Nav.Selected);

        _canvas.KeyboardNavigation = false;
        Tap(Key.Right);
        Assert.Null(Nav.Selected);
    }
}
