/*
 * Covers the Android review request, the lookup and creation of platform types by name, the dummy
 * platforms and white space removal. The review test runs in a bare TestWorld with a scripted
 * service, while tests that need settings or a running SDK build an SdkWorld. The type tests rely
 * on platform classes of this test assembly being discoverable beside the SDK's own.
 */
using System.Collections;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;
using Tessaron.MarketingSDK.Dummy.Utilities;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class NativeAndUtilitiesTests
{
    /// <summary>
    /// The rows fail the first step, the second step and neither. Both error lines end in
    /// RequestReviewFlow, even when launching is what failed, because that is the member name the
    /// log call records.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, "Error at android rate us popup request review flow with error : PlayStoreNotFound")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, "Error at android rate us popup launch review flow with error : ErrorLaunchingFlow")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, null)]
    public void A_review_request_logs_the_step_that_failed_and_stops(ReviewErrorCode request, ReviewErrorCode launch, string? error)
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("rate us popup");
        SDKLog.SetLogLevel(Tessaron.MarketingSDK.Core.LogLevel.Error, false);
        var service = new ScriptedReview(request, launch);
        new AndroidNativePlatform(test.Spawn<Host>(), service).ShowRateUsPopup();
        // Each scripted flow waits one frame before it sets its result, so the two together need
        // several steps to finish.
        test.Step(3);

        // The slice finds "[Fr:", then the first "] " after it, and skips those two characters.
        // What is left is the message and member name, without the frame number that would vary.
        Assert.Equal(error is null ? [] : [$"{error} | RequestReviewFlow"], test.LogCapture.Messages.Select(m => m[(m.IndexOf("] ", m.IndexOf("[Fr:", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..]));
        Assert.All(test.LogCapture.Messages, m => Assert.StartsWith("[Tessaron-ERROR] ", m, StringComparison.Ordinal));
        // Launched is set before the launch error, so it is true in the row where launching fails
        // and false only where the request failed.
        Assert.Equal(request == ReviewErrorCode.NoError, service.Launched);
    }

    [Fact]
    public void Subclasses_are_found_once_per_listed_base()
    {
        var platforms = GenericUtilities.GetInheritedClassTypes(typeof(AdPlatformBase));
        Assert.Contains(typeof(DummyAdPlatform), platforms);
        Assert.Contains(typeof(ScriptedAdPlatform), platforms);
        Assert.DoesNotContain(typeof(AdPlatformBase), platforms);

        var both = GenericUtilities.GetInheritedClassTypes([typeof(AnalyticsPlatformBase), typeof(RecordingAnalyticsPlatform)]);
        // Results for the listed bases are joined without removing duplicates:
        // EagerAnalyticsPlatform counts once under each base. RecordingAnalyticsPlatform counts
        // once, since a base is not its own subclass.
        Assert.Equal(2, both.Count(t => t == typeof(EagerAnalyticsPlatform)));
        Assert.Single(both, t => t == typeof(RecordingAnalyticsPlatform));
    }

    [Fact]
    public void Only_registered_names_are_created_and_a_fallback_stands_in()
    {
        using var world = new SdkWorld();
        var sdk = world.Spawn();
        Assert.IsType<DummyAdPlatform>(GenericUtilities.CreateInstanceFromTypeName<AdPlatformBase>("Nope.Platform", AdManager.DummyPlatformTypeName, sdk, world.Settings));
        // System.Object exists in the runtime but is not a registered platform, so the name alone
        // must not be enough to create it.
        Assert.Null(GenericUtilities.CreateInstanceFromTypeName<AdPlatformBase>("System.Object", "", sdk, world.Settings));
        Assert.Null(GenericUtilities.CreateInstanceFromTypeName<AdPlatformBase>(null, null, sdk, world.Settings));
    }

    [Fact]
    public void The_dummy_set_names_the_dummy_platforms_that_the_managers_fall_back_to()
    {
        var set = new DummySDKPlatformSet();
        Assert.Equal([AnalyticsManager.DummyPlatformTypeName], set.GetAnalyticsPlatformTypeNames());
        Assert.Equal(AdManager.DummyPlatformTypeName, set.GetAdsPlatformTypeName());
        Assert.Equal(AppTrackingManager.DummyPlatformTypeName, set.GetAppTrackingPlatformTypeName());
        Assert.Equal(RemoteConfigManager.DummyPlatformTypeName, set.GetRemoteConfigPlatformTypeName());
        // Matching constants would not help if a name could not be resolved, so each one is also
        // looked up in the registry.
        Assert.All(set.GetAnalyticsPlatformTypeNames().Append(set.GetAdsPlatformTypeName()).Append(set.GetAppTrackingPlatformTypeName()).Append(set.GetRemoteConfigPlatformTypeName()),
            name => Assert.NotNull(TypeRegistry.Find(name)));
    }

    /// <summary>
    /// The underscore survives, so " 1 _\t0\n" becomes "1_0"; the last row holds non-ASCII spaces,
    /// which a check for plain blanks and tabs would miss.
    /// </summary>
    [Theory]
    [InlineData(" 1 _\t0\n", "1_0")]
    [InlineData("", "")]
    [InlineData("\u00a0a\u2003b", "ab")]
    public void White_space_of_every_kind_is_removed(string input, string output)
        => Assert.Equal(output, GenericUtilities.RemoveWhitespace(input));

    [Fact]
    public void The_dummy_banner_height_is_its_phone_size_scaled_by_density_above_the_safe_area()
    {
        using var world = new SdkWorld();
        var sdk = world.Spawn();
        world.Test.World.Screen.Set(1080, 1920, 320f);
        Assert.Equal(100f, new DummyAdPlatform(sdk, world.Settings).GetBannerHeight());
    }

    public sealed class Host : Component
    {
    }

    /// <summary>
    /// Plays back one fixed result per step. ReviewInfo is filled even when the request fails, so a
    /// launch is held back only if the platform checks Error first.
    /// </summary>
    private sealed class ScriptedReview(ReviewErrorCode request, ReviewErrorCode launch) : ReviewService
    {
        public bool Launched { get; private set; }

        public override IEnumerator RequestReviewFlow()
        {
            yield return null;
            Error = request;
            ReviewInfo = "info";
        }

        public override IEnumerator LaunchReviewFlow(object? reviewInfo)
        {
            Launched = reviewInfo is "info";
            yield return null;
            Error = launch;
        }
    }
}
