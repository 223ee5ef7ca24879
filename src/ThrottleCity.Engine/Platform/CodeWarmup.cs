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
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                var watch = Stopwatch.StartNew();
                var order = Order(first, assemblies, skip ?? (_ => false));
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
    /// each once. A generic type is taken with reference types for its arguments (the code every such instantiation
    /// shares), or left out when its arguments must be value types.</summary>
    public static List<Type> Order(IEnumerable<Type> first, IEnumerable<Assembly> assemblies, Func<Type, bool> skip)
    {
        var seen = new HashSet<Type>();
        var order = new List<Type>();
        void Add(Type t)
        {
            if (skip(t) || !seen.Add(t)) return;
            if (!t.ContainsGenericParameters) order.Add(t);
            else if (Shared(t) is { } shared) order.Add(shared);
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

    /// <summary>Compiles every method and constructor with a body declared by the types, and the value-type
    /// instantiations of generic code they call (<see cref="ValueTypeCallees"/>); returns how many.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        int count = 0;
        var seen = new HashSet<MethodBase>();
        foreach (var type in types)
        {
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
            catch (Exception) { continue; }   // a type whose members cannot load (a missing optional library)
            var typeArgs = type.IsGenericType ? type.GenericTypeArguments : Type.EmptyTypes;
            foreach (var m in methods)
            {
                var method = m is MethodInfo { IsGenericMethodDefinition: true } generic ? Shared(generic) : m;
                if (method is null || !HasBody(method)) continue;
                var args = typeArgs.Concat(method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes)
                    .Select(t => t.TypeHandle).ToArray();
                if (Prepare(method, args)) count++;
                foreach (var callee in ValueTypeCallees.Of(method, seen))
                    if (Prepare(callee, ValueTypeCallees.Instantiation(callee))) count++;
            }
        }
        return count;
    }

    private static bool Prepare(MethodBase method, RuntimeTypeHandle[] instantiation)
    {
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation); return true; }
        catch (Exception) { return false; }   // code the runtime refuses to compile ahead: it compiles on first call as before
    }

    /// <summary>The generic type with a reference type for each argument, or null when an argument must be a value
    /// type or satisfy constraints no plain class here does.</summary>
    private static Type? Shared(Type definition)
    {
        var def = definition.IsGenericTypeDefinition ? definition : null;
        if (def is null) return null;
        var args = def.GetGenericArguments().Select(SharedArgument).ToArray();
        if (args.Any(a => a is null)) return null;
        try { return def.MakeGenericType(args!); }
        catch (ArgumentException) { return null; }
    }

    private static MethodInfo? Shared(MethodInfo definition)
    {
        var args = definition.GetGenericArguments().Select(SharedArgument).ToArray();
        if (args.Any(a => a is null)) return null;
        try { return definition.MakeGenericMethod(args!); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>A class meeting the parameter's constraints (its class constraint, or object), or null.</summary>
    private static Type? SharedArgument(Type parameter)
    {
        var flags = parameter.GenericParameterAttributes;
        if ((flags & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
        var constraints = parameter.GetGenericParameterConstraints();
        if (constraints.Any(c => c.ContainsGenericParameters)) return null;
        var type = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
        if (!constraints.All(c => c.IsAssignableFrom(type))) return null;
        if ((flags & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)) return null;
        return type;
    }

    /// <summary>Whether the method has IL of its own to compile (not abstract, native, runtime-made or a static
    /// initialiser, which only the runtime may run).</summary>
    private static bool HasBody(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters && m is not ConstructorInfo { IsStatic: true } &&
        (m.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0 &&
        (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
