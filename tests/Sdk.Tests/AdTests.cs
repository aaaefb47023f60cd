/*
 * Exercises the SDK's ad calls: the interstitial cooldown, load retries, completion callbacks and
 * the events sent to analytics. Most tests get their world from Started, which runs the SDK over a
 * scripted ad platform whose readiness, loads and closes the test controls. Others use the dummy
 * platform and its placeholder screens. Results are read from the platform's Calls, the analytics
 * platform's Calls and the SDK's log lines. MarketingSDK is reached through static members, so
 * worlds must not overlap.
 */
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class AdTests
{
    [Fact]
    public void The_first_interstitial_shows_and_one_within_the_cooldown_of_its_close_is_refused_with_the_callback_at_once()
    {
        using var world = Started(out var platform);
        // This test never calls SetLoadingCompleted, so the error about the missing flag is
        // expected in the log.
        world.Test.ExpectLogErrors("Loading completed flag not set");
        var completed = 0;
        var ads = MarketingSDK.Ads!;
        ads.ShowInterstitial(() => completed++);
        Assert.Equal(1, platform.Calls.Count(c => c == "ShowInterstitial"));
        // The callback belongs to the close, not to the show, so it has not run yet.
        Assert.Equal(0, completed);

        world.Test.StepSeconds(2f);
        platform.CloseInterstitial(success: true);
        Assert.Equal(1, completed);
        // The cooldown of 30 s counts from the close, so about 20 s are left after this wait.
        world.Test.StepSeconds(10f);
        ads.ShowInterstitial(() => completed++);

        Assert.Equal(1, platform.Calls.Count(c => c == "ShowInterstitial"));
        // The refused call ran its callback at once, which lets a game that waits for the callback
        // carry on.
        Assert.Equal(2, completed);
        var refusal = world.SdkLines.Single(l => l.Contains("Interstitial cooldown not finished.", StringComparison.Ordinal));
        Assert.EndsWith(" seconds remaining. | ShowInterstitial", refusal, StringComparison.Ordinal);
        // Takes the number between "finished. " and the next space. The invariant culture keeps
        // the decimal point readable on any machine.
        var remaining = float.Parse(refusal.Split("finished. ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Half a second either way allows for the length of frames.
        Assert.InRange(remaining, 19.5f, 20.5f);

        // 10 + 20.5 = 30.5 s since the close, just past the cooldown.
        world.Test.StepSeconds(20.5f);
        ads.ShowInterstitial(null);
        Assert.Equal(2, platform.Calls.Count(c => c == "ShowInterstitial"));
    }

    [Fact]
    public void A_remote_cooldown_longer_than_the_time_since_start_delays_even_the_first_interstitial()
    {
        // The remote value is static and would leak into later tests, so it is kept here and put
        // back in the finally block even when a check fails.
        var saved = MarketingSDKRemoteConfigs.InterstitialCooldown;
        MarketingSDKRemoteConfigs.InterstitialCooldown = 60;
        try
        {
            using var world = Started(out var platform);
            // The remote value takes effect with this call, as the log line checked next shows. It
            // also means no missing-flag error has to be announced.
            MarketingSDK.RemoteConfig!.SetLoadingCompleted();
            Assert.Contains(world.SdkLines, l => l.EndsWith("Interstitial cooldown set to 60 | SetInterstitialCooldown", StringComparison.Ordinal));

            MarketingSDK.Ads!.ShowInterstitial(null);
            Assert.DoesNotContain("ShowInterstitial", platform.Calls);
            // 29 s are enough although the cooldown is 60, so the first interstitial does not have
            // to wait a full cooldown from the refused call.
            world.Test.StepSeconds(29f);
            MarketingSDK.Ads.ShowInterstitial(null);
            Assert.Contains("ShowInterstitial", platform.Calls);
        }
        finally
        {
            MarketingSDKRemoteConfigs.InterstitialCooldown = saved;
        }
    }

    [Fact]
    public void A_negative_cooldown_is_refused_and_the_old_one_kept()
    {
        using var world = Started(out _);
        world.Test.ExpectLogErrors("Interstitial cooldown tried to be set");
        MarketingSDK.Ads!.SetInterstitialCooldown(-1f);
        // 30 is the value in force before the call. The log message gives the rule as >= 0, so
        // zero is within range.
        Assert.Equal(30f, MarketingSDK.Ads.InterstitialCooldown);
        Assert.Contains(world.SdkLines, l => l.EndsWith("Interstitial cooldown tried to be set as -1 but must be >= 0. | SetInterstitialCooldown", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_loads_are_retried_after_a_doubling_delay_capped_at_64_seconds()
    {
        using var world = Started(out var platform, loadsSucceed: false);
        world.Test.ExpectLogErrors("Loading completed flag not set");
        // The waits add up to 190 s, and one more second makes sure that the seventh retry has
        // run. Attempt n waits 2 to the power n seconds, up to 64 from the sixth on. The seventh
        // retry fails as well and announces the eighth, which is still pending here.
        world.Test.StepSeconds(2f + 4f + 8f + 16f + 32f + 64f + 64f + 1f);

        // Cuts the changing front part off each line: it finds the "[Fr:" bracket, then its
        // closing "] ", and keeps what follows those two characters.
        var retries = world.SdkLines.Where(l => l.Contains("Retrying interstitial load in", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("] ", l.IndexOf("[Fr:", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..])
            .ToArray();
        Assert.Equal(
            [
                "Retrying interstitial load in 2 seconds. Retry attempt no 1. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 4 seconds. Retry attempt no 2. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 8 seconds. Retry attempt no 3. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 16 seconds. Retry attempt no 4. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 32 seconds. Retry attempt no 5. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 64 seconds. Retry attempt no 6. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 64 seconds. Retry attempt no 7. | AdPlatform_OnInterstitialLoaded",
                "Retrying interstitial load in 64 seconds. Retry attempt no 8. | AdPlatform_OnInterstitialLoaded",
            ],
            retries);
        // The first load and seven retries make eight, so rewarded ads follow the same delays as
        // interstitials.
        Assert.Equal(8, platform.Calls.Count(c => c == "LoadRewarded"));

        platform.LoadsSucceed = true;
        // Longer than the 64 s still pending, so the eighth retry runs and succeeds.
        world.Test.StepSeconds(65f);
        platform.LoadsSucceed = false;
        // Closing starts a new load, which fails again. The message is back at attempt 1 and 2
        // seconds, so the success in between has reset the count.
        platform.CloseInterstitial(success: true);
        Assert.EndsWith("Retrying interstitial load in 2 seconds. Retry attempt no 1. | AdPlatform_OnInterstitialLoaded", world.SdkLines.Last(l => l.Contains("Retrying", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void Rewarded_missed_opportunities_are_reported_at_most_once_per_five_seconds_and_failures_every_time()
    {
        using var world = Started(out var platform, analytics: TestPlatforms.Eager);
        // With no ad ready, each show call fails with NotReady instead of opening an ad.
        platform.Ready = false;
        var results = new List<bool>();
        MarketingSDK.Ads!.ShowRewarded(results.Add, "revive");
        world.Test.StepSeconds(3f);
        MarketingSDK.Ads.ShowRewarded(results.Add, null);
        // The calls come at 0, 3 and 5.5 s. The second falls within five seconds of the first and
        // is not reported as missed. The third is, although only 2.5 s after the second, so the
        // interval counts from the last reported one.
        world.Test.StepSeconds(2.5f);
        MarketingSDK.Ads.ShowRewarded(results.Add, "revive");

        // Started configures a single analytics platform when a name is given, so it is found at
        // index 0.
        var calls = ((EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0]).Calls;
        Assert.Equal(
            ["RewardedMissedOpportunity(Scripted, Rewarded, revive)", "RewardedMissedOpportunity(Scripted, Rewarded, revive)"],
            calls.Where(c => c.StartsWith("RewardedMissed", StringComparison.Ordinal)));
        // The middle call passed null as its placement, which appears as an empty place between
        // the commas. Failures have no time limit, so all three are listed.
        Assert.Equal(
            ["RewardedShowFailed(Scripted, Rewarded, revive, NotReady)", "RewardedShowFailed(Scripted, Rewarded, , NotReady)", "RewardedShowFailed(Scripted, Rewarded, revive, NotReady)"],
            calls.Where(c => c.StartsWith("RewardedShowFailed", StringComparison.Ordinal)));
        Assert.Equal([false, false, false], results);
    }

    [Fact]
    public void Interstitial_missed_opportunities_are_reported_every_time_after_the_callback()
    {
        using var world = Started(out var platform, analytics: TestPlatforms.Eager);
        var settings = world.Settings;
        // Takes the cooldown out of play, so both calls get as far as the readiness check.
        settings.DiscardInterstitialCooldown = true;
        platform.Ready = false;
        var order = new List<string>();
        var calls = ((EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0]).Calls;
        // The callback records how many events had been logged when it ran. Zero shows that it
        // comes before both the missed and the failed event.
        MarketingSDK.Ads!.ShowInterstitial(() => order.Add($"callback after {calls.Count(c => c.Contains("Missed", StringComparison.Ordinal) || c.Contains("ShowFailed", StringComparison.Ordinal))} interstitial events"));
        MarketingSDK.Ads.ShowInterstitial(null);

        Assert.Equal(["callback after 0 interstitial events"], order);
        // Both calls are made without a step in between and each yields its pair of events, so the
        // five-second limit on rewarded ads does not apply here.
        Assert.Equal(
            ["InterstitialMissedOpportunity(Scripted, Interstitial)", "InterstitialShowFailed(Scripted, Interstitial, NotReady)", "InterstitialMissedOpportunity(Scripted, Interstitial)", "InterstitialShowFailed(Scripted, Interstitial, NotReady)"],
            calls.Where(c => c.Contains("Missed", StringComparison.Ordinal) || c.Contains("ShowFailed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_close_reports_the_reward_only_when_it_was_earned_and_a_failure_only_when_it_failed()
    {
        using var world = Started(out var platform, analytics: TestPlatforms.Eager);
        var results = new List<bool>();
        var ads = MarketingSDK.Ads!;
        var calls = ((EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0]).Calls;
        // Three endings: watched and earned, closed early without the reward, and failed to
        // display. Only the first may report true, and only the last counts as a failure.
        foreach (var (success, earned) in new[] { (true, true), (true, false), (false, false) })
        {
            ads.ShowRewarded(results.Add, "shop");
            platform.CloseRewarded(success, earned);
        }

        Assert.Equal([true, false, false], results);
        Assert.Equal(["RewardedRewardEarned(Scripted, Rewarded, shop)"], calls.Where(c => c.StartsWith("RewardedRewardEarned", StringComparison.Ordinal)));
        Assert.Equal(["RewardedShowFailed(Scripted, Rewarded, shop, DisplayFailed)"], calls.Where(c => c.StartsWith("RewardedShowFailed", StringComparison.Ordinal)));
        // One load at the start and one after each of the three closes, whatever the outcome.
        Assert.Equal(4, platform.Calls.Count(c => c == "LoadRewarded"));
    }

    [Fact]
    public void No_ad_event_reaches_analytics_while_the_dummy_ad_platform_serves_the_ads()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AnalyticsPlatformTypeName = [TestPlatforms.Eager];
            s.DiscardConsentPanel = true;
        }));
        world.Spawn();
        world.Test.Step(3);
        var ads = MarketingSDK.Ads!;
        // Confirms that the dummy is serving before the absence of events is checked, as a real
        // platform would report them.
        Assert.True(ads.IsDummy);
        ads.ShowBanner();
        ads.ShowInterstitial(null);
        ads.ShowRewarded(null, "x");

        var calls = ((EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0]).Calls;
        Assert.DoesNotContain(calls, c => c.Contains("Banner", StringComparison.Ordinal) || c.Contains("Interstitial", StringComparison.Ordinal) || c.Contains("Rewarded", StringComparison.Ordinal));
        Assert.DoesNotContain(world.SdkLines, l => l.Contains("| Track", StringComparison.Ordinal));
        // Shows that the banner call did reach the dummy, so the missing events are not due to
        // nothing having happened.
        Assert.Contains(world.SdkLines, l => l.Contains("Showing banner ad. | ShowBanner", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_ad_platform_name_falls_back_to_the_dummy()
    {
        // The name belongs to an existing .NET class that is no ad platform, so finding a type by
        // name cannot be enough to use it.
        using var world = new SdkWorld(SdkWorld.Quiet(s => s.AdPlatformTypeName = "System.IO.File"));
        world.Spawn();
        Assert.True(MarketingSDK.Ads!.IsDummy);
        Assert.IsType<DummyAdPlatform>(MarketingSDK.Ads.adPlatform);
    }

    [Fact]
    public void The_placeholder_interstitial_freezes_game_time_until_closed_and_then_loads_again()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            // Makes the dummy platform open placeholder screens, which the test can find and
            // close.
            s.ShowDummyAds = true;
            s.DiscardConsentPanel = true;
        }));
        world.Spawn();
        world.Test.Step(3);
        var completed = 0;
        MarketingSDK.Ads!.ShowInterstitial(() => completed++);
        // Looks in the active scene first and then in the other loaded scenes, since the screen
        // need not live in the active one. First throws when no screen was created.
        var screen = world.Test.World.ActiveScene.RootEntities.Concat(world.Test.World.Scenes.SelectMany(s => s.RootEntities))
            .Select(e => e.GetComponent<DummyInterstitialAd>()).First(c => c is not null)!;

        Assert.True(screen.Entity.ActiveSelf);
        Assert.Equal(0f, Popbeam.Engine.Time.TimeScale);
        // Frames go on while game time stands still, and they must not close the screen or run the
        // callback by themselves.
        world.Test.Step(10);
        Assert.Equal(0, completed);
        screen.closeButton!.Press();
        Assert.Equal(1f, Popbeam.Engine.Time.TimeScale);
        Assert.False(screen.Entity.ActiveSelf);
        Assert.Equal(1, completed);
        // One load at start-up and one caused by the close, so the next interstitial is being
        // prepared.
        Assert.Equal(2, world.SdkLines.Count(l => l.Contains("Loading interstitial ad. | LoadInterstitial", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_placeholder_rewarded_screen_ends_with_the_reward_only_when_claimed(bool claim, bool earned)
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.ShowDummyAds = true;
            s.DiscardConsentPanel = true;
        }));
        world.Spawn();
        world.Test.Step(3);
        var results = new List<bool>();
        MarketingSDK.Ads!.ShowRewarded(results.Add, "x");
        var screen = world.Test.World.Scenes.SelectMany(s => s.RootEntities).Select(e => e.GetComponent<DummyRewardedAd>()).First(c => c is not null)!;
        (claim ? screen.claimButton : screen.closeButton)!.Press();
        // Pressed after the screen has already ended. It must not add a second result, nor turn a
        // plain close into an earned reward.
        screen.claimButton!.Press();

        Assert.Equal([earned], results);
        Assert.Equal(1f, Popbeam.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The diagonal of 1600 × 2560 is about 3019 pixels: 9.4 inches at 320 dpi is a tablet, 4.7
    /// inches at 640 dpi is not. The third row measures about 26 inches at 40 dpi and is still
    /// refused, so inches alone do not decide and the pixel size counts too. The last row is large
    /// enough but not mobile.
    /// </summary>
    [Theory]
    [InlineData(1600, 2560, 320f, true, true)]
    [InlineData(1600, 2560, 640f, true, false)]
    [InlineData(700, 790, 40f, true, false)]
    [InlineData(1600, 2560, 160f, false, false)]
    public void A_tablet_is_a_large_mobile_screen_of_at_least_six_and_a_half_inches(int width, int height, float dpi, bool mobile, bool tablet)
        => Assert.Equal(tablet, TabletProbe.IsTablet(width, height, dpi, mobile));

    /// <summary>
    /// The caller owns the returned world and has to dispose it. With analytics null, the analytics
    /// setting from SdkWorld.Quiet stays as it is.
    /// </summary>
    private static SdkWorld Started(out ScriptedAdPlatform platform, bool loadsSucceed = true, string? analytics = null)
    {
        var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AdPlatformTypeName = TestPlatforms.ScriptedAds;
            s.DiscardConsentPanel = true;
            if (analytics is not null)
            {
                s.AnalyticsPlatformTypeName = [analytics];
            }
        }));
        world.Spawn();
        platform = (ScriptedAdPlatform)MarketingSDK.Ads!.adPlatform;
        // Set after Spawn, which creates the platform, and before the first frames, so the opening
        // loads already succeed or fail as the test wants.
        platform.LoadsSucceed = loadsSucceed;
        world.Test.Step(3);
        return world;
    }

    /// <summary>
    /// Deriving from AdPlatformBase gives the tests access to its IsTablet. Being abstract with a
    /// private constructor, the class is never instantiated, so the nulls passed to the base are
    /// never used.
    /// </summary>
    private abstract class TabletProbe : AdPlatformBase
    {
        private TabletProbe()
            : base(null!, null!)
        {
        }

        /// <summary>
        /// Hides the inherited method of the same name and forwards to it, with the base class
        /// named so that it does not call itself.
        /// </summary>
        public static new bool IsTablet(int width, int height, float dpi, bool mobile) => AdPlatformBase.IsTablet(width, height, dpi, mobile);
    }
}
