/*
 * Checks that CodeWarmUp.Prepare compiles methods ahead of their first call without running them.
 * The nested types are specimens with known members: the theory compares the returned method count
 * and a shared run counter, while the other test asks the JIT whether a first interface call still
 * compiled anything.
 */
using System.Runtime.InteropServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Tests.Core;

/// <summary>
/// The warm-up a scene load runs: it compiles and never calls, and members with nothing to compile
/// (open generics, abstract and extern ones) neither throw nor count.
/// </summary>
public sealed class CodeWarmUpTests
{
    /// <summary>
    /// Raised by the specimens' bodies and shared by them, so the theory compares it before and
    /// after instead of expecting zero.
    /// </summary>
    private static int _ran;

    private sealed class Marks
    {
        public Marks() => _ran++;

        public static void Mark() => _ran++;

        public int Loop(int n)
        {
            for (int i = 0; i < n; i++) _ran++;
            return _ran;
        }

        public static T Echo<T>(T value)
        {
            _ran++;
            return value;
        }

        private sealed class Nested
        {
            public static void Mark() => _ran++;
        }
    }

    private interface IShape
    {
        float Area();
    }

    private abstract class Shape : IShape
    {
        public abstract float Area();

        public void Touch() => _ran++;
    }

    private sealed class Box<T>
    {
        public T? Value { get; set; }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int GetPid();

        public static void Mark() => _ran++;
    }

    private sealed class Square : IShape
    {
        public float side = 2f;

        /// <summary>
        /// Each pass adds 2 * 2 / 2 = 2, so two passes return 4.
        /// </summary>
        public float Area()
        {
            float area = 0f;
            for (int i = 0; i < 2; i++) area += side * side / 2f;
            return area;
        }
    }

    [Fact]
    public void An_interface_implementation_is_ready_after_it_so_its_first_call_compiles_nothing()
    {
        CodeWarmUp.Prepare([typeof(Square)]);
        IShape shape = new Square();
        // Read after the constructor has run, so its compilation is not counted, and for this
        // thread only, so work on other threads cannot disturb the difference.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        float area = shape.Area();
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
        Assert.Equal(4f, area);
    }

    /// <summary>
    /// Implicit constructors and nested types count. Marks gives its constructor, Mark and Loop
    /// plus Nested's constructor and Mark, making 5, with Echo left out as an open generic. Shape
    /// gives Touch and its constructor; Box&lt;int&gt; gives getter, setter and constructor.
    /// </summary>
    [Theory]
    [InlineData(typeof(Marks), 5)]
    [InlineData(typeof(IShape), 0)]
    [InlineData(typeof(Shape), 2)]
    [InlineData(typeof(Box<>), 0)]
    [InlineData(typeof(Box<int>), 3)]
    [InlineData(typeof(Native), 1)]
    public void Compiles_what_has_a_body_and_runs_none_of_it(Type type, int methods)
    {
        int before = _ran;
        Assert.Equal(methods, CodeWarmUp.Prepare([type]));
        Assert.Equal(before, _ran);
    }
}
