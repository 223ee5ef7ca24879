using ThrottleCity.Engine.Hosting;

namespace ThrottleCity;

/// <summary>Picks the headless host or the desktop window host.</summary>
internal static class HostFactory
{
    public static GameHost Create(HostOptions options) =>
        options.Headless ? new HeadlessHost(options) : new WindowHost(options);
}
