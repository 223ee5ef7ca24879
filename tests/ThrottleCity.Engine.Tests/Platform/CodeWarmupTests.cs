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
        static Square() { }
        public override float Area() => 4f;
        [System.Runtime.InteropServices.DllImport("libc")] private static extern int getpid();
    }

    private sealed class Box<T> { public T? Value() => default; }

    [Fact]
    public void Order_puts_the_first_types_and_their_nested_types_ahead_once_and_leaves_out_open_generics()
    {
        var order = CodeWarmup.Order(new[] { typeof(Square), typeof(Shape) }, new[] { typeof(CodeWarmupTests).Assembly }, t => t == typeof(CodeWarmupTests));

        Assert.Equal(new[] { typeof(Square), typeof(Shape), typeof(Shape.Part) }, order.Take(3));
        Assert.Equal(order.Count, order.Distinct().Count());
        Assert.DoesNotContain(typeof(Box<>), order);
        Assert.DoesNotContain(typeof(CodeWarmupTests), order);
        Assert.Contains(typeof(DisplayLock), order);
    }

    [Fact]
    public void Compile_takes_every_method_with_a_body_and_skips_abstract_native_generic_and_static_initialisers()
    {
        // Shape: Twice and its constructor (Area is abstract, Echo generic); Square: Area and its constructor
        // (its static initialiser and the native getpid are the runtime's own); Part: Id and its constructor.
        Assert.Equal(6, CodeWarmup.Compile(new[] { typeof(Shape), typeof(Square), typeof(Shape.Part) }));
    }
}
