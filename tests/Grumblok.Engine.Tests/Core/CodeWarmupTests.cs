/*
 * Checks that CodeWarmup compiles methods ahead of their first call without running static
 * constructors. The test prepares the small nested types, counts the methods compiled on its own
 * thread around a line that calls them in several ways, and expects no change. Settings reports
 * its initialisation through Witness, a separate class, so that reading the flag does not itself
 * initialise Settings.
 */
using System.Runtime;

namespace Grumblok.Engine.Tests.Core;

public class CodeWarmupTests
{
    [Fact]
    public void Code_compiled_ahead_is_not_compiled_again_on_its_first_call_and_no_static_constructor_runs()
    {
        CodeWarmup.PrepareTypes([typeof(Shape), typeof(Square), typeof(IArea), typeof(Box<>), typeof(Tools), typeof(Settings)]);
        Assert.False(Witness.StaticConstructorRan);

        Shape shape = new Square(3);
        IArea area = (IArea)shape;
        var box = new Box<Shape>(shape);
        // The objects are made before this count, so only the calls in the sum lie between the two
        // readings.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);

        // An override through its base, an interface call, a generic class and a generic method over classes.
        var sum = shape.Sides() + area.Area() + box.Take().Sides() + Tools.First<Shape>([shape]).Sides();

        var after = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(4 + 9 + 4 + 4, sum);
        Assert.Equal(before, after);

        // The static constructor runs when it is first needed, as without the warm-up.
        Assert.Equal(2, Settings.Factor);
        Assert.True(Witness.StaticConstructorRan);
    }

    private interface IArea
    {
        int Area();
    }

    private abstract class Shape
    {
        public virtual int Sides() => 0;
    }

    private sealed class Square(int side) : Shape, IArea
    {
        public override int Sides() => 4;

        public int Area() => side * side;
    }

    /// <summary>
    /// The runtime shares compiled code between reference type arguments, so the class constraint
    /// lets one preparation of the open type serve Box&lt;Shape&gt;.
    /// </summary>
    private sealed class Box<T>(T value)
        where T : class
    {
        public T Take() => value;
    }

    private static class Tools
    {
        public static T First<T>(T[] items)
            where T : class => items[0];
    }

    private static class Witness
    {
        public static bool StaticConstructorRan { get; set; }
    }

    private static class Settings
    {
        public static readonly int Factor = Init();

        private static int Init()
        {
            Witness.StaticConstructorRan = true;
            return 2;
        }
    }
}
