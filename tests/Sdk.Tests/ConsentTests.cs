/*
 * Runs the SDK's GDPR consent check in a test world, from the geolocation request to the panel,
 * the button press and the saved answer. A GeoServer plays the geolocation service, and SdkWorld
 * supplies settings, preferences, log and frames. Record or a direct Spawn creates the SDK, and
 * only then can its controller be subscribed to; StepUntilDecided then steps frames until the
 * check has come to something the test can assert on. The tests reach the SDK through static
 * members of MarketingSDK, which belong to whichever world was spawned last.
 */
using Popbeam.Engine.Testing;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

/// <summary>
/// xUnit runs classes of one collection one after another. ConversionValueTests carries the same
/// name, so two worlds from these classes do not compete for the static MarketingSDK members.
/// </summary>
[Collection("World")]
public sealed class ConsentTests
{
    /// <summary>
    /// The rows fix the exact matching of the country code: "EL" brings the panel up while "GR"
    /// does not, and lower-case "de" is not taken for "DE". Any answer that cannot be read asks for
    /// consent, but an empty body does so without an error line, whereas broken JSON or a number in
    /// place of the code logs one. In the last row the status 500 outweighs a body that names a
    /// country.
    /// </summary>
    public static TheoryData<int, string, string?, string?> Answers => new()
    {
        // status, body, reason the panel is shown for (null: no panel), error line (null: none)
        { 200, """{"countryCode":"DE"}""", "UserCountryObligation", null },
        { 200, """{"countryCode":"EL","countryName":"Greece"}""", "UserCountryObligation", null },
        { 200, """{"countryCode":"GR"}""", null, null },
        { 200, """{"countryCode":"GB"}""", null, null },
        { 200, """{"countryCode":"de"}""", null, null },
        { 200, "", "GeoDataJsonError", null },
        { 200, "<html>rate limited</html>", "GeoDataJsonError", "Geo location check json could not be parsed! Forcing GDPR consent panel!" },
        { 200, """{"countryCode":49}""", "GeoDataJsonError", "Geo location check json could not be parsed! Forcing GDPR consent panel!" },
        { 500, """{"countryCode":"DE"}""", "NetworkError", "500" },
    };

    /// <summary>
    /// Each row gets its own server and world. A null reason stands for the path without a panel, a
    /// null error for a log without error lines; the two vary separately, as the row with the empty
    /// body shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void The_geolocation_answer_decides_whether_the_panel_is_shown(int status, string body, string? reason, string? error)
    {
        using var server = new GeoServer(status, body);
        using var world = new SdkWorld(SdkWorld.Quiet(s => s.CheckIpUrl = server.Url));
        // Declared for all rows, even those that log no error; whether one was really written is
        // settled by the asserts at the end.
        world.Test.ExpectLogErrors("ConsentCheckRoutine");
        var shown = Record(world);
        var frames = StepUntilDecided(world);

        // StepUntilDecided ends with one Step of its own, so a count above one means that frames
        // also ran before the decision.
        Assert.True(frames > 1, "the main thread kept stepping frames while the request ran");
        Assert.Equal(1, server.Requests);
        var controller = MarketingSDK.GDPRController!;
        if (reason is null)
        {
            Assert.Empty(shown);
            Assert.Equal(ConsentStatus.NotRequired, controller.GDPRConsentStatus);
            // The outcome is saved as a number in the preferences, so it is checked there as well
            // as on the controller.
            Assert.Equal((int)ConsentStatus.NotRequired, world.Test.World.Prefs.GetInt(GDPRController.ConsentStatusPrefsKey));
            Assert.Contains(world.SdkLines, l => l.Contains("GDPR consent check procedure completed with result NotRequired.", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal([reason], shown);
            Assert.NotNull(controller.privacyPolicyPanelInstance);
            // With the panel open the status is still None, because only a button press settles
            // it.
            Assert.Equal(ConsentStatus.None, controller.GDPRConsentStatus);
            Assert.Contains(world.SdkLines, l => l.EndsWith("GDPR panel created by request to ask user for consent. | GDPRConsentResultRequired", StringComparison.Ordinal));
        }

        var errors = world.Log.Entries.Where(e => e.Level == Popbeam.Engine.LogLevel.Error).Select(e => e.Message).ToArray();
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Exactly one error per failed check: a second line for the same failure breaks the
            // test.
            Assert.Single(errors);
            Assert.Contains(error, errors[0], StringComparison.Ordinal);
            Assert.EndsWith("| ConsentCheckRoutine", errors[0], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// With nothing to connect to, the reason is NetworkError, the same as for status 500 above,
    /// and the failure is logged once.
    /// </summary>
    [Fact]
    public void A_refused_connection_asks_for_consent_with_a_network_error()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s => s.CheckIpUrl = GeoServer.RefusedUrl));
        world.Test.ExpectLogErrors("Connection refused");
        var shown = Record(world);
        StepUntilDecided(world);

        Assert.Equal(["NetworkError"], shown);
        Assert.Single(world.Log.Entries, e => e.Level == Popbeam.Engine.LogLevel.Error && e.Message.EndsWith("| ConsentCheckRoutine", StringComparison.Ordinal));
    }

    /// <summary>
    /// The server accepts the request but does not answer, so only the HTTP timeout of 400 ms can
    /// end the wait. Frames must go on meanwhile, which a request blocking the main thread would
    /// prevent.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_is_ended_by_the_timeout_while_frames_go_on()
    {
        using var server = new GeoServer(200, "", answer: false);
        using var world = new SdkWorld(SdkWorld.Quiet(s => s.CheckIpUrl = server.Url), httpTimeout: TimeSpan.FromMilliseconds(400));
        world.Test.ExpectLogErrors("Request timeout");
        var shown = Record(world);
        // Read after Record has spawned the world, so some of the timeout may already have passed;
        // the bound of 350 ms leaves 50 ms for that.
        var started = DateTime.UtcNow;
        var frames = StepUntilDecided(world);

        Assert.Equal(["NetworkError"], shown);
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(350), "the request lasted until its timeout");
        Assert.True(frames > 10, $"only {frames} frames were stepped while waiting");
        Assert.Contains(world.Log.Entries, e => e.Level == Popbeam.Engine.LogLevel.Error && e.Message.Contains("timeout", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Two worlds run one after the other on the same data folder. The first asks and saves the
    /// answer, the second must find it there, which the server confirms by still counting one
    /// request.
    /// </summary>
    [Fact]
    public void Accepting_stores_the_answer_starts_ads_and_analytics_and_the_next_start_asks_nobody()
    {
        var data = Directory.CreateTempSubdirectory("sdk-consent-").FullName;
        try
        {
            using var server = new GeoServer(200, """{"countryCode":"DE"}""");
            var settings = SdkWorld.Quiet(s => s.CheckIpUrl = server.Url);
            // This world has its own block so that it is disposed before the second one opens the
            // same folder.
            using (var world = new SdkWorld(settings, dataDirectory: data))
            {
                var closed = new List<bool>();
                world.Spawn();
                MarketingSDK.GDPRController!.OnGDPRConsentPanelClosed += closed.Add;
                StepUntilDecided(world);
                // Ads must wait while the question is open; the same property is true two frames
                // after the press.
                Assert.False(MarketingSDK.Ads!.IsInitialized);

                MarketingSDK.GDPRController.privacyPolicyPanelInstance!.mainPanelAcceptButton!.Press();
                Assert.Equal([true], closed);
                // The bare number pins the stored form. The second world reads it back as
                // Accepted, so renumbering the enum would change the meaning of answers already
                // saved.
                Assert.Equal(2, world.Test.World.Prefs.GetInt(GDPRController.ConsentStatusPrefsKey));
                Assert.Contains(world.SdkLines, l => l.EndsWith("GDPR panel closed with result True | PrivacyPolicyPanel_OnPanelClosed", StringComparison.Ordinal));
                Assert.Contains(world.SdkLines, l => l.Contains("GDPR consent check procedure completed with result Accepted.", StringComparison.Ordinal));
                world.Test.Step(2);
                Assert.True(MarketingSDK.Ads.IsInitialized);
                Assert.True(MarketingSDK.Ads.adPlatform.IsInitialized);
                Assert.Null(MarketingSDK.GDPRController.privacyPolicyPanelInstance);
            }

            // Same settings and a server that is still running: a second request would be answered
            // and counted, so the count of 1 shows that none was sent.
            using var again = new SdkWorld(settings, dataDirectory: data);
            again.Spawn();
            again.Test.Step(3);
            Assert.Equal(1, server.Requests);
            Assert.True(MarketingSDK.Ads!.IsInitialized);
            Assert.Contains(again.SdkLines, l => l.Contains("GDPR Controller created with saved GDPR consent status Accepted.", StringComparison.Ordinal));
        }
        finally
        {
            // Both worlds and the server are declared inside the try, so they are disposed before
            // the folder is deleted, also when an assert fails.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// FR leads to the panel, and Reject must reach all managers as well as the analytics platform,
    /// whose first Initialize line has to carry False.
    /// </summary>
    [Fact]
    public void Rejecting_stores_rejected_and_data_is_not_shared()
    {
        using var server = new GeoServer(200, """{"countryCode":"FR"}""");
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.CheckIpUrl = server.Url;
            s.AnalyticsPlatformTypeName = [TestPlatforms.Eager];
        }));
        world.Spawn();
        StepUntilDecided(world);
        MarketingSDK.GDPRController!.privacyPolicyPanelInstance!.mainPanelRejectButton!.Press();

        Assert.Equal(ConsentStatus.Rejected, MarketingSDK.GDPRController.FinalConsentStatus);
        Assert.All(MarketingSDK.Instance!.Managers, m => Assert.False(m.DataSharable));
        var analytics = (EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0];
        Assert.Equal("Initialize(False)", analytics.Calls.First(c => c.StartsWith("Initialize", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The saved answer is written before Spawn, so the start has nothing to ask. Afterwards only a
    /// changed answer may raise OnConsentCheckFinished; repeating Accepted just closes the panel.
    /// </summary>
    [Fact]
    public void Re_asking_in_game_and_giving_the_same_answer_closes_the_panel_without_finishing_again()
    {
        using var world = new SdkWorld();
        world.Test.World.Prefs.SetInt(GDPRController.ConsentStatusPrefsKey, (int)ConsentStatus.Accepted);
        world.Spawn();
        world.Test.Step(3);
        var controller = MarketingSDK.GDPRController!;
        var shown = new List<GDPRConsentRequirmentReason>();
        var closed = new List<bool>();
        var finished = 0;
        // Subscribed after the start has run its three frames, so events raised by the start
        // itself are not counted.
        controller.OnGDPRConsentPanelShown += shown.Add;
        controller.OnGDPRConsentPanelClosed += closed.Add;
        controller.OnConsentCheckFinished += () => finished++;

        // The second call comes while the panel is open and must not raise the shown event again,
        // hence one entry in the list.
        controller.ShowGDPRConsentPanel();
        controller.ShowGDPRConsentPanel();
        controller.privacyPolicyPanelInstance!.mainPanelAcceptButton!.Press();
        Assert.Equal([GDPRConsentRequirmentReason.UserInGameRequest], shown);
        Assert.Equal([true], closed);
        Assert.Equal(0, finished);

        controller.ShowGDPRConsentPanel();
        controller.privacyPolicyPanelInstance!.mainPanelRejectButton!.Press();
        Assert.Equal(1, finished);
        Assert.All(MarketingSDK.Instance!.Managers, m => Assert.False(m.DataSharable));
        // One line over the whole test: changing the answer updates the managers without
        // initialising ads a second time.
        Assert.Single(world.SdkLines, l => l.Contains("Initializing Ad Manager.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The server would answer DE, which normally brings up the panel, so the zero count shows that
    /// the setting is applied before any request.
    /// </summary>
    [Fact]
    public void A_discarded_panel_reads_as_accepted_and_finishes_without_a_request()
    {
        using var server = new GeoServer(200, """{"countryCode":"DE"}""");
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.CheckIpUrl = server.Url;
            s.DiscardConsentPanel = true;
        }));
        world.Spawn();
        world.Test.Step(3);

        Assert.Equal(0, server.Requests);
        Assert.Equal(ConsentStatus.Accepted, MarketingSDK.GDPRController!.GDPRConsentStatus);
        Assert.True(MarketingSDK.Ads!.IsInitialized);
    }

    /// <summary>
    /// ShowGDPRConsentPanel opens the panel directly, so no geolocation answer is awaited. The
    /// empty address neither reaches the opener nor logs anything above Info.
    /// </summary>
    [Fact]
    public void The_page_buttons_open_the_configured_addresses_and_an_empty_one_is_ignored()
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.SDKConfigs.PrivacyPolicyURL = "https://example.com/privacy";
            s.SDKConfigs.TermsOfUseURL = "";
        }));
        world.Spawn();
        var controller = MarketingSDK.GDPRController!;
        controller.ShowGDPRConsentPanel();
        controller.privacyPolicyPanelInstance!.mainPanelPrivacyPolicyButton!.Press();
        controller.privacyPolicyPanelInstance.mainPanelTermsOfUseButton!.Press();

        Assert.Equal([new Uri("https://example.com/privacy")], world.Opener.Opened);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != Popbeam.Engine.LogLevel.Info);
    }

    /// <summary>
    /// In these rows Denied and Restricted give Rejected, and NotDetermined gives None even over a
    /// stored Accepted. NotAvailable leaves the stored answer as it is, and so does Authorized,
    /// except that it turns NotRequired into Accepted.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.None, ATTStatus.NotAvailable, ConsentStatus.None)]
    [InlineData(ConsentStatus.None, ATTStatus.Restricted, ConsentStatus.Rejected)]
    [InlineData(ConsentStatus.None, ATTStatus.Authorized, ConsentStatus.None)]
    [InlineData(ConsentStatus.Rejected, ATTStatus.Authorized, ConsentStatus.Rejected)]
    [InlineData(ConsentStatus.Accepted, ATTStatus.NotDetermined, ConsentStatus.None)]
    [InlineData(ConsentStatus.Accepted, ATTStatus.Denied, ConsentStatus.Rejected)]
    [InlineData(ConsentStatus.Accepted, ATTStatus.Authorized, ConsentStatus.Accepted)]
    [InlineData(ConsentStatus.NotRequired, ATTStatus.NotAvailable, ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.NotRequired, ATTStatus.Authorized, ConsentStatus.Accepted)]
    [InlineData(ConsentStatus.NotRequired, ATTStatus.NotDetermined, ConsentStatus.None)]
    public void The_final_status_combines_the_stored_answer_with_the_tracking_permission(ConsentStatus stored, ATTStatus att, ConsentStatus final)
        => Assert.Equal(final, GDPRController.Combine(stored, att));

    /// <summary>
    /// Spawns the world first, because the controller exists only afterwards, and subscribes before
    /// any frame is stepped here. The returned list keeps filling while the test runs.
    /// </summary>
    private static List<string> Record(SdkWorld world)
    {
        var shown = new List<string>();
        world.Spawn();
        MarketingSDK.GDPRController!.OnGDPRConsentPanelShown += r => shown.Add(r.ToString());
        return shown;
    }

    /// <summary>Steps frames until the panel is up or the check has finished; returns the frames stepped.</summary>
    private static int StepUntilDecided(SdkWorld world)
    {
        var start = world.Test.Clock.FrameCount;
        // The status alone is not enough, since it stays None while the panel waits for an answer.
        // An error line also ends the wait, so a failed check does not depend on the panel being
        // seen.
        world.StepUntil(() => MarketingSDK.GDPRController!.privacyPolicyPanelInstance is not null
            || MarketingSDK.GDPRController.GDPRConsentStatus != ConsentStatus.None
            || world.Log.Entries.Any(e => e.Level == Popbeam.Engine.LogLevel.Error));
        // One more frame before the caller asserts, because an error line may have ended the wait
        // before the panel was seen.
        world.Test.Step();
        return world.Test.Clock.FrameCount - start;
    }
}
