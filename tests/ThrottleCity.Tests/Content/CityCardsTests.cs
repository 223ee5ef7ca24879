/*
 * Checks the map pictures in two parts: the shipped ones must have the right size and be told
 * apart by brightness, and unusable files in a temporary folder must give a plain picture and a
 * log line.
 */
using ThrottleCity.Content.Ui;
using ThrottleCity.Engine;

namespace ThrottleCity.Tests.Content;

public class CityCardsTests : GameTestBase
{
    [Fact]
    public void Each_map_card_is_the_shipped_render_of_its_city_and_a_missing_one_is_logged_and_plain()
    {
        var pictures = Enumerable.Range(0, 3).Select(CityCards.For).ToList();
        foreach (var p in pictures) Assert.Equal((640, 400), (p.Width, p.Height));
        // The winter render is the whitest of the three (snow on the ground and the frozen water).
        Assert.True(Brightness(pictures[2]) > Brightness(pictures[0]) && Brightness(pictures[2]) > Brightness(pictures[1]));
        Assert.Same(pictures[2], CityCards.For(7));        // a "mode" past the maps shows the last one

        var empty = Directory.CreateTempSubdirectory("tc-cards-").FullName;
        try
        {
            // Only file 1 is written, and with text, so mode 0 meets a missing file and mode 1 an
            // unreadable one. Each failure has its own message, logged exactly once.
            File.WriteAllText(Path.Combine(empty, CityCards.Files[1]), "not a picture");
            foreach (int mode in new[] { 0, 1 })
            {
                var plain = CityCards.Load(mode, empty);
                Assert.Equal((1, 2), (plain.Width, plain.Height));
            }
            Assert.Single(LogLines, l => l.Contains("could not be read") && l.Contains(CityCards.Files[0]));
            Assert.Single(LogLines, l => l.Contains("is not a picture") && l.Contains(CityCards.Files[1]));
        }
        finally { Directory.Delete(empty, true); }
    }

    private static double Brightness(ThrottleCity.Engine.Rendering.Picture p)
    {
        long sum = 0;
        // Pixels take four values each; the fourth is skipped, so only the three colour values
        // count towards the mean. The 3.0 in the divisor keeps the division from being an integer
        // one.
        for (int i = 0; i < p.Pixels.Length; i += 4) sum += p.Pixels[i] + p.Pixels[i + 1] + p.Pixels[i + 2];
        return sum / (p.Pixels.Length / 4 * 3.0);
    }
}
