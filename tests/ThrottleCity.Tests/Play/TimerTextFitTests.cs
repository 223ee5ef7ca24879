/*
 * Checks that TimerTextFit picks the font size from the label's content: minutes keep the label's
 * 72, while the longer "Sec" form drops to 52.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Play;

namespace ThrottleCity.Tests.Play;

public sealed class TimerTextFitTests : GameTestBase
{
    [Theory]
    [InlineData(" 2:17", 72f)]
    [InlineData(" 47 Sec", 52f)]
    [InlineData(" 05 Sec", 52f)]
    public void The_last_minutes_longer_text_is_set_a_size_smaller(string content, float size)
    {
        var text = new GameObject("TimeText").AddComponent<Text>(t => t.FontSize = 72f);
        text.GameObject.AddComponent<TimerTextFit>();
        text.Content = content;
        // The size is adjusted during a frame, not when Content is set.
        Frames(1);
        Assert.Equal(size, text.FontSize);
    }
}
