/*
 * Tests how data items are numbered and how a source holds them. Ids come from a static counter
 * and prefix on DataSourceType that outlive a test, so the numbering test saves both and restores
 * them in its finally block. The other tests run under a ToolkitUi, whose Sink collects the log
 * lines they check.
 */
using Platform.Logging;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class DataSourceTests
{
    [Fact]
    public void Identifiers_count_up_across_the_process_and_carry_a_prefix_after_the_largest_number()
    {
        (uint count, string prefix) = (DataSourceType.count, DataSourceType.uniqueIdPrefix);
        try
        {
            // The counter holds the last number given out, so 6 makes the next id 7.
            DataSourceType.count = 6;
            DataSourceType.uniqueIdPrefix = string.Empty;
            Assert.Equal(["7", "8", "9"], new[] { new DataSourceType(), new DataSourceType(), new DataSourceType() }.Select(d => d.UniqueId()));

            // The first item still gets uint.MaxValue, 4294967295. The next cannot count higher,
            // so that number becomes the prefix and counting restarts at 1.
            DataSourceType.count = uint.MaxValue - 1;
            Assert.Equal("4294967295", new DataSourceType().UniqueId());
            Assert.Equal("4294967295 1", new DataSourceType().UniqueId());
            Assert.Equal("4294967295 2", new DataSourceType().UniqueId());
        }
        finally
        {
            (DataSourceType.count, DataSourceType.uniqueIdPrefix) = (count, prefix);
        }
    }

    [Fact]
    public void A_source_keeps_insertion_order_refuses_duplicates_and_tells_its_listeners()
    {
        using var ui = new ToolkitUi();
        var source = new DataSource();
        var told = new List<string>();
        source.OnDataAddedAction(d => told.Add("added " + d!.UniqueId()));
        source.OnDataRemovedAction(d => told.Add("removed " + d!.UniqueId()));
        var a = new DataSourceType();
        var b = new DataSourceType();
        source.Add(a);
        source.Add(b);
        // Adding a again leaves the count at 2, logs one Error line and tells the listener
        // nothing.
        source.Add(a);
        Assert.Equal(2, source.Count());
        Assert.Same(b, source.Get(1));
        Assert.Single(ui.Sink.TextsOf(LogLevel.Error));

        source.Remove(a);
        Assert.Same(b, source.Get(0));
        source.Clear();
        Assert.Equal(0, source.Count());
        Assert.Equal([$"added {a}", $"added {b}", $"removed {a}", $"removed {b}"], told);
    }

    [Fact]
    public void An_index_out_of_range_gives_none_and_three_info_lines()
    {
        using var ui = new ToolkitUi();
        var source = new DataSource();
        source.Add(new DataSourceType());
        source.Add(new DataSourceType());
        Assert.Null(source.Get(5));
        IReadOnlyList<string> info = ui.Sink.TextsOf(LogLevel.Info);
        Assert.Equal(3, info.Count);
        // The max shown is the number of items, not the last index.
        Assert.Equal("<color=red> index = 5, min = 0, max = 2</color>", info[0]);
    }
}
