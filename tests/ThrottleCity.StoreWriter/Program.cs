using ThrottleCity.Engine.Store;

// A child process for the store's crash and lock tests.
//   write DIR : continues the generation found in DIR; each round sets every key to the next generation,
//               flushes, then prints "flushed N". Runs until killed.
//   hold DIR  : opens the store, prints "ready" and keeps it (and its lock) until standard input closes.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: ThrottleCity.StoreWriter write|hold DIR");
    return 2;
}

try
{
    using var store = new FileStore(args[1]);
    if (args[0] == "hold")
    {
        Console.WriteLine("ready");
        Console.In.ReadToEnd();
        return 0;
    }

    int generation = store.GetInt(StoreWriterKeys.Generation);
    Console.WriteLine($"start {generation}");
    while (true)
    {
        generation++;
        store.SetInt(StoreWriterKeys.Generation, generation);
        for (int i = 0; i < StoreWriterKeys.IntKeys; i++) store.SetInt(StoreWriterKeys.Int(i), generation);
        store.SetString(StoreWriterKeys.Text, StoreWriterKeys.TextFor(generation));
        store.Flush();
        Console.WriteLine($"flushed {generation}");
    }
}
catch (StoreLockedException ex)
{
    Console.WriteLine($"locked: {ex.Message}");
    return 3;
}

/// <summary>The keys the writer uses, shared with the tests that check its output.</summary>
public static class StoreWriterKeys
{
    public const string Generation = "gen";
    public const string Text = "text";
    public const int IntKeys = 40;

    public static string Int(int i) => $"k{i:00}";

    /// <summary>A string long enough that a torn write would show.</summary>
    public static string TextFor(int generation) => $"value-{generation}-" + new string((char)('a' + generation % 26), 200);
}
