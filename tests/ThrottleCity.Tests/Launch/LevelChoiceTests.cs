/*
 * Checks how a map, level and bike given as separate options become one LevelChoice, first through
 * LevelChoice.TryParse itself and then through CommandLine.Run, where a refused choice has to come
 * out as an exit code.
 */
namespace ThrottleCity.Tests.Launch;

public class LevelChoiceTests
{
    /// <summary>
    /// A null level or bike becomes 1 and the map's letter case is put right, so "winter", null,
    /// null gives "Winter", 1, 1; 15 and 6 are the highest values accepted.
    /// </summary>
    [Theory]
    [InlineData("Authum", 3, 2, "Authum", 3, 2)]
    [InlineData("winter", null, null, "Winter", 1, 1)]
    [InlineData("Summer", 15, 6, "Summer", 15, 6)]
    public void Good_choices_name_the_scene_level_and_bike(string map, int? level, int? bike, string scene, int wantLevel, int wantBike)
    {
        Assert.True(LevelChoice.TryParse(map, level, bike, out var choice, out _));
        Assert.Equal(new LevelChoice(scene, wantLevel, wantBike), choice);
    }

    /// <summary>
    /// 0 and 16 lie just outside the levels, 0 and 7 just outside the bikes; a level without a map
    /// is refused too.
    /// </summary>
    [Theory]
    [InlineData("Spring", 1, 1, "unknown map")]
    [InlineData("Authum", 0, 1, "--level must be 1 to 15")]
    [InlineData("Authum", 16, 1, "--level must be 1 to 15")]
    [InlineData("Authum", 1, 7, "--bike must be 1 to 6")]
    [InlineData("Authum", 1, 0, "--bike must be 1 to 6")]
    [InlineData(null, 3, null, "need --map")]
    public void Bad_choices_say_what_is_wrong(string? map, int? level, int? bike, string message)
    {
        Assert.False(LevelChoice.TryParse(map, level, bike, out var choice, out var problem));
        Assert.Null(choice);
        Assert.Contains(message, problem);
    }

    [Fact]
    public void The_command_line_refuses_a_bad_level_with_exit_code_2() =>
        Assert.Equal(2, CommandLine.Run(new[] { "--headless", "--map", "Authum", "--level", "0" }));
}
