/*
 * Feeds bad options to the command line in-process and checks the exit code and what reaches
 * standard error. Each row of Refused pairs the arguments with a fragment the message must
 * contain, and the single theory runs them all.
 */
namespace ThrottleCity.Tests.Launch;

/// <summary>Bad values on the command line: refused before anything starts, with a line a player can act on.</summary>
public class CommandLineTests : GameTestBase
{
    /// <summary>
    /// The numbers include ones that parse but are no use as a duration: NaN, infinity, zero, a
    /// negative, and 1e40, which exceeds a float's range of about 3.4e38.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--quit-after", "NaN"], "--quit-after takes a number of seconds" },
        { ["--quit-after", "Infinity"], "--quit-after takes a number of seconds" },
        { ["--quit-after", "1e40"], "--quit-after takes a number of seconds" },
        { ["--quit-after", "-1"], "--quit-after takes a number of seconds" },
        { ["--quit-after", "0"], "--quit-after takes a number of seconds" },
        { ["--quit-after", "soon"], "\"soon\" is not one" },
        { ["--quality", "3"], "--quality must be 0 (Low), 1 (Medium) or 2 (High)" },
        { ["--quality", "high"], "--quality must be 0 (Low), 1 (Medium) or 2 (High)" },
        { ["--data-dir", ""], "--data-dir needs a path" },
        { ["--data-dir", "a\0b"], "--data-dir needs a path" },
        { ["--screenshot", " "], "--screenshot needs a path" },
        { ["--hold", "Jump"], "--hold: unknown key \"Jump\"" },
        { ["--window", "640"], "--window takes a size like 1280x720" },
        { ["--window", "100x100"], "--window takes a size like 1280x720" },
        { ["--window", "-640x360"], "--window takes a size like 1280x720" },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_bad_value_is_refused_with_a_clear_line_and_exit_code_2(string[] args, string expected)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        // Standard error belongs to the whole process, so it is put back in a finally block;
        // otherwise a throwing run would leave later tests writing into this buffer.
        Console.SetError(errors);
        int code;
        try { code = CommandLine.Run([.. args, "--headless"]); }
        finally { Console.SetError(before); }

        Assert.Equal(2, code);
        string text = errors.ToString();
        Assert.Contains(expected, text);
        // An exception type name or a stack trace line would mean that a raw exception had reached
        // the player.
        Assert.DoesNotContain("System.", text);
        Assert.DoesNotContain("   at ", text);
    }
}
