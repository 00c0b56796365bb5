/*
 * Checks the list of data types, where switching a toggle on requests that type's time range and
 * passes it to the date picker, and the buttons that store the chosen window. Types writes the
 * range files and puts the configuration into a static property, from which Controller then builds
 * the toggles, so it has to be called first. Settle runs frames until the requests have been
 * answered. Choices that outlive a scene are read from GlobalDictionary.
 */
using System.Numerics;
using Pelorin.Tests.products;
using Pelorin.Tests.web;
using Pelorin.Tests.zorq;
using Platform.Core;
using Platform.UI;
using vantrel;
using vantrel.DataViewer;
using vantrel.ui;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The data-type toggles, their time-range requests and the loaders of the 48-hour window.</summary>
public sealed class DataTypeSceneTests : ViewerTestBase
{
    /// <summary>
    /// Types replaces this static configuration, which other tests share. The field is set when the
    /// test object is created, before Types can run, and Dispose puts the value back.
    /// </summary>
    private readonly SatelliteConfig? _selectedBefore = SatelliteConfig.SelectedSatelliteConfig;

    public override void Dispose()
    {
        SatelliteConfig.SelectedSatelliteConfig = _selectedBefore;
        base.Dispose();
    }


    /// <summary>Three data types; those with a range get a time-range file, the others point at nothing.</summary>
    private List<SatelliteDataTypeConfig> Types(params string?[] ranges)
    {
        var types = new List<SatelliteDataTypeConfig>();
        for (int i = 0; i < ranges.Length; i++)
        {
            // The folder is made even for a type without a range, so only the file is missing and
            // the request for it fails.
            string folder = Path.Combine(Root, "t" + i);
            Directory.CreateDirectory(folder);
            if (ranges[i] is { } range)
                File.WriteAllText(Path.Combine(folder, "TimeRange.txt"), range);
            // Ids and labels are numbered by position, so T1 and \"Type 1\" belong to the second
            // range passed in.
            types.Add(new SatelliteDataTypeConfig
            {
                dataTypeId = "T" + i, dataLabel = "Type " + i, url = "file://" + folder, timeRangeExtractionFunc = new Dravo2TimeRangeExtractionFunc(),
            });
        }
        SatelliteConfig.SelectedSatelliteConfig = new SatelliteConfig { features = [.. types.Select(t => new FeatureConfig(t.dataTypeId!, t))] };
        return types;
    }

    /// <summary>
    /// Builds a canvas with a picker and a toggle list. The picker and the other settings are given
    /// in the initializer, so they are in place when the controller joins the scene and the
    /// following frame runs.
    /// </summary>
    private (DataTypeController Controller, DateTimePickerController Picker) Controller(int preselected, bool onlyPreselected = false)
    {
        SceneObject canvas = Loop.Scene.SpawnUi("Canvas");
        canvas.Add(new Canvas());
        SceneObject pickerObject = UiObjects.Create("Picker", canvas);
        var picker = pickerObject.Add(new DateTimePickerController());
        Loop.RunFrames(1);
        pickerObject.SetActive(false);   // takes ranges as they come, without building wheels
        var template = new Template("Toggle", p =>
        {
            // The template is built inactive, with a box and a label whose visibility the tests
            // can tell apart.
            SceneObject root = UiObjects.Create("Toggle", p, active: false);
            UiObjects.Create("Box", root).Add(new Platform.UI.Image());
            UiObjects.Create("Label", root).Add(new Text());
            root.Add(new Toggle());
            return root;
        });
        var controller = UiObjects.Create("List", canvas).Add(new DataTypeController
        {
            toggleTemplate = template, dateTimePicker = picker, preselectedToggleIndex = preselected, showOnlyPreselected = onlyPreselected,
        });
        Loop.RunFrames(1);
        return (controller, picker);
    }

    /// <summary>
    /// Waits for the requests of all toggles, including those no longer switched on. A late answer
    /// has thus arrived before a test asserts that it had no effect.
    /// </summary>
    private void Settle(DataTypeController controller) =>
        FrameDriver.RunUntil(Loop, () => controller.Toggles.All(t => t.PendingRequests == 0), 20.0);

    [Fact]
    public void A_preselected_index_beyond_the_types_switches_the_first_on_and_its_range_reaches_the_picker()
    {
        // Index 7 lies beyond the three types, so the first is switched on. The end of its range,
        // 12:00 on 10 March, is what the picker must hold.
        Types("20240301T000000_to_20240310T120000", "20240401T000000_to_20240402T000000", null);
        (DataTypeController controller, DateTimePickerController picker) = Controller(7);
        Settle(controller);

        Assert.Equal([true, false, false], controller.Toggles.Select(t => t.toggle!.IsOn));
        Assert.Equal("T0", GlobalDictionary.GetValue("DataType"));
        Assert.Equal(ProductFixtures.Utc("2024-03-10T12:00:00Z"), picker.endDateTime);
        Assert.Equal("Type 1", controller.Toggles[1].Owner.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Only_the_preselected_type_shows_and_only_its_label()
    {
        // Only T1 gets a toggle, and in it the box is hidden so that the label alone is active:
        // with nothing to choose from, the row is a caption.
        Types("20240301T000000_to_20240310T120000", "20240401T000000_to_20240402T000000", null);
        (DataTypeController controller, _) = Controller(1, onlyPreselected: true);
        Settle(controller);

        DataTypeToggleController only = Assert.Single(controller.Toggles);
        Assert.Equal("T1", only.cfg!.dataTypeId);
        Assert.Equal(["Label"], only.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void The_answer_of_a_type_no_longer_chosen_is_ignored()
    {
        Types("20240301T000000_to_20240310T120000", "20240401T000000_to_20240402T000000", null);
        (DataTypeController controller, DateTimePickerController picker) = Controller(0);
        // Two requests are now under way. The ends differ, 10 March against 2 April, so the
        // picker's date shows whose answer was used, whichever comes last.
        controller.Toggles[1].toggle!.IsOn = true;   // before the first type's answer has arrived
        Settle(controller);

        Assert.Equal(ProductFixtures.Utc("2024-04-02T00:00:00Z"), picker.endDateTime);
        Assert.Equal("T1", GlobalDictionary.GetValue("DataType"));
    }

    [Fact]
    public void A_failed_request_shows_the_picker_again_with_its_earlier_range()
    {
        Types("20240301T000000_to_20240310T120000", "20240401T000000_to_20240402T000000", null);
        (DataTypeController controller, DateTimePickerController picker) = Controller(0);
        Settle(controller);
        // The third type has no range file. The picker is hidden, with alpha 0, while the request
        // runs, and must return when it fails, still holding the first type's end.
        controller.Toggles[2].toggle!.IsOn = true;
        Assert.Equal(0f, picker.Owner.GetComponent<CanvasGroup>()!.Alpha);
        Settle(controller);

        Assert.Equal(1f, picker.Owner.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(ProductFixtures.Utc("2024-03-10T12:00:00Z"), picker.endDateTime);
        // Only the beginning is compared, as the rest of the message is the error's own text.
        Assert.Contains(Log.Errors, e => e.StartsWith("DataTypeToggleController -> OnToggleValueChanged(...) : error loading date time range: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loaders_write_a_48_hour_window_and_wait_for_a_chosen_date()
    {
        // Follows the loader through both states: without a date the button is disabled and
        // nothing is stored, with one the window is written.
        SceneObject host = Loop.Scene.Spawn("Host");
        var selection = host.Add(new DateTimeSelectionController());
        var button = UiObjects.Create("Button", Loop.Scene.SpawnUi("Canvas")).Add(new Button());
        var loader = host.Add(new ProductSceneLoader { dateTimeSelectionController = selection, button = button, nextSceneName = "Nowhere" });
        // GlobalDictionary is shared, so a start time left by another test is cleared first;
        // otherwise the null check below would mean nothing.
        GlobalDictionary.SetValue("StartTime", null);
        Loop.RunFrames(1);

        Assert.False(button.Interactable);
        // Called directly, past the disabled button, to show that the handler itself refuses to go
        // on without a date.
        loader.OnProductsButtonPressed();
        Assert.Null(GlobalDictionary.GetValue("StartTime"));

        var picker = new DateTimePickerController();
        selection.picker = picker;
        // The handler is private and is found by its name at run time, so renaming it breaks this
        // test when it runs and not when it is compiled.
        typeof(DateTimeSelectionController).GetMethod("OnDateTimeChanged", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(selection, [ProductFixtures.Utc("2024-03-01T10:00:00Z")]);
        Loop.RunFrames(1);
        Assert.True(button.Interactable);
        // The end is the chosen start plus 48 hours: 10:00 on 1 March becomes 10:00 on 3 March.
        loader.OnProductsButtonPressed();
        Assert.Equal(ProductFixtures.Utc("2024-03-03T10:00:00Z"), GlobalDictionary.GetValue("EndTime"));

        // A different data type is stored beforehand, so the POINT found afterwards must have been
        // written by the selection loader.
        GlobalDictionary.SetValue("DataType", "HEIGHT");
        host.Add(new DataSelectionSceneLoader { dateTimeSelectionController = selection }).OnSelectionButtonPressed();
        Assert.Equal(("POINT", "Pelorin"), (GlobalDictionary.GetValue("DataType"), GlobalDictionary.GetValue("SatelliteId")));
        _ = Vector2.Zero;
    }
}
