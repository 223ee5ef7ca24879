/*
 * Turns the argument array into a GameOptions object and hands it to GameMain.Run, whose return
 * value becomes the exit code. Checking happens in two stages. Options with a custom parser are
 * checked while the library parses, and their errors are gathered so that several can be reported
 * together. Key names, platform, level choice and settings file are checked afterwards inside the
 * root command's action, which stops at the first problem. Nothing is kept between calls, so each
 * helper works only from its arguments.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ThrottleCity.Engine;
using ThrottleCity.Game.State;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity;

/// <summary>
/// Parses the command line and starts the game. A bad value ends the run before anything starts, with a line
/// naming the option and what it takes, and exit code 2.
/// </summary>
internal static class CommandLine
{
    /// <summary>The longest --quit-after: about eleven days of game clock.</summary>
    public const float MaxQuitAfterSeconds = 1_000_000f;

    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device; frames advance by 1/60 s as fast as the machine allows" };
        // CustomParser runs during Parse and reports through AddError, so a bad value is known
        // before the action is invoked. Options without one get the library's own conversion.
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for the progress store and logs (default: the per-user data directory)", CustomParser = PathValue };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the start-up scene" };
        // Value types are nullable here so that an option left out reads as null and stays
        // distinct from a given value.
        var quitAfter = new Option<float?>("--quit-after") { Description = "Quit after this many seconds of the game's clock", CustomParser = Seconds };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file at quit", CustomParser = PathValue };
        var bench = new Option<bool>("--bench") { Description = "Print one JSON line of frame statistics at quit" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display's refresh (for measurements)" };
        var quality = new Option<int?>("--quality") { Description = "Graphics quality for this run: 0 Low, 1 Medium, 2 High", CustomParser = Quality };
        // Taken as plain text and split later by TryParseKeys, so a misspelt key is reported from
        // the action and not among the parse errors.
        var hold = new Option<string?>("--hold") { Description = "Keys held from the start until quit, e.g. Up or Up,LeftShift" };
        var naive = new Option<bool>("--naive") { Description = "Render Bench: draw every building with its own call each frame, unmerged and unculled" };
        var platform = new Option<string?>("--platform") { Description = "The platform the game reports, e.g. Android or IPhone (default: this machine's system)" };
        var noParticles = new Option<bool>("--no-particles") { Description = "Render Bench: leave out the steam particles (to measure what they cost)" };
        var map = new Option<string?>("--map") { Description = "Start a level directly on this map: Authum, Summer or Winter (writes the store keys the menus would)" };
        var level = new Option<int?>("--level") { Description = "With --map: the level, 1 to 15 (default 1)" };
        var bike = new Option<int?>("--bike") { Description = "With --map: the bike, as the garage's \"Vehicle\" value 1 to 6 (default 1)" };
        var autopilot = new Option<bool>("--autopilot") { Description = "In a level: the bot rides the chosen bike to the parking point" };
        var settings = new Option<string?>("--settings") { Description = "Read the game's settings from this JSON file (every value has a default)" };
        var window = new Option<(int Width, int Height)?>("--window") { Description = "Window size in pixels, e.g. 640x360 (default 1280x720)", CustomParser = WindowSize };

        // An option must be in this list to be recognised; one that is only declared above would
        // be rejected as unknown when typed.
        var root = new RootCommand("Throttle City: ride through the city before the clock runs out")
        {
            headless, dataDir, scene, quitAfter, screenshot, bench, noVsync, quality, hold, naive, noParticles, map, level, bike, autopilot, settings, platform, window,
        };
        // The lambda is only registered here. It runs from Invoke at the end of the method, and
        // its int result becomes the exit code.
        root.SetAction(result =>
        {
            if (!TryParseKeys(result.GetValue(hold), out var keys, out var badKey))
            {
                Console.Error.WriteLine($"--hold: unknown key \"{badKey}\". Keys are named like Up, Down, Left, Right, Space, LeftShift, PageUp, A..Z.");
                return 2;
            }
            var q = result.GetValue(quality);
            var platformName = result.GetValue(platform);
            // Stays null when --platform is absent, so GameOptions can tell "not given" from a
            // named platform.
            RuntimePlatform? reported = null;
            if (platformName is not null)
            {
                if (!RuntimePlatforms.TryParse(platformName, out var p))
                {
                    Console.Error.WriteLine($"--platform: unknown platform \"{platformName}\". Platforms are {string.Join(", ", Enum.GetNames<RuntimePlatform>())}.");
                    return 2;
                }
                reported = p;
            }
            // The three values are checked in one call because --level and --bike have meaning
            // only together with --map. The message in problem is printed as it comes, without an
            // option name in front.
            if (!LevelChoice.TryParse(result.GetValue(map), result.GetValue(level), result.GetValue(bike), out var choice, out var problem))
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            var settingsPath = result.GetValue(settings);
            // Defaults stand when no path is given. With a path, Load replaces the whole object,
            // and only a SettingsException becomes the short message with code 2.
            var gameSettings = GameSettings.Defaults();
            if (settingsPath is not null)
            {
                try { gameSettings = GameSettings.Load(settingsPath); }
                catch (SettingsException ex)
                {
                    Console.Error.WriteLine($"--settings: {ex.Message}");
                    return 2;
                }
            }
            var options = new GameOptions
            {
                Headless = result.GetValue(headless),
                DataDirectory = result.GetValue(dataDir),
                StartScene = result.GetValue(scene),
                QuitAfter = result.GetValue(quitAfter),
                ScreenshotPath = result.GetValue(screenshot),
                Bench = result.GetValue(bench),
                NoVsync = result.GetValue(noVsync),
                Quality = q,
                HeldKeys = keys,
                Naive = result.GetValue(naive),
                NoParticles = result.GetValue(noParticles),
                Level = choice,
                Autopilot = result.GetValue(autopilot),
                Settings = gameSettings,
                Platform = reported,
                WindowSize = result.GetValue(window),
            };
            return GameMain.Run(options);
        });
        var parsed = root.Parse(args);
        // Errors are handled before Invoke because the library would otherwise print its own
        // report and return its own exit code instead of 2.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to see every option.");
            return 2;
        }
        // Runs the action above, or the library's built-in one when --help was given, in which
        // case the game does not start.
        return parsed.Invoke();
    }

    /// <summary>Seconds for --quit-after: a plain number above 0 (a point for decimals, whatever the locale), finite and not absurd.</summary>
    private static float? Seconds(ArgumentResult r)
    {
        string text = Token(r);
        // The invariant culture makes "1.5" valid everywhere and "1,5" invalid. The Float style
        // also takes exponents, so "1e3" gives 1000, while "NaN" and "Infinity" can parse and are
        // turned away by IsFinite.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            && v > 0f && v <= MaxQuitAfterSeconds)
            return v;
        // The null returned after AddError is never used as a setting, since Run stops on any
        // parse error.
        r.AddError($"{OptionName(r)} takes a number of seconds above 0 and at most {MaxQuitAfterSeconds:0}, for example 3 or 1.5; \"{text}\" is not one.");
        return null;
    }

    private static int? Quality(ArgumentResult r)
    {
        string text = Token(r);
        // NumberStyles.None allows digits only, so "+1", "-1" and " 1" fail before the range test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q is >= 0 and <= 2) return q;
        r.AddError($"{OptionName(r)} must be 0 (Low), 1 (Medium) or 2 (High); \"{text}\" is not one.");
        return null;
    }

    /// <summary>A window size for --window: width x height, each within what a desktop window can be.</summary>
    private static (int Width, int Height)? WindowSize(ArgumentResult r)
    {
        string text = Token(r);
        var parts = text.Split('x', 'X');
        // "1280x720" splits into two parts. "1280x" leaves an empty second part that fails to
        // parse, and "1x2x3" fails on the count.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
            return (w, h);
        r.AddError($"{OptionName(r)} takes a size like 1280x720, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}; \"{text}\" is not one.");
        return null;
    }

    /// <summary>
    /// The minimums come from the window host so that the parser and the error text follow it if
    /// they change.
    /// </summary>
    private const int MinWindowWidth = Engine.Hosting.WindowHost.MinWidth, MinWindowHeight = Engine.Hosting.WindowHost.MinHeight, MaxWindowSide = 8192;

    /// <summary>A file or directory path: not empty, and one the system can form.</summary>
    private static string? PathValue(ArgumentResult r)
    {
        string text = Token(r);
        string? problem = string.IsNullOrWhiteSpace(text) ? "is empty" : null;
        if (problem is null)
        {
            // Called only for its exceptions. It does not test whether the path exists, and the
            // text is passed on as typed, so a relative path stays relative.
            try { _ = Path.GetFullPath(text); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { problem = "is not a usable path"; }
        }
        if (problem is null) return text;
        r.AddError($"{OptionName(r)} needs a path; \"{text}\" {problem}.");
        return null;
    }

    /// <summary>
    /// With no token the result is an empty string, which every parser here rejects with its own
    /// message.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// For an option's argument the parent is the OptionResult, whose name includes the dashes, as
    /// in "--window".
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "this option";

    /// <summary>
    /// Absent or blank text succeeds with an empty list. On failure bad holds the offending name,
    /// and keys may already contain those before it, so callers should use the list only on true.
    /// </summary>
    internal static bool TryParseKeys(string? text, out List<Key> keys, out string bad)
    {
        keys = new List<Key>();
        bad = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        // Empty entries are dropped and spaces trimmed: "Up, ,LeftShift" gives two keys.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Enum.TryParse also accepts numbers, even ones that match no member, so the int test
            // keeps "5" from passing as a key.
            if (!Enum.TryParse<Key>(part, ignoreCase: true, out var k) || k == Key.None || int.TryParse(part, out _))
            {
                bad = part;
                return false;
            }
            keys.Add(k);
        }
        return true;
    }
}
