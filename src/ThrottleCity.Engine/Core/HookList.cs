using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine;

/// <summary>
/// Behaviours that take part in one per-frame hook, in the order they became live. Removal leaves a hole that
/// is compacted after the next pass, so a hook may enable or disable behaviours while the list is being walked.
/// </summary>
internal sealed class HookList
{
    private readonly int _slotKind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public HookList(int slotKind) => _slotKind = slotKind;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b.Slots[_slotKind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        b.Slots[_slotKind] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.Slots[_slotKind];
        if (i < 0) return;
        _items[i] = null;
        b.Slots[_slotKind] = -1;
        _holes++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForEach(Action<Behaviour> call, EngineRuntime rt, string hook, FrameProfile? profile = null, string? entryPrefix = null)
    {
        int n = _count;                        // behaviours added during the pass start next frame
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null) continue;
            long t = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { call(b); }
            catch (Exception ex) { rt.ReportError(ex, $"{hook} of {b}"); }
            if (profile is not null) profile.Lap(entryPrefix + b.GetType().Name, t);
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.Slots[_slotKind] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
