namespace ThrottleCity.Game.State;

/// <summary>The progress store's keys, spelled exactly as the stored files carry them.</summary>
public static class StoreKeys
{
    public const string TotalEarning = "TotalEarning";
    public const string Earning = "Earning";
    public const string Time = "Time";
    public const string GameOver = "GameOver";
    public const string Level = "Level";
    public const string UnlockedLevel = "UnlockedLevel";
    public const string Mode = "mode";
    public const string ModeLock = "modelock";
    public const string Vehicle = "Vehicle";
    public const string FirstTime = "FirstTime";
    public const string FreeCash = "FreeCash";
    public const string Graphics = "Graphics";
    public const string Controls = "Controls";
    public const string Sound = "Sound";
    public const string Music = "Music";

    /// <summary>Ownership of the bike at garage position 0..5 ("Vehicle1" .. "Vehicle6").</summary>
    public static string VehicleOwned(int garagePosition) => "Vehicle" + (garagePosition + 1);

    /// <summary>The two outcomes "GameOver" holds.</summary>
    public const string LevelCompleted = "LevelCompleted";
    public const string Crash = "Crash";
}
