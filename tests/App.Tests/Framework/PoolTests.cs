/*
 * Exercises the object pool through two item types, then the singleton base class. The pool's
 * state is static and separate for each item type, so the constructor empties both pools before a
 * test runs. Bubble counts its resets and cleanups so that tests can see which hook ran and how
 * often, while Boom serves as a second type with a pool of its own.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class PoolTests
{
    sealed class Bubble : IObject
    {
        /// <summary>
        /// Shared by the whole type and not cleared with the pool, so ids go on rising from one
        /// test to the next.
        /// </summary>
        static int _made;
        public int Id { get; } = ++_made;
        public int Resets;
        public int Cleanups;
        public void Reset() => Resets++;
        public void Cleanup() => Cleanups++;
    }

    sealed class Boom : IObject
    {
        public void Reset() { }
        public void Cleanup() { }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one and
    /// keeps counts from leaking between them.
    /// </summary>
    public PoolTests()
    {
        ObjectPoolUtils<Bubble>.Cleanup();
        ObjectPoolUtils<Boom>.Cleanup();
    }

    [Fact]
    public void Items_come_back_last_in_first_out_with_a_reset_each_time()
    {
        var a = ObjectPoolUtils<Bubble>.GetObj();
        var b = ObjectPoolUtils<Bubble>.GetObj();
        Assert.Equal(1, a.Resets);
        Assert.Equal(2, ObjectPoolUtils<Bubble>.GetTotalCreated());

        ObjectPoolUtils<Bubble>.Recycle(a);
        ObjectPoolUtils<Bubble>.Recycle(b);

        Assert.Same(b, ObjectPoolUtils<Bubble>.GetObj());
        Assert.Same(a, ObjectPoolUtils<Bubble>.GetObj());
        // The first item was reset on both of its ways out and cleaned once on its way back, hence
        // 2 and 1.
        Assert.Equal((2, 1), (a.Resets, a.Cleanups));
        Assert.Equal(2, ObjectPoolUtils<Bubble>.GetTotalCreated());
    }

    [Fact]
    public void The_pool_has_no_bound_and_pools_are_per_type()
    {
        // ToList takes all 100 before the first is handed back; taking and returning one at a time
        // would keep reusing a single item.
        var items = Enumerable.Range(0, 100).Select(_ => ObjectPoolUtils<Bubble>.GetObj()).ToList();
        items.ForEach(ObjectPoolUtils<Bubble>.Recycle);

        Assert.Equal(100, ObjectPoolUtils<Bubble>.GetSize());
        Assert.Equal(0, ObjectPoolUtils<Boom>.GetSize());
        ObjectPoolUtils<Boom>.GetObj();
        Assert.Equal(1, ObjectPoolUtils<Boom>.GetTotalCreated());
    }

    [Fact]
    public void Handing_back_twice_or_null_is_ignored_and_logged()
    {
        using var log = new LogCapture();
        var a = ObjectPoolUtils<Bubble>.GetObj();

        ObjectPoolUtils<Bubble>.Recycle(a);
        ObjectPoolUtils<Bubble>.Recycle(a);
        ObjectPoolUtils<Bubble>.Recycle(null);

        Assert.Equal(1, ObjectPoolUtils<Bubble>.GetSize());
        Assert.Equal(1, a.Cleanups);
        // One warning for the repeated item and one for null.
        Assert.Equal(2, log.Warnings.Count());
        var first = ObjectPoolUtils<Bubble>.GetObj();
        // Had the second hand-back been stored, these two calls would return the same object.
        Assert.NotSame(first, ObjectPoolUtils<Bubble>.GetObj());
        // Once handed out again it may come back again.
        ObjectPoolUtils<Bubble>.Recycle(first);
        Assert.Equal(1, ObjectPoolUtils<Bubble>.GetSize());
    }

    [Fact]
    public void Cleanup_drops_the_idle_items_and_the_count()
    {
        ObjectPoolUtils<Bubble>.Recycle(ObjectPoolUtils<Bubble>.GetObj());

        ObjectPoolUtils<Bubble>.Cleanup();

        Assert.Equal((0, 0), (ObjectPoolUtils<Bubble>.GetSize(), ObjectPoolUtils<Bubble>.GetTotalCreated()));
        ObjectPoolUtils<Bubble>.GetObj();
        Assert.Equal(1, ObjectPoolUtils<Bubble>.GetTotalCreated());
    }

    sealed class Manager : Singleton<Manager>;

    [Fact]
    public void A_second_singleton_destroys_itself_and_leaves_the_first_kept()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        var first = new GameObject("A").AddComponent<Manager>();
        var second = new GameObject("B").AddComponent<Manager>();

        host.Step();

        // The component converts to bool, which reads false once it is destroyed, so this checks
        // its life and not its reference.
        Assert.False(second);
        Assert.Same(first, Manager.Instance);
    }
}
