namespace ThrottleCity.Engine.Store;

/// <summary>One stored value: an integer, or a string when <see cref="Text"/> is not null.</summary>
internal readonly record struct StoreEntry(int Number, string? Text)
{
    public bool IsText => Text is not null;

    public static StoreEntry Of(int value) => new(value, null);

    public static StoreEntry Of(string value) => new(0, value);
}
