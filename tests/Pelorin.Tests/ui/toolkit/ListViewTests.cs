/*
 * Tests the list view: loading, selection, snapping, input and removal. A test fills a
 * ListFixture, waits until the list is initialized or at rest, acts through the API or simulated
 * input, and waits again, because selections and scrolling are carried out over later frames.
 * Results are read from the selection, from the calls the fixture's delegate recorded, or from an
 * item's distance to the middle of the window. Centred lists keep an item under the middle and
 * select it, while the others scroll freely.
 */
using System.Numerics;
using Platform.Input;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class ListViewTests
{
    [Fact]
    public void Items_load_inside_the_window_and_unload_as_they_leave_it()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: false);
        list.Fill(20);
        ui.RunUntil(() => list.List.initialized);
        ui.Frames(2);
        // Items 0 to 4 fill the 200-unit window; item 5 only touches its bottom edge, so it is unloaded.
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(list.Delegate.Loaded[$"{i}"], $"item {i}"));
        Assert.False(list.Delegate.Loaded["5"]);

        ui.Wheel(ListFixture.Middle, -1);   // one notch towards the user: the content rises by 40 units
        ui.Frames(2);
        // After a rise of 40 units, items 1 to 5 fill the window. Item 0 has left it, and item 6
        // now only touches the bottom edge.
        Assert.False(list.Delegate.Loaded["0"]);
        Assert.True(list.Delegate.Loaded["5"]);
        Assert.False(list.Delegate.Loaded["6"]);
    }

    [Fact]
    public void With_one_selection_selecting_B_tells_the_delegate_in_order()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: false, multiple: false);
        list.Fill(3);
        ui.RunUntil(() => list.List.initialized);
        list.List.SelectItem(list.Data[0]);
        ui.Frames(2);
        // Removes the calls made for selecting item 0, so only the switch to item 1 is compared.
        list.Delegate.Calls.Clear();

        list.List.SelectItem(list.Item(1));
        ui.Frames(2);
        // The old item goes first, and the delegate sees an empty selection in between. The new
        // selection is announced before the item's own "selected" call.
        Assert.Equal(["unselected 0", "selection []", "selection [1]", "selected 1"], list.Delegate.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selecting_an_item_already_selected_changes_nothing_in_any_mode(bool centred)
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred, multiple: true);
        list.Fill(9);
        list.Settle(ui);
        list.List.SelectItem(list.Item(4));
        list.Settle(ui);
        // With multiple selection the list may hold other items besides 4, so the whole selection
        // is kept for comparison.
        List<string> selection = list.Selection;
        list.Delegate.Calls.Clear();

        // Centred: every repaint finds item 4 under the middle again and must not append it again.
        for (int i = 0; i < 4; i++)
        {
            list.List.Repaint();
            list.List.SelectItem(list.Item(4));
            list.Settle(ui);
        }
        Assert.Equal(selection, list.Selection);
        Assert.Contains("4", selection);
        Assert.Empty(list.Delegate.Calls);
    }

    [Fact]
    public void The_first_item_of_a_centred_list_is_selected_at_once_and_a_second_changes_nothing()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: true, multiple: false);
        // A centred list must have something selected, so the first item is taken during the add
        // itself.
        list.Fill(1);
        Assert.Equal(["0"], list.Selection);   // no frame has run: not queued
        list.Fill(2);
        Assert.Equal(["0"], list.Selection);
    }

    [Theory]
    [InlineData(150f, true)]    // slow enough: the list snaps to its selected item
    [InlineData(250f, false)]   // still too fast
    public void A_centred_list_snaps_once_the_fling_is_slower_than_200(float speed, bool snaps)
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: true, multiple: false);
        list.Fill(30);
        list.Settle(ui);
        // The speed is set by hand on a resting list. Only one frame follows, so that the 250 case
        // is judged before the fling has slowed down.
        list.Scroll.Velocity = new Vector2(0, speed);
        ui.Frames(1);
        Assert.Equal(snaps, list.List.isSmoothScrolling);
    }

    [Fact]
    public void A_fling_ends_with_the_item_under_the_middle_centred_and_selected()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: true, multiple: false);
        list.Fill(60);
        list.Settle(ui);
        ui.Drag(new Vector2(200, 150), new Vector2(200, 290), steps: 4);   // 35 px a frame upwards
        // Makes sure the release is too fast to snap at once; otherwise the test would not cover a
        // real fling.
        Assert.True(list.Scroll.Velocity.Y > 200f, $"fling speed {list.Scroll.Velocity.Y}");
        list.Settle(ui);

        Assert.Single(list.Selection);
        int selected = int.Parse(list.Selection[0], System.Globalization.CultureInfo.InvariantCulture);
        // The drag of 140 px covers three and a half items of 40, so an index above 3 shows that
        // the list moved on after the release.
        Assert.True(selected > 3, $"the fling moved the list on (selected {selected})");
        Assert.Equal(0f, list.OffsetFromMiddle(selected), 0.5f);
    }

    [Fact]
    public void A_drag_released_while_holding_still_still_ends_on_an_item()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: true, multiple: false);
        list.Fill(30);
        list.Settle(ui);
        // Holding for 60 frames lets the speed die away before the release. 53 px is one item of
        // 40 and 13 more, so the list must still move by itself to centre an item.
        ui.Drag(new Vector2(200, 150), new Vector2(200, 203), steps: 3, holdFrames: 60);   // 53 px: between two items
        list.Settle(ui);
        int selected = int.Parse(Assert.Single(list.Selection), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0f, list.OffsetFromMiddle(selected), 0.5f);
    }

    [Fact]
    public void Wheel_notches_and_arrow_keys_step_a_centred_list_one_item_at_a_time()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: true, multiple: false);
        list.Fill(20);
        list.Settle(ui);
        // Starts in the middle of the list, so that there is room to step both ways.
        list.List.SelectItem(list.Item(10));
        list.Settle(ui);
        Assert.Equal(["10"], list.Selection);

        ui.Wheel(ListFixture.Middle, -1);
        list.Settle(ui);
        Assert.Equal(["11"], list.Selection);
        Assert.Equal(0f, list.OffsetFromMiddle(11), 0.5f);

        // The list is made the event system's selected object before the keys are pressed.
        EventSystem.For(ui.Loop.Engine).SetSelected(list.Wheel);
        ui.Key(Key.Up);
        // The second press comes without waiting for the first step to finish, and both must
        // count: 11 becomes 9.
        ui.Key(Key.Up);
        list.Settle(ui);
        Assert.Equal(["9"], list.Selection);
    }

    [Fact]
    public void A_click_selects_the_item_under_the_pointer_and_a_drag_does_not()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: false, multiple: true);
        list.Fill(10);
        ui.RunUntil(() => list.List.initialized);
        // 240 is the middle of item 1.
        ui.Click(new Vector2(200, 300 - 60));   // item 1 spans 220..260 from the top edge at 300
        ui.Frames(2);
        Assert.Equal(["1"], list.Selection);

        ui.Drag(new Vector2(200, 230), new Vector2(200, 280), steps: 5);
        ui.Frames(2);
        Assert.Equal(["1"], list.Selection);
    }

    [Fact]
    public void Initialized_waits_40_seconds_for_a_selection_then_selects_the_first_item()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: false);
        list.Fill(3);
        ui.RunUntil(() => list.List.initialized);
        // The 40 seconds are measured from here, in unscaled time.
        double readyAt = ui.Loop.Engine.Time.UnscaledTimeSeconds;
        // The field initialized is already true, but the method Initialized() also wants a
        // selection and answers false until there is one or the wait runs out.
        Assert.False(list.List.Initialized());
        // Stops just short of the limit to show that the wait is not cut short. The ten frames
        // after it cover the last tenth of a second.
        ui.RunUntil(() => ui.Loop.Engine.Time.UnscaledTimeSeconds - readyAt > 39.9, maxFrames: 2500);
        Assert.False(list.List.Initialized());
        ui.Frames(10);

        Assert.True(list.List.Initialized());
        Assert.Equal(["0"], list.Selection);
        Assert.Contains("ListView -> Initialized() : timeout expired, the list-view (List) could have unexpected behaviour",
            ui.Sink.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void Removing_a_selected_item_updates_the_selection_and_destroys_its_object()
    {
        using var ui = new ToolkitUi();
        var list = new ListFixture(ui, centred: false);
        list.Fill(4);
        ui.RunUntil(() => list.List.initialized);
        list.List.SelectItem(list.Data[2]);
        ui.Frames(2);
        // Fetched before the removal, because Item finds the object through the id of its data,
        // which the list no longer knows afterwards.
        var itemObject = list.Item(2).GetSceneObject();
        list.Delegate.Calls.Clear();

        list.Source.Remove(list.Data[2]);
        ui.Frames(1);
        // The selection is updated before the removal is reported, and there is no "unselected 2"
        // call.
        Assert.Equal(["selection []", "removed 2"], list.Delegate.Calls);
        Assert.True(itemObject.IsDestroyed);
        Assert.Equal(3, list.List.ItemCount);
        Assert.Same(list.Item(3), list.List.GetItem(2));   // the source's index 2 is now item 3
    }
}
