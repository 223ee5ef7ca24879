/*
 * Checks the two panel animations by stepping frames and reading the transform. Slide runs on real
 * time, so it finishes while the game is paused, whereas Pop follows game time and waits for the
 * pause to end. The pause is imitated with a TimeScale of 0.001.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;

namespace ThrottleCity.Tests.Menus;

[Collection("engine")]
public class PanelMotionTests : GameTestBase
{
    [Fact]
    public void SlideStartedInThePauseOvershootsAndSettlesAtItsAnchorsInItsDuration()
    {
        var rect = new GameObject("header").AddComponent<RectTransform>();
        rect.AnchoredPosition3D = new Vector3(0, 300, 10);
        Time.TimeScale = 0.001f;
        var slide = PanelMotion.Slide(rect, 0.5f);

        float lowest = float.MaxValue;
        // At 60 frames a second 0.5 s is 30 frames: 29 stay inside the slide, and the two after
        // them pass its end.
        for (int i = 0; i < 29; i++) { Frames(1); lowest = MathF.Min(lowest, rect.AnchoredPosition3D.Y); }
        Assert.True(lowest < -1f, $"spring never overshot (lowest y {lowest})");
        Frames(2);
        Assert.False(slide.IsRunning);
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition3D);
    }

    [Fact]
    public void PopActivatesThePanelAndPunchesItsFirstChildOnGameTime()
    {
        var panel = new GameObject("settings");
        var box = new GameObject("box", panel.Transform).Transform;
        new GameObject("second", panel.Transform);
        panel.SetActive(false);

        Time.TimeScale = 0.001f;
        PanelMotion.Pop(panel);
        Assert.True(panel.ActiveSelf);
        // One real second is just 0.001 s of game time, so the box has barely begun to move.
        Seconds(1f);
        Assert.True(MathF.Abs(box.LocalScale.X - 1f) < 0.2f, "the pop ran at full speed while paused");

        Time.TimeScale = 1f;
        float widest = 1f;
        for (int i = 0; i < 70; i++) { Frames(1); widest = MathF.Max(widest, box.LocalScale.X); }
        Assert.True(widest > 1.5f, $"peak scale {widest}");
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void ReopeningADialogMidPopLeavesItAtItsRestingSize()
    {
        var panel = new GameObject("exit");
        var box = new GameObject("box", panel.Transform).Transform;
        PanelMotion.Pop(panel);
        // Five frames leave the box at an in-between scale; the second Pop must not take that as
        // its resting size.
        Frames(5);
        panel.SetActive(false);
        PanelMotion.Pop(panel);
        Seconds(1.2f);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void PopOfAPanelWithoutChildrenOnlyActivatesIt()
    {
        var panel = new GameObject("empty");
        panel.SetActive(false);
        PanelMotion.Pop(panel);
        Assert.True(panel.ActiveSelf);
        Assert.Contains(LogLines, l => l.Contains("no child"));
    }
}
