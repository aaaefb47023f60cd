/*
 * Tests how the SDK remembers its first session in the preferences, and how it packs a time into a
 * number. Spawning the SDK reads the stored flag and times, or writes them on a first run, so a
 * test must prepare the clock and preferences before it calls Spawn. The two-run test shares one
 * data directory between two worlds, one after the other; the others use a world of their own.
 */
using System.Text.Json;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test, as xUnit makes a new instance for every one.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("sdk-session-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_first_run_writes_the_first_session_keys_and_a_second_run_reads_them_back_unchanged()
    {
        // The block ends the first world before the file is read and the second world opens the
        // same directory.
        using (var first = new SdkWorld(dataDirectory: _data))
        {
            var sdk = first.Spawn();
            Assert.True(sdk.IsFirstSession);
            // 2024-03-05 14:07:30 packs to 24 03 05 14 07; the seconds are lost here but kept in
            // the date and time.
            Assert.Equal(2403051407L, sdk.FirstSessionTime);
            Assert.Equal(SdkWorld.Now, sdk.FirstSessionDateTime);
        }

        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json"))).RootElement.GetRawText();
        Assert.Contains("\"MarketingSDK_AnalyticsFirstSessionFlag\"", stored, StringComparison.Ordinal);
        Assert.Contains("2403051407", stored, StringComparison.Ordinal);
        Assert.Contains(SdkWorld.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), stored, StringComparison.Ordinal);

        using var second = new SdkWorld(dataDirectory: _data);
        // Moved on three days, so the old values can only come from storage.
        second.Clock.Now = SdkWorld.Now.AddDays(3);
        var again = second.Spawn();
        Assert.False(again.IsFirstSession);
        Assert.Equal(2403051407L, again.FirstSessionTime);
        Assert.Equal(SdkWorld.Now, again.FirstSessionDateTime);
    }

    /// <summary>
    /// The 1999 row gives 9912312359, too large for an int. The 45 seconds set below must not
    /// affect any result.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 2403051407L)]
    [InlineData(1999, 12, 31, 23, 59, 9912312359L)]
    [InlineData(2030, 1, 2, 3, 4, 3001020304L)]
    public void Utc_now_as_long_is_two_digit_year_then_month_day_hour_minute(int year, int month, int day, int hour, int minute, long expected)
    {
        using var world = new SdkWorld();
        world.Clock.Now = new DateTime(year, month, day, hour, minute, 45, DateTimeKind.Utc);
        Assert.Equal(expected, MarketingSDK.GetUtcNowAsLong());
    }

    /// <summary>
    /// Covers text that is no number, empty text, and digits beyond the range of a long.
    /// </summary>
    [Theory]
    [InlineData("yesterday", "2403051407x")]
    [InlineData("", "")]
    [InlineData("99999999999999999999999", "-")]
    public void Unreadable_stored_first_session_values_read_as_now_and_zero(string storedTicks, string storedTime)
    {
        using var world = new SdkWorld();
        var prefs = world.Test.World.Prefs;
        prefs.SetInt(MarketingSDK.AnalyticsFirstSessionFlagKey, 1);
        prefs.SetString(MarketingSDK.FirstSessionDateTimeKey, storedTicks);
        prefs.SetString(MarketingSDK.FirstSessionTimeKey, storedTime);
        var sdk = world.Spawn();

        Assert.False(sdk.IsFirstSession);
        Assert.Equal(SdkWorld.Now, sdk.FirstSessionDateTime);
        Assert.Equal(0L, sdk.FirstSessionTime);
        // The unreadable text is left in storage, not replaced by the fallback.
        Assert.Equal(storedTicks, prefs.GetString(MarketingSDK.FirstSessionDateTimeKey));
    }

    [Fact]
    public void A_first_session_flag_stored_as_another_type_counts_as_unset()
    {
        using var world = new SdkWorld();
        // The text "1" is not the integer 1, so the start treats the flag as missing and writes it
        // again as an integer.
        world.Test.World.Prefs.SetString(MarketingSDK.AnalyticsFirstSessionFlagKey, "1");
        Assert.True(world.Spawn().IsFirstSession);
        Assert.Equal(1, world.Test.World.Prefs.GetInt(MarketingSDK.AnalyticsFirstSessionFlagKey));
    }
}
