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

    /// <summary>The library's internal pair set and its own resize, which rehashes every pair into a table of the
    /// given size in the library's compiled code (walking the slots from here boxed each of them: milliseconds for a
    /// large table, in the first step of a level).</summary>
    private sealed class Table(FieldInfo set, MethodInfo resize)
    {
        public static Table? Find()
        {
            const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var set = typeof(DynamicTree).GetField("potentialPairs", any);
            var resize = set?.FieldType.GetMethod("Resize", any, new[] { typeof(int) });
            return set is null || resize is null ? null : new Table(set, resize);
        }

        public bool Refit(DynamicTree tree, int size, int count)
        {
            if (set.GetValue(tree) is not { } pairSet) return false;
            resize.Invoke(pairSet, new object[] { size });
            return tree.HashSetInfo == (size, count);
        }
    }
}
