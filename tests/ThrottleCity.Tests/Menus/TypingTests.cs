/*
 * Steps the typing routine frame by frame and compares the texts shown with the prefixes of the
 * message. A Recorder beside the Typing component adds one entry per frame, so an index in its
 * list is also a count of frames. Runs on one component share its message, and that is why two
 * overlapping calls of Typer get tests of their own.
 */
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;
using ThrottleCity.Game.Menus;

namespace ThrottleCity.Tests.Menus;

[Collection("engine")]
public class TypingTests : GameTestBase
{
    /// <summary>Writes down what the text shows at the end of every frame.</summary>
    private sealed class Recorder : Behaviour
    {
        public Text? Target;
        public readonly List<string> Shown = new();
        /// <summary>
        /// Records after the frame's work, so an entry holds the final text of that frame.
        /// </summary>
        protected override void OnAfterFrame() => Shown.Add(Target!.Content);
    }

    private (Typing Typing, Recorder Seen) NewTyping()
    {
        var go = new GameObject("prompt");
        var text = go.AddComponent<Text>(t => t.Content = "old");
        var typing = go.AddComponent<Typing>();
        var seen = go.AddComponent<Recorder>(r => r.Target = text);
        return (typing, seen);
    }

    [Fact]
    public void TakesTheTextOnItsObjectAndKeepsTheDefaults()
    {
        var (typing, _) = NewTyping();
        Assert.Same(typing.GetComponent<Text>(), typing.textComp);
        Assert.Equal(("Hello World", 2f, 0.001f), (typing.message, typing.startdelay, typing.typingDelay));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Hello")]
    public void ShowsEveryPrefixOncePerFrameAfterTheStartDelayAndEndsOneStepAfterTheLast(string msg)
    {
        var (typing, seen) = NewTyping();
        typing.message = msg;
        typing.startdelay = 0.5f;
        var run = typing.StartRoutine(typing.TypeIn());

        // Stops two frames short of the delay, so rounding in the summed time cannot let the first
        // text through early.
        Seconds(0.5f - 2 * Dt);
        Assert.All(seen.Shown, s => Assert.Equal("old", s));
        while (!seen.Shown.Contains("") && seen.Shown.Count < 100) Frames(1);
        // The loop ended on the frame that first showed the empty text, so that entry is the last
        // one.
        int first = seen.Shown.Count - 1;
        Assert.InRange(first, 28, 31);                        // after 0.5 s of game time
        Frames(msg.Length);
        // "Hello" gives six texts, from "" to the whole word; an empty message gives the single
        // text "".
        var expected = Enumerable.Range(0, msg.Length + 1).Select(n => msg[..n]);
        Assert.Equal(expected, seen.Shown.Skip(first));
        Assert.False(run.IsDone);
        Frames(1);
        Assert.True(run.IsDone);                              // the step after the last text ends the run
        Assert.Equal(msg, typing.textComp!.Content);
    }

    [Fact]
    public void SecondTyperWithAShorterMessageEndsTheFirstRunAndTypesTheNewMessage()
    {
        var (typing, seen) = NewTyping();
        typing.Typer("Hello World", 0f);
        // The first frame shows "", so eight frames reach seven letters.
        Frames(8);
        Assert.Equal("Hello W", typing.textComp!.Content);

        int from = seen.Shown.Count;
        typing.Typer("Hi", 0f);
        Frames(6);
        // SkipWhile drops frames that still show the old text. The old run stands at seven
        // letters, past the end of "Hi", and must stop without an error.
        Assert.Equal(new[] { "", "H", "Hi", "Hi" }, seen.Shown.Skip(from).SkipWhile(s => s == "Hello W").Take(4));
        Assert.Equal(0, Runtime.ErrorCount);
    }

    [Fact]
    public void OlderRunFurtherAlongShowsPrefixesOfTheNewMessageAndTheLastRunLeavesItWhole()
    {
        var (typing, seen) = NewTyping();
        typing.Typer("abcdefgh", 0f);
        Frames(4);
        typing.Typer("0123456789", 0f);
        int from = seen.Shown.Count;
        Frames(20);

        var overlap = seen.Shown.Skip(from).ToList();
        // Both runs write prefixes of the new message at different lengths, so the text may jump
        // back and forth; just the prefix rule and the final text are fixed.
        Assert.All(overlap, s => Assert.StartsWith(s, "0123456789"));
        Assert.Equal("0123456789", overlap[^1]);
    }

    [Fact]
    public void TypeOffShrinksToTheEmptyTextWithoutStartDelay()
    {
        var (typing, seen) = NewTyping();
        typing.message = "abc";
        var run = typing.StartRoutine(typing.TypeOff());
        // Starting the routine already runs its first step, which replaces "old" with the whole
        // message before any frame.
        Assert.Equal("abc", typing.textComp!.Content);
        Frames(4);
        Assert.Equal(new[] { "ab", "a", "", "" }, seen.Shown);
        Assert.True(run.IsDone);
    }

    [Fact]
    public void TypingIsSlowedByThePause()
    {
        var (typing, _) = NewTyping();
        Time.TimeScale = 0.001f;
        typing.Typer("Paused", 0.2f);
        // Two real seconds make 0.002 s of game time, well short of the 0.2 s delay.
        Seconds(2f);
        Assert.Equal("old", typing.textComp!.Content);
    }
}
