using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Compiles code ahead of its first call on a background thread, so the first load of a scene does not stop on the
/// just-in-time compiler in the middle of a loading frame. Types are taken in the order given (the code a load runs
/// first), then every other type of the given assemblies. Compiling never calls the code; the runtime may run a
/// type's static initialiser while compiling code that reads it, so the types warmed must have static initialisers
/// that only build data (no window, no engine runtime state).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on a thread of its own at the lowest priority and returns at once.</summary>
    public static Task Start(IEnumerable<Type> first, IEnumerable<Assembly> assemblies, Func<Type, bool>? skip = null)
    {
        var order = Order(first, assemblies, skip ?? (_ => false));
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                var watch = Stopwatch.StartNew();
                int methods = Compile(order);
                Log.Info($"Code compiled ahead: {methods} methods of {order.Count} types in {watch.ElapsedMilliseconds} ms");
                done.SetResult();
            }
            catch (Exception ex) { done.SetException(ex); }
        })
        { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
        thread.Start();
        return done.Task;
    }

    /// <summary>The types to compile: <paramref name="first"/> and their nested types, then the rest of the assemblies,
    /// each once; open generic types are left out (their code depends on the arguments).</summary>
    public static List<Type> Order(IEnumerable<Type> first, IEnumerable<Assembly> assemblies, Func<Type, bool> skip)
    {
        var seen = new HashSet<Type>();
        var order = new List<Type>();
        void Add(Type t)
        {
            if (t.ContainsGenericParameters || skip(t) || !seen.Add(t)) return;
            order.Add(t);
            foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Add(nested);
        }
        foreach (var t in first) Add(t);
        foreach (var t in assemblies.SelectMany(TypesOf)) Add(t);
        return order;
    }

    /// <summary>The types of an assembly that load (those that need a missing library are left out).</summary>
    public static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.OfType<Type>(); }
    }

    /// <summary>Compiles every method and constructor with a body declared by the types; returns how many.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        int count = 0;
        foreach (var type in types)
        {
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
            catch (Exception) { continue; }   // a type whose members cannot load (a missing optional library)
            foreach (var m in methods)
            {
                if (!HasBody(m)) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); count++; }
                catch (Exception) { }   // code the runtime refuses to compile ahead; it compiles on first call as before
            }
        }
        return count;
    }

    /// <summary>Whether the method has IL of its own to compile (not abstract, native, runtime-made or a static
    /// initialiser, which only the runtime may run).</summary>
    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters && m is not ConstructorInfo { IsStatic: true } &&
        (m.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0 &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
