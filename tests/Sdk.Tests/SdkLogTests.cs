/*
 * Pins down the SDK log: the layout of a line, the engine level it goes to, which levels let it
 * through, and that a suppressed line costs nothing. Each test opens a TestWorld, sets the level
 * on the static SDKLog, writes lines and reads them back from the world's log capture. The level
 * is shared by the whole process, so each test sets it before it writes anything.
 */
using Popbeam.Engine.Testing;
using Tessaron.MarketingSDK.Core;
using EngineLevel = Popbeam.Engine.LogLevel;
using SdkLevel = Tessaron.MarketingSDK.Core.LogLevel;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class SdkLogTests
{
    [Fact]
    public void A_line_names_maker_level_frame_message_and_tag_and_goes_to_the_matching_engine_log()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("broken");
        SDKLog.SetLogLevel(SdkLevel.Debug, false);
        // Three frames are stepped so that the expected lines show Fr:3 and not a default zero.
        test.Step(3);
        SDKLog.Info("Started checking internet connection.", "CheckInternetAndStartSDK");
        SDKLog.Warning("careful", "W");
        SDKLog.Error("broken", "E");
        SDKLog.Debug("detail", "D");

        Assert.Equal(
            [
                (EngineLevel.Info, "[Tessaron-INFO] [Fr:3] Started checking internet connection. | CheckInternetAndStartSDK"),
                (EngineLevel.Warning, "[Tessaron-WARNING] [Fr:3] careful | W"),
                (EngineLevel.Error, "[Tessaron-ERROR] [Fr:3] broken | E"),
                (EngineLevel.Info, "[Tessaron-DEBUG] [Fr:3] detail | D"),
            ],
            test.LogCapture.Entries.Select(e => (e.Level, e.Message)));
    }

    /// <summary>
    /// The letters follow the order of the calls below. The values 3 and 5 have no name and show
    /// that levels compare as numbers: 3 lies between Warning and Info, 5 between Info and Debug.
    /// </summary>
    [Theory]
    [InlineData(SdkLevel.None, "")]
    [InlineData(SdkLevel.Error, "EX")]
    [InlineData(SdkLevel.Warning, "WEX")]
    [InlineData(SdkLevel.Info, "IWEX")]
    [InlineData(SdkLevel.Debug, "DIWEX")]
    [InlineData((SdkLevel)3, "WEX")]
    [InlineData((SdkLevel)5, "IWEX")]
    public void A_line_is_written_when_the_level_is_at_least_its_own_and_editor_lines_always(SdkLevel level, string written)
    {
        using var test = new TestWorld();
        test.ExpectLogErrors();
        SDKLog.SetLogLevel(level, force: true);
        SDKLog.Debug("D", "t");
        SDKLog.Info("I", "t");
        SDKLog.Warning("W", "t");
        SDKLog.Error("E", "t");
        SDKLog.Exception(new InvalidOperationException("X"), "t");
        SDKLog.Editor("ED", "t");

        // Splitting "[Tessaron-INFO] [Fr:0] I | t" at "] " leaves "I | t" as the third piece, and
        // its first letter is kept. Exceptions count as X.
        var seen = string.Concat(test.LogCapture.Entries.Select(e => e.Exception is null ? e.Message.Split("] ")[2][..1] : "X"));
        // The added E is the first letter of the editor line "ED", written last at every level.
        Assert.Equal(written + "E", seen);
        Assert.EndsWith("[Tessaron-EDITOR] [Fr:0] ED | t", test.LogCapture.Entries[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_with_values_below_the_level_evaluates_and_allocates_nothing_and_above_it_reads_as_a_plain_one()
    {
        using var test = new TestWorld();
        var evaluated = 0;
        string Key()
        {
            evaluated++;
            return "LevelStarted";
        }

        SDKLog.SetLogLevel(SdkLevel.Error, false);
        var count = 3;
        // Runs the suppressed path once before measuring, so that one-time start-up allocations
        // are not counted.
        SDKLog.Info($"warm-up {count}", "t");
        var before = Popbeam.Engine.ManagedAllocations.ForCurrentThread();
        // Passing a ready-made string would call Key and build the text before the level was
        // checked; the counter shows that this does not happen.
        SDKLog.Info($"Sending generic log event with key '{Key()}' and {count} values", "t");
        SDKLog.Debug($"detail {count}", "t");
        var allocated = Popbeam.Engine.ManagedAllocations.ForCurrentThread() - before;
        Assert.Equal(0, evaluated);
        Assert.Equal(0, allocated);
        Assert.Empty(test.LogCapture.Entries);

        SDKLog.SetLogLevel(SdkLevel.Info, false);
        SDKLog.Info($"Sending generic log event with key '{Key()}'", "LogGenericEvent");
        SDKLog.Warning($"Retrying interstitial load in {2.5f} seconds. Retry attempt no {count}.", "W");
        // Only the Info line above called Key, so the earlier suppressed call added nothing.
        Assert.Equal(1, evaluated);
        Assert.Equal(
            [
                (EngineLevel.Info, "[Tessaron-INFO] [Fr:0] Sending generic log event with key 'LevelStarted' | LogGenericEvent"),
                (EngineLevel.Warning, "[Tessaron-WARNING] [Fr:0] Retrying interstitial load in 2.5 seconds. Retry attempt no 3. | W"),
            ],
            test.LogCapture.Entries.Select(e => (e.Level, e.Message)));
    }
}
