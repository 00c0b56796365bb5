/*
 * Checks how a position is parsed from text, kept in a settings store and served by the location
 * service. The service reads the same store that StoredLocation writes, so storing or clearing a
 * position decides whether it counts as enabled and whether Start ends in Running or Failed.
 */
using Platform.Services;
using Platform.Storage;

namespace Platform.Tests.Services;

public sealed class StoredLocationTests
{
    [Theory]
    [InlineData("12.5,41.9", true, 12.5f, 41.9f, 0f)]
    [InlineData(" -70.25 , -33.45 , 570 ", true, -70.25f, -33.45f, 570f)]
    [InlineData("180,90,-10.5", true, 180f, 90f, -10.5f)]
    [InlineData("181,0", false, 0f, 0f, 0f)]          // longitude out of range
    [InlineData("0,-90.5", false, 0f, 0f, 0f)]        // latitude out of range
    [InlineData("12,41,NaN", false, 0f, 0f, 0f)]
    [InlineData("12;41", false, 0f, 0f, 0f)]
    [InlineData("12,41,0,7", false, 0f, 0f, 0f)]
    [InlineData("12,5,41,9", false, 0f, 0f, 0f)]      // decimal commas: four fields
    public void Positions_are_read_as_lon_lat_alt_in_invariant_culture(string text, bool ok, float lon, float lat, float alt)
    {
        Assert.Equal(ok, StoredLocation.TryParse(text, out float l, out float b, out float h, out string error));
        // The error text is empty exactly when parsing succeeds, so callers can rely on either
        // sign.
        Assert.Equal(ok, error.Length == 0);
        if (ok)
            Assert.Equal((lon, lat, alt), (l, b, h));
    }

    [Fact]
    public void The_service_is_stopped_until_started_then_runs_with_the_stored_fix()
    {
        var store = new MemorySettingsStore();
        var service = new StoredLocationService(store);
        Assert.False(service.IsEnabledByUser);
        service.Start();
        Assert.Equal(LocationServiceStatus.Failed, service.Status);

        var clock = new FixedTime(new DateTimeOffset(2026, 12, 20, 10, 0, 0, TimeSpan.Zero));
        StoredLocation.Store(store, 7.5f, 46.25f, 540f, clock);
        // Stop takes the service out of Failed before the second Start, which now finds a
        // position.
        service.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);
        Assert.True(service.IsEnabledByUser);
        service.Start();
        Assert.Equal(LocationServiceStatus.Running, service.Status);
        // LocationFix takes latitude first, whereas Store and the text form take longitude first.
        // The last number is the fixed clock's instant in Unix seconds.
        Assert.Equal(new LocationFix(46.25f, 7.5f, 540f, 0f, 1797760800), service.LastData);
        Assert.Equal("7.5,46.25,540", StoredLocation.Format(service.LastData));

        StoredLocation.Clear(store);
        Assert.False(service.IsEnabledByUser);
        store.SetString(StoredLocation.SettingsKey, "garbage");
        // Unreadable stored text yields null instead of an exception.
        Assert.Null(StoredLocation.Read(store));
    }

    /// <summary>
    /// Pins the clock so that the stored timestamp can be compared exactly.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
