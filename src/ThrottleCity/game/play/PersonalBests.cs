using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Play;

/// <summary>
/// The most seconds left at a finish, kept per map and level in the progress store under keys of our own
/// ("BestTime" + map + "_" + level, for example "BestTime1_3" for level 3 of the summer map). 0 means no finish yet.
/// </summary>
public static class PersonalBests
{
    public static string KeyOf(int mode, int level) => $"BestTime{mode}_{level}";

    /// <summary>The best seconds left on <paramref name="level"/> of map <paramref name="mode"/>, 0 when never finished.</summary>
    public static int Get(int mode, int level) => Progress.GetInt(KeyOf(mode, level));

    /// <summary>Keeps <paramref name="secondsLeft"/> when it beats the stored best. Returns true for a new best
    /// (the first finish of a level is one, also with 0 seconds left).</summary>
    public static bool Record(int mode, int level, int secondsLeft, out int previous)
    {
        previous = Get(mode, level);
        bool finished = Progress.GetInt(FinishedKeyOf(mode, level)) == 1;
        if (finished && secondsLeft <= previous) return false;
        Progress.SetInt(KeyOf(mode, level), Math.Max(0, secondsLeft));
        Progress.SetInt(FinishedKeyOf(mode, level), 1);
        return true;
    }

    /// <summary>True once the level was finished at least once.</summary>
    public static bool HasFinished(int mode, int level) => Progress.GetInt(FinishedKeyOf(mode, level)) == 1;

    private static string FinishedKeyOf(int mode, int level) => $"Finished{mode}_{level}";

    /// <summary>Seconds as the result screen shows them: " 57 Sec" under a minute, " 1:23" above.</summary>
    public static string Format(int seconds) =>
        seconds >= 60 ? $"{seconds / 60}:{seconds % 60:00}" : $"{seconds} Sec";
}
