namespace ThrottleCity.Engine.Platform;

/// <summary>Opens a web address in the system's browser (or the app that handles it).</summary>
public interface IAddressOpener
{
    /// <summary>Asks the system to open <paramref name="address"/>. Returns false when the address was refused or
    /// the system could not be asked (the reason is logged); never throws.</summary>
    bool Open(string address);
}
