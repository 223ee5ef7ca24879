using System.Reflection;
using System.Reflection.Emit;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Finds the generic methods a method calls with value types for arguments (a <c>List&lt;Vector3&gt;</c>'s
/// <c>Add</c>, a <c>Dictionary</c> keyed by a struct), and what those call in turn: each such instantiation has code
/// of its own, which compiling the caller ahead does not make. Reads the calls from the method's IL.
/// </summary>
internal static class ValueTypeCallees
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The value-type instantiations <paramref name="method"/> reaches through calls, up to
    /// <paramref name="depth"/> calls deep, each at most once over all uses of <paramref name="seen"/>.</summary>
    public static IEnumerable<MethodBase> Of(MethodBase method, HashSet<MethodBase> seen, int depth = 3)
    {
        if (depth <= 0) yield break;
        foreach (var callee in Calls(method))
        {
            if (!HasValueTypeArguments(callee) || callee.ContainsGenericParameters || callee.IsAbstract || !seen.Add(callee)) continue;
            yield return callee;
            foreach (var further in Of(callee, seen, depth - 1)) yield return further;
        }
    }

    /// <summary>The arguments to prepare <paramref name="method"/> with: its type's, then its own.</summary>
    public static RuntimeTypeHandle[] Instantiation(MethodBase method) =>
        (method.DeclaringType is { IsGenericType: true } t ? t.GenericTypeArguments : Type.EmptyTypes)
        .Concat(method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes)
        .Select(a => a.TypeHandle).ToArray();

    private static bool HasValueTypeArguments(MethodBase m) =>
        (m.DeclaringType is { IsGenericType: true } t && t.GenericTypeArguments.Any(IsOrHoldsValueType)) ||
        (m.IsGenericMethod && m.GetGenericArguments().Any(IsOrHoldsValueType));

    private static bool IsOrHoldsValueType(Type t) =>
        !t.IsGenericParameter && (t.IsValueType || (t.IsGenericType && t.GenericTypeArguments.Any(IsOrHoldsValueType)));

    /// <summary>The methods and constructors the method's IL calls, loads or constructs (those that resolve).</summary>
    private static List<MethodBase> Calls(MethodBase method)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return found; }
        if (il is null) return found;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GenericTypeArguments : null;
        var methodArgs = method.IsGenericMethod && !method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE && i < il.Length) value = (short)(0xFE00 | il[i++]);
            if (!OpCodesByValue.TryGetValue(value, out var op)) break;     // not IL we can read: stop here
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                try { if (method.Module.ResolveMethod(token, typeArgs, methodArgs) is { } callee) found.Add(callee); }
                catch (Exception) { }   // a reference that does not resolve in this context
            }
            i += OperandSize(op, il, i);
        }
        return found;
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
