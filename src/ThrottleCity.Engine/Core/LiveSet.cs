namespace ThrottleCity.Engine;

/// <summary>The live members of one kind (renderers, particle systems, audio sources) in one runtime, with an
/// event for whichever system keeps its own view of them.</summary>
public sealed class LiveSet<T> where T : class
{
    private readonly HashSet<T> _items = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised when a member becomes live (true) or stops being live (false).</summary>
    public event Action<T, bool>? Changed;

    public IReadOnlyCollection<T> All => _items;

    public int Count => _items.Count;

    internal void SetLive(T item, bool live)
    {
        if (live ? _items.Add(item) : _items.Remove(item)) Changed?.Invoke(item, live);
    }
}
