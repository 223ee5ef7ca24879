/*
 * Checks how settings are read from JSON: values laid over defaults, a bad section confined to
 * itself, and unusable files refused. Parse and Load throw SettingsException when the text or file
 * as a whole cannot be used, while a section that does not fit is logged when Get asks for it and
 * replaced by its defaults. The command line turns the first kind of failure into exit code 2 and
 * a message on the error stream.
 */
using ThrottleCity.Game.State;
using ThrottleCity.Services.Ads;

namespace ThrottleCity.Tests.State;

public class GameSettingsTests : GameTestBase
{
    /// <summary>
    /// A second section type, bound to the key "store" through its static SectionName. It shows
    /// that sections are read independently of each other.
    /// </summary>
    private sealed class OtherSection : ISettingsSection
    {
        public static string SectionName => "store";
        public string Address { get; set; } = "default address";
    }

    [Fact]
    public void SectionsReadTheirOwnValuesOverTheirDefaults()
    {
        // The text packs in what the reader must tolerate: a comment, keys in other letter case,
        // trailing commas and an unknown key holding an array.
        var settings = GameSettings.Parse("""
            {
              // comments and any letter case are fine
              "ADS": { "admobBannerId": "banner-unit", "AdsStatus": false, "vistra": { "fillRate": 0.25, "throws": true }, },
              "somethingElse": [1, 2, 3]
            }
            """);
        var ads = settings.Get<AdsSettings>();
        Assert.Equal("banner-unit", ads.AdmobBannerId);
        Assert.False(ads.AdsStatus);
        Assert.Equal(0.25, ads.Vistra.FillRate);
        Assert.True(ads.Vistra.Throws);
        Assert.Equal(new AdNetworkSettings().LoadSeconds, ads.Vistra.LoadSeconds);   // untouched values keep defaults
        Assert.Equal(new AdsSettings().AdmobAppId, ads.AdmobAppId);
        // The second Get has to return the same object, so holders of a section share one
        // instance.
        Assert.Same(ads, settings.Get<AdsSettings>());
        Assert.Equal("default address", settings.Get<OtherSection>().Address);        // a section the file lacks
    }

    [Fact]
    public void ASectionThatDoesNotFitIsLoggedAndReadAsItsDefaults()
    {
        // The text "lots" cannot become a number, which spoils the whole ads section but must
        // leave store readable.
        var settings = GameSettings.Parse("""{ "ads": { "admob": { "fillRate": "lots" } }, "store": { "address": "x" } }""");
        Assert.Equal(new AdNetworkSettings().FillRate, settings.Get<AdsSettings>().Admob.FillRate);
        Assert.Contains(LogLines, l => l.Contains("ERROR") && l.Contains("section \"ads\""));
        Assert.Equal("x", settings.Get<OtherSection>().Address);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "must hold a JSON object")]
    public void AFileThatIsNotASettingsObjectIsRefused(string text, string message)
    {
        var ex = Assert.Throws<SettingsException>(() => GameSettings.Parse(text));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AMissingFileIsRefusedWithItsPath()
    {
        // The GUID makes the name unique, so no file can be there by chance.
        string path = Path.Combine(Path.GetTempPath(), $"tc-no-such-{Guid.NewGuid():N}.json");
        var ex = Assert.Throws<SettingsException>(() => GameSettings.Load(path));
        Assert.Contains(path, ex.Message);
    }

    [Theory]
    [InlineData(null, "cannot read the settings file")]
    [InlineData("{ \"ads\": ", "is not valid JSON")]
    public void TheCommandLineRefusesAnUnusableSettingsFileWithExitCode2(string? content, string expected)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tc-settings-{Guid.NewGuid():N}.json");
        // With null content no file is written, which produces the unreadable case; the other case
        // writes JSON that is cut off.
        if (content is not null) File.WriteAllText(path, content);
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the writer in use before is kept and
        // restored even if Run throws.
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try { code = CommandLine.Run(["--headless", "--settings", path]); }
        finally
        {
            Console.SetError(before);
            // File.Delete does not throw when the file is absent, so the case without a file needs
            // no check.
            File.Delete(path);
        }
        Assert.Equal(2, code);
        Assert.Contains("--settings: ", errors.ToString());
        Assert.Contains(expected, errors.ToString());
    }

    [Fact]
    public void TheDefaultsDescribeAFileThatReadsBackTheSame()
    {
        // Describe and Parse have to agree on names and escaping; a long key that survives the
        // round trip at its full length shows this.
        string json = GameSettings.Describe<AdsSettings>();
        var back = GameSettings.Parse(json).Get<AdsSettings>();
        Assert.Equal(new AdsSettings().ApplovinSdkKey, back.ApplovinSdkKey);
        Assert.Equal(86, back.ApplovinSdkKey.Length);
        Assert.Contains("\"ads\"", json);
    }
}
