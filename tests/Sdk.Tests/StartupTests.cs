/*
 * Tests the SDK's start: the order and frames in which managers come up, and what happens without
 * a network, with a second component, or with missing or malformed settings. It also checks the
 * shipped settings and the cost of an idle frame. Most tests spawn the SDK in an SdkWorld, step
 * frames and then read the log, with Message and FrameOf taking the text and frame number out of
 * each line. The settings tests use a bare TestWorld, because SdkWorld would register settings
 * itself.
 */
using System.Text.RegularExpressions;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed partial class StartupTests
{
    [Fact]
    public void With_a_known_consent_the_stages_start_managers_at_their_frames_and_in_order()
    {
        using var world = new SdkWorld();
        // Stored before Spawn so that the consent step finds an answer and finishes at once, which
        // keeps the frame numbers below fixed.
        world.Test.World.Prefs.SetInt(GDPRController.ConsentStatusPrefsKey, (int)ConsentStatus.NotRequired);
        world.Spawn();
        world.Test.Step(70);

        string[] stages =
        [
            "Started Marketing SDK initialization.",
            "Initializing App Tracking Manager.",
            "Started checking internet connection.",
            "Internet connection exists.",
            "Starting GDPR consent check procedure.",
            "GDPR consent check procedure completed with result NotRequired.",
            "Initializing Analytics Manager.",
            "Initializing Ad Manager.",
            "Initializing Remote Config Manager.",
        ];
        // Other lines are filtered out first, so this checks both the order and that no stage is
        // logged twice.
        Assert.Equal(stages, world.SdkLines.Select(Message).Where(stages.Contains));
        Assert.Equal(1, FrameOf(world, "Initializing App Tracking Manager."));
        Assert.Equal(1, FrameOf(world, "Initializing Analytics Manager."));
        Assert.Equal(2, FrameOf(world, "Initializing Ad Manager."));
        // Remote config starts about one second in; the small range leaves room for rounding in
        // the summed frame times.
        Assert.InRange(FrameOf(world, "Initializing Remote Config Manager."), 60, 62);
        Assert.True(MarketingSDK.Ads!.IsInitialized);
        Assert.True(MarketingSDK.RemoteConfig!.IsRemoteFetched);
    }

    /// <summary>
    /// The manager starts at frame 1 plus the rounded size of the delay: -1.6 rounds to 2 and gives
    /// frame 3, while -0.4 rounds to 0 and gives frame 1. The -0.5 row shows that a half goes down
    /// to 0 here.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 1)]
    [InlineData(-0.5f, 1)]
    [InlineData(-1f, 2)]
    [InlineData(-1.6f, 3)]
    [InlineData(0f, 1)]
    public void A_negative_delay_waits_its_rounded_number_of_frames(float delay, int frame)
    {
        using var world = new SdkWorld();
        var sdk = world.Spawn();
        // The managers exist as soon as Spawn returns, and the delay is not used until frames are
        // stepped, so it can still be changed here.
        sdk.Managers.OfType<AppTrackingManager>().Single().InitializeDelay = delay;
        world.Test.Step(5);
        Assert.Equal(frame, FrameOf(world, "Initializing App Tracking Manager."));
    }

    [Fact]
    public void Without_a_network_the_check_repeats_every_second_and_only_the_early_managers_start()
    {
        using var world = new SdkWorld(reachability: NetworkReachability.NotReachable);
        world.Spawn();
        world.Test.StepSeconds(3.5f);

        // Checks at about 0, 1, 2 and 3 seconds make four lines within 3.5 seconds.
        Assert.Equal(4, world.SdkLines.Count(l => l.Contains("No internet connection found rechecking in 1 sec. | CheckInternetAndStartSDK", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.SdkLines, l => l.Contains("GDPR consent check", StringComparison.Ordinal));
        Assert.Contains(world.SdkLines, l => l.Contains("Initializing App Tracking Manager.", StringComparison.Ordinal));
        Assert.Contains(world.SdkLines, l => l.Contains("Initializing Remote Config Manager.", StringComparison.Ordinal));
        // The ad manager object exists even though its start is held back, so callers must check
        // IsInitialized and not just for null.
        Assert.False(MarketingSDK.Ads!.IsInitialized);
        Assert.False(MarketingSDK.Analytics!.GetPlatformInitializeStatus(0));
    }

    [Fact]
    public void A_second_component_is_refused_and_destroyed_while_the_first_keeps_working()
    {
        using var world = new SdkWorld();
        world.Test.ExpectLogErrors("Can only have one Marketing SDK component");
        var first = world.Spawn("First");
        var second = world.Spawn("Second");

        Assert.True(second.IsDestroyed);
        // Only the component goes; its entity remains and can still be queried.
        Assert.Null(second.Entity.GetComponent<MarketingSDK>());
        Assert.Same(first, MarketingSDK.Instance);
        Assert.Single(world.Log.Entries, e => e.Level == Popbeam.Engine.LogLevel.Error
            && e.Message == "[Tessaron-ERROR] [Fr:0] Can only have one Marketing SDK component at a time! Destroying second instance! | Awake");
        world.Test.Step(3);
        // Reads as an implication: if the ad manager says it is initialised, its platform must be
        // too. Three frames may be too few for either.
        Assert.True(MarketingSDK.Ads!.adPlatform.IsInitialized || !MarketingSDK.Ads.IsInitialized);
        Assert.Single(world.SdkLines, l => l.Contains("Started Marketing SDK initialization.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_settings_the_sdk_says_so_once_stays_inert_and_its_accessors_give_nothing()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("Could not find Marketing Settings file");
        var sdk = new Entity("MarketingSDK").AddComponent<MarketingSDK>();
        // Runs well past the frames at which managers would start, to show that nothing begins
        // late.
        test.Step(120);

        // The whole log is compared, so a repeated message would fail. This line has no maker,
        // level or frame prefix, unlike those of SDKLog.
        Assert.Equal(["Could not find Marketing Settings file in Resources folder. You can use top bar menu to create one. Aborting Marketing SDK initialization!"], test.LogCapture.Messages);
        Assert.Empty(sdk.Managers);
        Assert.Null(MarketingSDK.Ads);
        Assert.Null(MarketingSDK.GDPRController);
        // The null-conditional call does nothing when the accessor gives null, so game code
        // written this way survives a missing settings file.
        MarketingSDK.Ads?.ShowInterstitial(null);
    }

    [Fact]
    public void A_malformed_settings_file_is_named_with_its_line_and_field_and_counts_as_missing()
    {
        var content = Directory.CreateTempSubdirectory("sdk-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "settings"));
            // The text is valid JSON, but ShowDummyAds holds a string where a bool belongs. It
            // stands on the third line, the number expected in the error below.
            File.WriteAllText(Path.Combine(content, "settings", "MarketingSettings.json"), "{\n  \"LogLevel\": \"Error\",\n  \"ShowDummyAds\": \"yes\"\n}\n");
            using var test = new TestWorld(contentDirectory: content);
            test.ExpectLogErrors("settings/MarketingSettings");
            test.ExpectLogErrors("Could not find Marketing Settings file");
            new Entity("MarketingSDK").AddComponent<MarketingSDK>();

            var errors = test.LogCapture.Entries.Where(e => e.Level == Popbeam.Engine.LogLevel.Error).Select(e => e.Message).ToArray();
            // The loader's error comes first and the SDK's own "not found" error second.
            Assert.Equal(2, errors.Length);
            Assert.Contains("MarketingSettings.json", errors[0], StringComparison.Ordinal);
            Assert.Contains("line 3", errors[0], StringComparison.Ordinal);
            Assert.Contains("ShowDummyAds", errors[0], StringComparison.Ordinal);
            Assert.StartsWith("Could not find Marketing Settings file", errors[1], StringComparison.Ordinal);
            Assert.Null(MarketingSDK.Ads);
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before its directory
            // is deleted.
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_settings_file_loads_with_the_production_platform_set_and_no_keys()
    {
        // The shipped content is read from beside the test binaries, so it must be copied there by
        // the build.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var test = new TestWorld(contentDirectory: content);
        var settings = test.World.Assets.Load<Settings>(MarketingSDK.SettingsAssetName);

        Assert.NotNull(settings);
        var set = new Tessaron.MarketingSDK.Production.Utilities.TessaronTestSDKPlatformSet();
        Assert.Equal(set.GetType().FullName, settings.SDKPlatformSetTypeName);
        // The file repeats the names the set returns; comparing them catches a change made in only
        // one of the two places.
        Assert.Equal(set.GetAnalyticsPlatformTypeNames(), settings.AnalyticsPlatformTypeName);
        Assert.Equal(set.GetAdsPlatformTypeName(), settings.AdPlatformTypeName);
        Assert.Equal(set.GetAppTrackingPlatformTypeName(), settings.AppTrackingPlatformTypeName);
        Assert.Equal(set.GetRemoteConfigPlatformTypeName(), settings.RemoteConfigPlatformTypeName);
        var c = settings.SDKConfigs;
        // Keys must stay blank in the shipped file; filling one in fails this test.
        Assert.All([c.GameAnalyticsAndroidGameKey, c.GameAnalyticsAndroidSecretKey, c.FacebookAppId, c.AdjustAppToken], Assert.Empty);
        Assert.StartsWith("https://", settings.CheckIpUrl, StringComparison.Ordinal);
        Assert.Empty(test.LogCapture.Entries);
    }

    [Fact]
    public void An_idle_sdk_with_every_manager_up_allocates_nothing_per_frame()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.ShowDummyAds = true;
            s.DiscardConsentPanel = true;
            s.LogLevel = Tessaron.MarketingSDK.Core.LogLevel.Error;
        }));
        world.Test.ExpectLogErrors("Loading completed flag not set");
        world.Spawn();
        // Goes past the ten-second loading check on purpose, so that its error is logged before
        // the measurement and not during it.
        world.Test.StepSeconds(11f);
        MarketingSDK.RemoteConfig!.SetLoadingCompleted();
        MarketingSDK.Ads!.ShowBanner();
        MarketingSDK.Instance!.InfoDialog!.ShowInfoMessage("hello");
        // Lets the banner and the message settle, so that the work of showing them is not counted.
        world.Test.StepSeconds(3f);

        var before = ManagedAllocations.ForCurrentThread();
        // One allocation in any of the 120 frames fails the test, so per-frame code in the
        // managers must not create objects.
        world.Test.Step(120);
        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    /// <summary>
    /// A line that does not match the pattern gives an empty string, not an exception.
    /// </summary>
    private static string Message(string line) => LineParts().Match(line).Groups["message"].Value;

    /// <summary>
    /// Takes the first line with exactly this message, and throws if there is none.
    /// </summary>
    private static int FrameOf(SdkWorld world, string message)
        => int.Parse(LineParts().Match(world.SdkLines.First(l => Message(l) == message)).Groups["frame"].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The tag may not contain '|', so the message runs to the last " | " and may hold bars itself.
    /// "[Tessaron-INFO] [Fr:3] a | b | T" gives frame 3, message "a | b" and tag "T".
    /// </summary>
    [GeneratedRegex(@"^\[Tessaron-\w+\] \[Fr:(?<frame>\d+)\] (?<message>.*) \| (?<tag>[^|]*)$")]
    private static partial Regex LineParts();
}
