using System.Reflection;
using ThrottleCity.Engine;
using ThrottleCity.Engine.UI;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// Reaches two engine services by name: the UI canvas that draws the HUD and the progress store that holds the
/// chosen "Vehicle". Resolving them at run time keeps the riding code buildable on an engine without them;
/// without a canvas type the HUD is built but not drawn, and without a store the first bike is chosen.
/// Both say so once in the log.
/// </summary>
internal static class ToolkitBridge
{
    private static readonly Assembly Engine = typeof(Text).Assembly;
    private static readonly Type? CanvasType = Engine.GetType("ThrottleCity.Engine.UI.Canvas");
    private static readonly MethodInfo? StoreGetInt = Engine.GetType("ThrottleCity.Engine.Store.ProgressStore")
        ?.GetMethod("GetInt", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string), typeof(int) });
    private static bool _warnedCanvas, _warnedStore;

    /// <summary>A root UI canvas object drawn above the 3D scene at <paramref name="sortOrder"/>.</summary>
    public static Transform CreateCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        if (CanvasType is null)
        {
            if (!_warnedCanvas) Log.Warning("No UI canvas in this engine build; the riding HUD will not be drawn");
            _warnedCanvas = true;
            return go.Transform;
        }
        var add = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(CanvasType);
        var canvas = add.Invoke(go, new object?[] { null });
        CanvasType.GetProperty("SortOrder")?.SetValue(canvas, sortOrder);
        return go.Transform;
    }

    /// <summary>The stored integer under <paramref name="key"/>, 0 when missing.</summary>
    public static int ReadInt(string key)
    {
        if (StoreGetInt is null)
        {
            if (!_warnedStore) Log.Warning($"No progress store in this engine build; \"{key}\" reads as 0");
            _warnedStore = true;
            return 0;
        }
        try { return (int)StoreGetInt.Invoke(null, new object[] { key, 0 })!; }
        catch (TargetInvocationException ex)
        {
            Log.Error($"Reading \"{key}\" from the progress store failed: {ex.InnerException?.Message}");
            return 0;
        }
    }
}
