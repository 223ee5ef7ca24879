namespace ThrottleCity.Engine.Hosting;

/// <summary>Runs frames with a fixed frame time as fast as the machine allows; nothing is drawn or played, so the run
/// is unwatched (<see cref="Platform.App.Unwatched"/>). Its platform services are scripted: the internet reads as
/// reachable and addresses are recorded, not opened.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions options)
        : base(options, o => Platform.PlatformServices.Scripted(o.Platform, o.RemoteSettings)) { }

    protected override bool Start()
    {
        Platform.App.IsHeadless = true;
        Platform.App.Unwatched = true;
        Log.Info("Headless run: no window, no audio device");
        // A level started from the command line was built at once before the first frame: its garbage (a city's worth,
        // all of it young) is collected now instead of in a collection that stops a frame of the ride for tens of ms.
        GC.Collect();
        return true;
    }

    protected override float NextFrameTime() => Options.HeadlessFrameTime;
    protected override void Present(bool lastFrame) { }
    protected override bool CloseRequested => false;
    protected override void Stop() { }
}
