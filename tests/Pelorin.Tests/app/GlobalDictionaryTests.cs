/*
 * Checks how GlobalDictionary stores and looks up values, and when it logs a warning. xUnit
 * creates a new instance of the class for each test case, so the LogCapture field takes over the
 * logger before the test body runs, and Dispose restores the earlier sinks afterwards. The tests
 * then read either Sink.Entries, to show that nothing was logged at any level, or Warnings, to fix
 * the exact texts and their order.
 */
using Platform.Logging;
using vantrel;

namespace Pelorin.Tests.app;

// The dictionary is never cleared: every test uses keys of its own.
[Collection(ProcessWideState.Name)]
public sealed class GlobalDictionaryTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_stored_value_keeps_its_type_and_a_cast_to_another_fails()
    {
        var start = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        GlobalDictionary.SetValue("Test.Port", 7300);
        GlobalDictionary.SetValue("Test.Start", start);
        GlobalDictionary.SetValue("Test.Flag", true);

        Assert.Equal(7300, (int)GlobalDictionary.GetValue("Test.Port")!);
        Assert.Equal(start, (DateTime)GlobalDictionary.GetValue("Test.Start")!);
        Assert.True((bool)GlobalDictionary.GetValue("Test.Flag")!);
        // The value comes back as object, so the cast checks its runtime type: a boxed int is not
        // a string, and nothing converts 7300 to text.
        Assert.Throws<InvalidCastException>(() => (string)GlobalDictionary.GetValue("Test.Port")!);
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void Setting_a_key_again_replaces_its_value_and_keys_are_case_sensitive()
    {
        GlobalDictionary.SetValue("Test.Replace", "first");
        GlobalDictionary.SetValue("Test.Replace", "second");

        Assert.Equal("second", GlobalDictionary.GetValue("Test.Replace"));
        Assert.False(GlobalDictionary.HasKey("test.replace"));
    }

    [Fact]
    public void An_explicitly_stored_empty_value_is_present_and_wins_over_the_default()
    {
        GlobalDictionary.SetValue("Test.Empty", null);

        Assert.True(GlobalDictionary.HasKey("Test.Empty"));
        // A lookup that tested the value for null, and not the key for presence, would return
        // "default" here.
        Assert.Null(GlobalDictionary.GetValue("Test.Empty", "default"));
        Assert.Null(GlobalDictionary.GetValue("Test.Empty"));
        Assert.Empty(_log.Sink.Entries);
    }

    [Fact]
    public void A_missing_key_gives_the_default_silently_or_nothing_with_a_warning()
    {
        Assert.Equal("default", GlobalDictionary.GetValue("Test.Missing", "default"));
        // Has to come before the next lookup, whose warning stays in the sink for the rest of the
        // test.
        Assert.Empty(_log.Sink.Entries);

        Assert.Null(GlobalDictionary.GetValue("Test.Missing"));
        Assert.False(GlobalDictionary.HasKey("Test.Missing"));
        // Exactly one entry: the lookup without a default warned, while HasKey on the same missing
        // key did not.
        Assert.Equal(["GlobalDictionary.GetValue: key Test.Missing not in dictionary"], _log.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_key_stores_nothing_and_warns_in_every_operation(string? key)
    {
        GlobalDictionary.SetValue(key, "value");
        bool has = GlobalDictionary.HasKey(key);
        object? value = GlobalDictionary.GetValue(key, "default");   // the default is not used for an empty key

        Assert.False(has);
        Assert.Null(value);
        Assert.Equal(
            ["GlobalDictionary.SetValue: null key", "GlobalDictionary.HasKey: null key", "GlobalDictionary.GetValue: null key"],
            _log.Warnings);
    }

    [Fact]
    public void With_logging_switched_off_no_warning_is_written()
    {
        // LogCapture turned logging on when it was built, so the switch goes off here; its Dispose
        // puts back the value from before the test.
        Log.Enabled = false;

        GlobalDictionary.SetValue("", 1);
        GlobalDictionary.GetValue("Test.NeverSet");

        Assert.Empty(_log.Sink.Entries);
    }
}
