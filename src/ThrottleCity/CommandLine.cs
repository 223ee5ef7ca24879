namespace ThrottleCity;

/// <summary>Parses the command line and starts the host.</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        return 0;
    }
}
