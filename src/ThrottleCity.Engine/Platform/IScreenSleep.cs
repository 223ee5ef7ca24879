namespace ThrottleCity.Engine.Platform;

/// <summary>How long the display may stay idle before it dims, in seconds, or one of the special values of
/// <see cref="Screen"/> (<see cref="Screen.NeverSleep"/>, <see cref="Screen.SystemSetting"/>).</summary>
public interface IScreenSleep
{
    int Timeout { get; set; }
}

/// <summary>Keeps the time-out for the record only: desktop displays follow the system's power settings, and
/// headless runs have no display. Tests read <see cref="Timeout"/> to see what the game asked for.</summary>
public sealed class RecordedScreenSleep : IScreenSleep
{
    public int Timeout { get; set; } = Screen.SystemSetting;
}
