/*
 * Checks that the plain object pool reuses and clears what is returned to it, and that preloading
 * counts what is already idle.
 */
using Crestline.Engine.Pooling;

namespace Crestline.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Buffer
    {
        public readonly List<int> Items = new();
    }

    [Fact]
    public void A_returned_object_is_cleared_and_handed_out_before_a_new_one_is_made()
    {
        var made = 0;
        var pool = new ObjectPool<Buffer>(() => { made++; return new Buffer(); }, b => b.Items.Clear());
        var first = pool.Get();
        first.Items.Add(3);

        pool.Return(first);
        var second = pool.Get();

        Assert.Same(first, second);
        Assert.Empty(second.Items);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Preload_fills_the_pool_up_to_a_count()
    {
        var pool = new ObjectPool<Buffer>(() => new Buffer());
        pool.Return(new Buffer());

        // The argument is a target and not an amount to add: with one object already idle, two
        // more bring CountInactive to 3, not 4.
        pool.Preload(3);

        Assert.Equal(3, pool.CountInactive);
    }
}
