using System.Reflection;
using Jitter2.Collision;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Keeps the broad phase's pair table sized to the pairs it holds. The library never lets that open-addressing
/// table shrink below 16 384 slots, and the narrow phase walks every slot once per step: about 30 µs for the few
/// dozen pairs of a small world, more than the rest of a bike's step. The table is rebuilt with the same pairs at a
/// quarter load (at least <see cref="MinimumSlots"/>); the library grows it again by itself when pairs are added, and
/// the next check fits it once more. The table is reached by reflection (it is private); should a library update
/// rename it, nothing is changed and a warning is logged once.
/// </summary>
internal static class PairTableFit
{
    public const int MinimumSlots = 256;
    private static readonly Table? Access = Table.Find();
    private static bool _warned;

    /// <summary>Shrinks the table of <paramref name="tree"/> when it holds fewer than one pair per eight slots.
    /// Cheap when nothing is to be done. Not thread-safe: call between steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fit(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        int target = Target(count);
        if (slots <= target || count * 8 >= slots) return;
        if (Access is null || !Access.Refit(tree, target, count))
        {
            if (!_warned) { _warned = true; Log.Warning("Physics: the broad-phase pair table cannot be resized; the narrow phase stays slower"); }
        }
    }

    private static int Target(int count)
    {
        int size = MinimumSlots;
        while (size < count * 4) size *= 2;
        return size;
    }

    /// <summary>The library's internal pair set: its slot array, and its own Clear and Add.</summary>
    private sealed class Table(FieldInfo set, FieldInfo slots, FieldInfo id, MethodInfo clear, MethodInfo add)
    {
        public static Table? Find()
        {
            const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var set = typeof(DynamicTree).GetField("potentialPairs", any);
            var slots = set?.FieldType.GetField("Slots", any);
            var id = slots?.FieldType.GetElementType()?.GetField("ID", any);
            var clear = set?.FieldType.GetMethod("Clear", any, Type.EmptyTypes);
            var add = slots is null ? null : set!.FieldType.GetMethod("Add", any, new[] { slots.FieldType.GetElementType()! });
            return set is null || slots is null || id is null || clear is null || add is null ? null : new Table(set, slots, id, clear, add);
        }

        public bool Refit(DynamicTree tree, int size, int count)
        {
            if (set.GetValue(tree) is not { } pairSet || slots.GetValue(pairSet) is not Array old) return false;
            var pairs = new List<object>(count);
            foreach (var p in old) if (p is not null && id.GetValue(p) is long v && v != 0) pairs.Add(p);
            clear.Invoke(pairSet, null);
            slots.SetValue(pairSet, Array.CreateInstance(old.GetType().GetElementType()!, size));
            var args = new object[1];
            foreach (var p in pairs) { args[0] = p; add.Invoke(pairSet, args); }
            return tree.HashSetInfo == (size, pairs.Count);
        }
    }
}
