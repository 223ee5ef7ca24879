using ThrottleCity.Engine.Store;

namespace ThrottleCity.Game.State;

/// <summary>The four progress-store operations the game uses; every other piece of game code goes through these.</summary>
public static class Progress
{
    /// <summary>The integer under <paramref name="key"/>, or 0 when it was never written.</summary>
    public static int GetInt(string key) => ProgressStore.GetInt(key, 0);

    public static void SetInt(string key, int value) => ProgressStore.SetInt(key, value);

    /// <summary>The string under <paramref name="key"/>, or the empty string when it was never written.</summary>
    public static string GetString(string key) => ProgressStore.GetString(key, "");

    public static void SetString(string key, string value) => ProgressStore.SetString(key, value);
}
