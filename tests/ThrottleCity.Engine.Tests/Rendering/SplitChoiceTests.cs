using ThrottleCity.Engine.Rendering.Gpu;

namespace ThrottleCity.Engine.Tests.Rendering;

public class SplitChoiceTests
{
    // Feeds frames whose time depends on the way the choice is in, with a spike every 7th frame that medians ignore.
    private static SplitChoice Run(double splitMs, double wholeMs, int frames)
    {
        var choice = new SplitChoice();
        for (int i = 0; i < frames; i++)
            choice.FrameTook((choice.Split ? splitMs : wholeMs) * (i % 7 == 0 ? 3 : 1));
        return choice;
    }

    [Theory]
    [InlineData(12.0, 9.0, false, 1)]    // one piece clearly faster: switched to it and kept there
    [InlineData(9.0, 12.0, true, 0)]     // parts faster: every trial lost, parts kept
    [InlineData(10.0, 9.9, true, 0)]     // within the margin: no switch on noise-sized gains
    public void Keeps_the_way_whose_frames_are_faster(double splitMs, double wholeMs, bool split, int switches)
    {
        var choice = Run(splitMs, wholeMs, 3000);
        Assert.True(choice.Trials >= 2);
        Assert.Equal(switches, choice.Switches);
        Assert.Equal(split, choice.Split);
    }

    [Fact]
    public void A_lost_trial_doubles_the_wait_for_the_next()
    {
        var choice = new SplitChoice();
        var trialStarts = new List<int>();
        bool wasSplit = true;
        for (int i = 0; i < 2000; i++)
        {
            choice.FrameTook(choice.Split ? 9.0 : 12.0);
            if (wasSplit && !choice.Split) trialStarts.Add(i);
            wasSplit = choice.Split;
        }
        Assert.True(trialStarts.Count >= 3);
        Assert.Equal(SplitChoice.FirstInterval - 1, trialStarts[0]);
        int trial = SplitChoice.Settle + SplitChoice.Window;
        Assert.Equal(2 * SplitChoice.FirstInterval, trialStarts[1] - trialStarts[0] - trial);
        Assert.Equal(4 * SplitChoice.FirstInterval, trialStarts[2] - trialStarts[1] - trial);
    }

    [Fact]
    public void Unusable_times_are_ignored()
    {
        var choice = new SplitChoice();
        for (int i = 0; i < 1000; i++) choice.FrameTook(i % 2 == 0 ? double.NaN : 0);
        Assert.Equal(0, choice.Trials);
        Assert.True(choice.Split);
    }
}
