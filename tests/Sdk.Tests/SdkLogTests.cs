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

        var seen = string.Concat(test.LogCapture.Entries.Select(e => e.Exception is null ? e.Message.Split("] ")[2][..1] : "X"));
        Assert.Equal(written + "E", seen);
        Assert.EndsWith("[Tessaron-EDITOR] [Fr:0] ED | t", test.LogCapture.Entries[^1].Message, StringComparison.Ordinal);
    }
}
