/*
 * Checks the info message dialog: its opacity over time, the text and height it gets when no
 * rewarded ad is ready, and its refusal to show text before it is initialised. The opacity test
 * calls a static function with plain times. The other two build a world each and step it by hand,
 * because the panel's alpha changes only as frames pass.
 */
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class InfoDialogTests
{
    /// <summary>
    /// Half opacity at 0.2 s and full at 0.4 s give the ramp up; half at 1.7 s and none at 2 s fit
    /// a 0.6 s fade from 1.4 s. Long after the end, at 30 s, the result must stay 0 and not turn
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(1.39f, 1f)]
    [InlineData(1.7f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(30f, 0f)]
    public void The_message_fades_in_stays_and_fades_out(float t, float opacity)
        => Assert.Equal(opacity, InfoDialogPanel.Opacity(t), 3);

    [Fact]
    public void A_missing_rewarded_ad_shows_a_message_at_the_settings_height_and_a_new_one_restarts_the_fade()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AdPlatformTypeName = TestPlatforms.ScriptedAds;
            s.DiscardConsentPanel = true;
            s.InfoDialogVerticalPosition = 0.25f;
        }));
        world.Spawn();
        world.Test.Step(3);
        ((ScriptedAdPlatform)MarketingSDK.Ads!.adPlatform).Ready = false;
        var panel = MarketingSDK.Instance!.InfoDialog!;
        var area = (Popbeam.Engine.UI.RectTransform)panel.infoMessagePanel!.Transform;
        Assert.Equal(0.25f, area.AnchorMin.Y);
        Assert.Equal(0.25f, area.AnchorMax.Y);

        MarketingSDK.Ads.ShowRewarded(null, "x");
        Assert.Equal("No ads available yet", panel.infoMessageText!.Value);
        // One second lies on the full-opacity stretch, so the alpha can be compared exactly.
        world.Test.StepSeconds(1f);
        Assert.Equal(1f, panel.infoMessagePanel.Alpha);
        MarketingSDK.Ads.ShowRewarded(null, "x");
        // Without a restart the alpha would still be 1 here, so a value below 0.1 after one frame
        // proves the timer was reset.
        world.Test.Step();
        Assert.True(panel.infoMessagePanel.Alpha < 0.1f, "a new message starts its fade from 0");
    }

    [Fact]
    public void A_message_before_initialisation_is_dropped_with_an_error()
    {
        using var world = new SdkWorld();
        world.Test.ExpectLogErrors("Info Dialog Panel not initialized");
        var panel = Popbeam.Engine.Assets.Instantiate(SdkTemplates.InfoDialogPanel);
        Assert.Null(panel);
        Tessaron.MarketingSDK.Core.SdkTemplates.RegisterMissing();
        var dialog = Popbeam.Engine.Assets.Instantiate(SdkTemplates.InfoDialogPanel)!.GetComponent<InfoDialogPanel>()!;
        dialog.ShowInfoMessage("hello");
        Assert.Equal(["Info Dialog Panel not initialized. Canceling show info message request."], world.Log.Messages);
        Assert.Equal("", dialog.infoMessageText!.Value);
    }
}
