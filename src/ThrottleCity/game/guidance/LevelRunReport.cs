using ThrottleCity.Engine;
using ThrottleCity.Engine.Hosting;
using ThrottleCity.Game.Flow;

namespace ThrottleCity.Game.Guidance;

/// <summary>
/// Watches the level's active parking point and notes the moment the bike arrives there (its arrival marker, the
/// point's first child, is shown), with the countdown left then (the HUD's, when there is one); the bench report
/// carries both as "reached_parking" and "time_left_s". The result outlives the scene: a finished run moves on to
/// the result screen.
/// </summary>
public sealed class LevelRunReport : Behaviour
{
    public Game_Manager? manager;
    /// <summary>Each level's countdown in seconds, level 1 first.</summary>
    public int[] countdowns = Array.Empty<int>();

    public static LevelRunReport? Current { get; private set; }
    public bool Reached { get; private set; }
    public float TimeLeft { get; private set; }

    /// <summary>Whether the last level run of the process reached its bay, and the seconds left then.</summary>
    public static (bool Reached, float TimeLeft) LastRun { get; private set; }

    private float _started = -1f;

    /// <summary>Adds the two report fields (once per process).</summary>
    public static void Register()
    {
        FrameStats.AddField("reached_parking", () => LastRun.Reached);
        FrameStats.AddField("time_left_s", () => LastRun.Reached ? Math.Round(LastRun.TimeLeft, 2) : null);
    }

    protected override void OnCreated()
    {
        Current = this;
        LastRun = (false, 0f);
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    protected override void OnFrame()
    {
        if (_started < 0f) _started = Time.GameTime - Time.FrameTime;
        if (Reached || manager is null) return;
        foreach (var p in manager.parking_Points)
        {
            if (!p.ActiveSelf || p.Transform.ChildCount == 0 || !p.Transform.GetChild(0).GameObject.ActiveSelf) continue;
            Reached = true;
            int level = Math.Clamp(manager.levelNum, 1, Math.Max(1, countdowns.Length));
            float countdown = countdowns.Length > 0 ? countdowns[level - 1] : 0f;
            TimeLeft = Play.UIManager.instance is { } hud ? hud.mytime : countdown - (Time.GameTime - _started);
            LastRun = (true, TimeLeft);
            Log.Info($"Reached the parking point with {TimeLeft:0.0} s left");
        }
    }
}
