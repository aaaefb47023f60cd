/*
 * Exercises pooled reuse of lists: instances are compared by reference and the pool's counters and
 * callbacks are read after a sequence of gets and releases.
 */
using Popbeam.Engine.Testing;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Pools;

[Collection("World")]
public sealed class PoolTests
{
    [Fact]
    public void Released_elements_are_handed_out_again_before_new_ones_are_made()
    {
        var gets = 0;
        var releases = 0;
        var pool = new ObjectPool<List<int>>(_ => gets++, _ => releases++);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);

        Assert.Same(a, pool.Get());
        // Three gets made two instances, since the third returned the released one; both are out,
        // so nothing is inactive.
        Assert.Equal((2, 2, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(b);
        pool.Release(a);
        Assert.Equal((2, 0, 2), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Equal((3, 3), (gets, releases));
    }

    [Fact]
    public void Releasing_the_same_element_twice_in_a_row_logs_an_error_and_keeps_it_once()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("already released to pool");
        var pool = new ObjectPool<List<int>>(null, null);
        var list = pool.Get();
        pool.Release(list);
        // The log is still empty here, so the error below comes from the second release.
        Assert.Empty(test.LogCapture.Entries);

        pool.Release(list);

        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], test.LogCapture.Messages);
        Assert.Same(list, pool.Get());
        // A duplicate entry in the pool would make this second get return the same list again.
        Assert.NotSame(list, pool.Get());
    }

    [Fact]
    public void A_list_from_the_list_pool_comes_back_empty()
    {
        var list = ListPool<string>.Get();
        list.Add("left over");
        ListPool<string>.Release(list);

        var again = ListPool<string>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        // The pool is reached through static calls, so the list is handed back instead of staying
        // checked out.
        ListPool<string>.Release(again);
    }
}
