/*
 * Checks which code is picked for compiling ahead of use: the order of the types, the methods that
 * count within a type, and the generic instantiations a method body leads to. The private nested
 * types and Sums are fixtures read through reflection, so adding a method, constructor or nested
 * type to them can change the expected order or count.
 */
using System.Reflection;
using ThrottleCity.Engine.Platform;

namespace ThrottleCity.Engine.Tests.Platform;

public class CodeWarmupTests
{
    private abstract class Shape
    {
        public abstract float Area();
        public float Twice() => Area() * 2f;
        public T Echo<T>(T value) => value;
        public sealed class Part { public int Id() => 3; }
    }

    private sealed class Square : Shape
    {
        /// <summary>
        /// Present so that Compile has a static initialiser to leave out of its count.
        /// </summary>
        static Square() { }
        public override float Area() => 4f;
        [System.Runtime.InteropServices.DllImport("libc")] private static extern int getpid();
    }

    private sealed class Box<T> { public T? Value() => default; }
    /// <summary>
    /// The struct constraint rules out object as T, so unlike Box this type has no form shared by
    /// reference types and must be missing from the order.
    /// </summary>
    private sealed class Pair<T> where T : struct { public T First() => default; }

    /// <summary>
    /// Its body is what matters: each collection initialiser compiles to a constructor call and an
    /// Add call, once over a value tuple and once over a string.
    /// </summary>
    private static int Sums()
    {
        var list = new List<(int, float)> { (1, 2f) };
        var names = new List<string> { "a" };
        return list.Count + names.Count;
    }

    [Fact]
    public void Order_puts_the_first_types_and_their_nested_types_ahead_once_and_shares_generic_types_over_classes()
    {
        // The last argument names what to leave out. It matches the outer test class only, so its
        // nested types stay in.
        var order = CodeWarmup.Order(new[] { typeof(Square), typeof(Shape) }, new[] { typeof(CodeWarmupTests).Assembly }, t => t == typeof(CodeWarmupTests));

        Assert.Equal(new[] { typeof(Square), typeof(Shape), typeof(Shape.Part) }, order.Take(3));
        Assert.Equal(order.Count, order.Distinct().Count());
        Assert.Contains(typeof(Box<object>), order);                  // the code every reference-type Box shares
        Assert.DoesNotContain(order, t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Pair<>));
        Assert.DoesNotContain(order, t => t.ContainsGenericParameters);
        Assert.DoesNotContain(typeof(CodeWarmupTests), order);
        Assert.Contains(typeof(DisplayLock), order);
    }

    [Fact]
    public void Compile_takes_every_method_with_a_body_and_skips_abstract_native_and_static_initialisers()
    {
        // Shape: Twice, Echo<object> and its constructor (Area is abstract); Square: Area and its constructor (its
        // static initialiser and the native getpid are the runtime's own); Part: Id and its constructor.
        Assert.Equal(7, CodeWarmup.Compile(new[] { typeof(Shape), typeof(Square), typeof(Shape.Part) }));
    }

    [Fact]
    public void Value_type_instantiations_a_method_calls_are_found_and_reference_type_ones_are_not()
    {
        var sums = typeof(CodeWarmupTests).GetMethod(nameof(Sums), BindingFlags.NonPublic | BindingFlags.Static)!;
        var seen = new HashSet<MethodBase>();
        // ToList runs the search to its end, so seen is filled before the second call below
        // expects nothing new.
        var callees = ValueTypeCallees.Of(sums, seen).ToList();

        Assert.Contains(callees, m => m is ConstructorInfo && m.DeclaringType == typeof(List<(int, float)>));
        Assert.Contains(callees, m => m.Name == "Add" && m.DeclaringType == typeof(List<(int, float)>));
        Assert.DoesNotContain(callees, m => m.DeclaringType == typeof(List<string>));
        Assert.Empty(ValueTypeCallees.Of(sums, seen));                 // each at most once
    }
}
