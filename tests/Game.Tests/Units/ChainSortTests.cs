/*
 * Checks that ChainSort.Sort reads each record's keys a single time, compares them in the order of
 * the key list and leaves full ties in list order, whichever direction it sorts.
 */
using Game.Data;

namespace Game.Tests.Units;

/// <summary>The chain sorter under both lists: each record's keys are read once per sort.</summary>
public sealed class ChainSortTests
{
    private sealed record Row(string Name, int First, int Second);

    [Theory]
    [InlineData(true, "b a c d")]
    [InlineData(false, "d c a b")]
    public void Keys_are_read_once_per_record_and_compared_in_chain_order(bool ascending, string expected)
    {
        // Rows a and b tie on First, so Second decides: b (2) comes before a (9), then c (5) and d
        // (7). Descending gives the exact reverse.
        var rows = new List<Row> { new("a", 1, 9), new("b", 1, 2), new("c", 5, 0), new("d", 7, 7) };
        var reads = new Dictionary<string, int>();

        ChainSort.Sort(rows, 2, (row, values) =>
        {
            reads[row.Name] = reads.GetValueOrDefault(row.Name) + 1;
            values[0] = row.First;
            values[1] = row.Second;
        }, [0, 1], ascending);

        Assert.Equal(expected, string.Join(' ', rows.Select(r => r.Name)));
        Assert.All(reads.Values, count => Assert.Equal(1, count));
        Assert.Equal(4, reads.Count);
    }

    [Fact]
    public void Records_equal_on_every_key_keep_their_list_order()
    {
        var rows = Enumerable.Range(0, 50).Select(i => new Row("r" + i, i % 3, 0)).ToList();

        ChainSort.Sort(rows, 2, (row, values) => values[0] = row.First, [0, 1], ascending: false);

        // OrderByDescending is stable, so it can serve as the reference. The result starts r2, r5,
        // r8; reversing an ascending sort would start with r47 and fail.
        var expected = Enumerable.Range(0, 50).OrderByDescending(i => i % 3).Select(i => "r" + i);
        Assert.Equal(expected, rows.Select(r => r.Name));
    }
}
