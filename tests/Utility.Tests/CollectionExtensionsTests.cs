/*
 * Checks shuffling of lists and arrays, and the copying of rows and columns out of two-dimensional
 * arrays. The test world is built with a fixed seed, so the shared random state starts at a known
 * point and a second generator with the same seed can predict where a shuffle leaves it.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class CollectionExtensionsTests : IDisposable
{
    private const int Seed = 77;
    private readonly TestWorld _world = new(seed: Seed);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    public void Shuffle_keeps_the_elements_and_draws_one_number_per_element_but_the_first(int count, bool asArray)
    {
        var items = Enumerable.Range(10, count).ToArray();
        var list = items.ToList();

        if (asArray)
        {
            items.Shuffle();
        }
        else
        {
            list.Shuffle();
        }

        // Replays the expected draws by hand: six elements take five numbers, while zero or one
        // element takes none. Equal end states prove the count, which matters because an extra
        // draw would shift later random results.
        var reference = new SimRandom(Seed);
        for (var i = 1; i < count; i++)
        {
            reference.NextUInt();
        }

        Assert.Equal(reference.Value, Rng.Value);
        Assert.Equal(Enumerable.Range(10, count), (asArray ? items : list.ToArray()).Order());
        if (count <= 1)
        {
            Assert.Equal(Enumerable.Range(10, count), asArray ? items : list);
        }
    }

    [Fact]
    public void Shuffle_makes_every_order_about_equally_likely()
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            var key = new string([.. list]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        // 6000 shuffles over 3! = 6 orders average 1000 each, and the range allows 150 either way.
        Assert.All(counts, c => Assert.InRange(c.Value, 850, 1150));
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 4, 5, 6 })]
    public void GetRowCopy_copies_one_row_across_the_columns(int row, int[] expected)
    {
        var grid = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };

        var copy = grid.GetRowCopy(row);
        // Writing into the copy proves it is no view, since the grid cell must keep its value.
        copy[0] = -1;

        Assert.Equal(-1, copy[0]);
        Assert.Equal(expected[1..], copy[1..]);
        Assert.Equal(expected[0], grid[row, 0]);
    }

    [Theory]
    [InlineData(0, new[] { 1, 4 })]
    [InlineData(2, new[] { 3, 6 })]
    public void GetColumnCopy_copies_one_column_down_the_rows(int column, int[] expected)
    {
        var grid = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };

        Assert.Equal(expected, grid.GetColumnCopy(column));
    }
}
