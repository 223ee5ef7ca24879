using ThrottleCity.Engine.Hosting;

namespace ThrottleCity;

/// <summary>Picks the headless host or the window host.</summary>
internal static class HostFactory
{
    public static GameHost Create(HostOptions options) => new HeadlessHost(options);
}
