namespace ThrottleCity.Engine.Platform;

/// <summary>Boolean settings the game's publisher can switch without a new build, read by key.</summary>
public interface IRemoteSettings
{
    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    bool GetBool(string key, bool defaultValue);
}
