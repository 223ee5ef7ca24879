/*
 * Checks a scrolling list: how it stacks its children, keeps the offset in range, and shares the
 * pointer with the buttons inside it. MakeList builds a 400x300 viewport at (100, 100), and
 * Arrange has to be called after children change when the layout is read before a frame runs. With
 * 100-unit items and a spacing of 10, item i starts at y = 100 + 110 · i - offset, which gives the
 * positions used below.
 */
using System.Numerics;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Engine.Tests.UI;

[Collection("engine")]
public class ScrollListTests : UiTestBase
{
    private ScrollList MakeList(int items, out List<Button> buttons, float itemHeight = 100)
    {
        var canvas = Canvas.Create();
        var list = Ui.List(canvas.Transform, "list", spacing: 10).At(Vector2.Zero, new(100, 100), new(400, 300), Vector2.Zero);
        buttons = new List<Button>();
        for (int i = 0; i < items; i++)
        {
            var b = Ui.Button(list.Content, "item" + i, "Item " + i);
            // Anchors spanning the full width with a size delta of -20 leave 10 units on each
            // side. The vertical anchors coincide, so the height is plainly itemHeight.
            Ui.RectOf(b).AnchorMin = new Vector2(0, 0.5f);
            Ui.RectOf(b).AnchorMax = new Vector2(1, 0.5f);
            Ui.RectOf(b).SizeDelta = new Vector2(-20, itemHeight);
            buttons.Add(b);
        }
        list.Arrange();
        return list;
    }

    [Fact]
    public void ContentGrowsWithItsActiveChildrenAndStacksThem()
    {
        var list = MakeList(5, out var items);
        Assert.Equal(5 * 100 + 4 * 10, list.ContentHeight);
        Assert.Equal(300, list.ViewportHeight);
        // 540 units of content in a 300-unit viewport leave 240 to scroll.
        Assert.Equal(240, list.MaxScroll);
        var r2 = Ui.RectOf(items[2]).Rect;
        Assert.Equal(100 + 220, r2.Y, 3);
        Assert.Equal(110, r2.X, 3);                      // horizontal stretch with 10-unit insets kept
        Assert.Equal(380, r2.Width, 3);

        items[0].GameObject.SetActive(false);
        list.Arrange();
        Assert.Equal(4 * 100 + 3 * 10, list.ContentHeight);
        Assert.Equal(100, Ui.RectOf(items[1]).Rect.Y, 3);

        // Two items take 210 units, less than the viewport, so the range is 0 rather than negative
        // and scrolling has no effect.
        var few = MakeList(2, out _);
        Assert.Equal(0, few.MaxScroll);
        few.ScrollBy(500);
        Assert.Equal(0, few.ScrollOffset);
    }

    [Fact]
    public void OffsetIsClampedAndMovesTheItems()
    {
        var list = MakeList(5, out var items);
        list.ScrollOffset = 1000;
        Assert.Equal(240, list.ScrollOffset);
        Assert.Equal(100 + 440 - 240, Ui.RectOf(items[4]).Rect.Y, 3);
        list.ScrollOffset = -50;
        Assert.Equal(0, list.ScrollOffset);
        // NaN compares false with everything and can slip through a simple clamp; stored, it would
        // spoil the position of the items.
        list.ScrollOffset = float.NaN;
        Assert.Equal(0, list.ScrollOffset);
        // Removing items shrinks the range and pulls the offset back in.
        list.ScrollOffset = 240;
        items[4].GameObject.SetActive(false);
        items[3].GameObject.SetActive(false);
        // Three items take 320 units, so the range falls to 20 and Arrange itself lowers the
        // offset from 240.
        list.Arrange();
        Assert.Equal(20, list.MaxScroll);
        Assert.Equal(20, list.ScrollOffset);
    }

    [Fact]
    public void WheelOverTheListScrollsIt()
    {
        var list = MakeList(8, out _);
        Keys.PointerPosition = new(200, 200);
        Keys.ScrollDelta = -1;                          // towards the player: down the list
        Frames(1);
        // With the wheel back at 0, the extra frame shows that one notch moves the list by one
        // step and no further.
        Keys.ScrollDelta = 0;
        Frames(1);
        Assert.Equal(list.WheelStep, list.ScrollOffset);
        Keys.PointerPosition = new(1500, 200);
        Keys.ScrollDelta = -1;
        Frames(1);
        Assert.Equal(list.WheelStep, list.ScrollOffset);  // not over the list
    }

    [Fact]
    public void DragScrollsAndCancelsTheButtonPressWithoutClick()
    {
        var list = MakeList(8, out var items);
        var events = new List<string>();
        items[1].PointerUp += () => events.Add("up");
        items[1].Clicked += () => events.Add("click");
        PointAt(new(200, 260));                         // item 1 spans 210..310
        Press();
        Assert.True(items[1].IsPressed);
        PointAt(new(200, 255));                         // below the drag threshold: still a press
        Assert.True(items[1].IsPressed);
        // The offset equals the full 100 units from the press point, including the part under the
        // threshold. Item 1 now spans 110 to 210, so the pointer is still over it at release, and
        // the click is suppressed because of the drag, not because the pointer left.
        PointAt(new(200, 160));
        Assert.False(items[1].IsPressed);
        Assert.Equal(100, list.ScrollOffset, 3);
        Release();
        Assert.Equal(new[] { "up" }, events);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewportCannotBeHit()
    {
        var list = MakeList(8, out var items);
        list.ScrollOffset = 220;                        // item 0 now spans -120..-20, item 2 at 100..200
        // Item 1 spans -10 to 90 and does cover this point, but the viewport begins at y = 100, so
        // the clipped part must not react.
        Assert.Null(UiSys.HitTest(new(200, 50)).Button);
        Assert.Same(items[2], UiSys.HitTest(new(200, 150)).Button);
        Assert.Null(UiSys.HitTest(new(200, 450)).Target);  // an item below the viewport's bottom edge (400)
    }
}
