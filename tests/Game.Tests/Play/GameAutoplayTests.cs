using System.Text.RegularExpressions;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Popbeam.Game.Tests.Flow;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Game.Tests.Play;

/// <summary>The whole game played by the bot from a fresh install, through every screen a player meets, leaving nothing behind.</summary>
[Collection("World")]
public sealed partial class GameAutoplayTests
{
    private const int Levels = 10;

    [Fact]
    public void The_bot_plays_ten_levels_from_a_fresh_install_through_the_menus_the_consent_panel_and_the_ads()
    {
        // A country that must be asked: the consent panel comes up, and only its answer lets the ads start.
        using var geo = new GeoServer(200, """{"countryCode":"DE"}""");
        var data = Directory.CreateTempSubdirectory("popbeam-autoplay-").FullName;
        using var game = new GameWorld(new GameOptions { Autoplay = true }, _ => KeepOnTheMachine(MarketingSDK.Settings!, geo.Url), data, NetworkReachability.Reachable);
        var outcomes = new List<(int Level, bool Won)>();
        var started = new List<int>();
        var requestsAtStart = new List<int>();
        var entitiesAtStart = new Dictionary<int, int>();
        var grownLevels = new List<string>();
        game.Test.World.Log.OnEntry += entry =>
        {
            if (Outcome().Match(entry.Message) is { Success: true } match)
            {
                var level = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                switch (match.Groups[2].Value)
                {
                    case "started":
                        started.Add(level);
                        requestsAtStart.Add(game.InterstitialRequests);

                        // A level played again starts with as many entities as the first time: nothing of earlier levels is left.
                        var entities = CountEntities(game.Levels.Entity);
                        if (entitiesAtStart.TryGetValue(level, out var before) && before != entities)
                        {
                            grownLevels.Add($"level {level}: {before} entities, then {entities}");
                        }

                        entitiesAtStart[level] = entities;
                        break;
                    default:
                        outcomes.Add((level, match.Groups[2].Value == "won"));
                        break;
                }
            }
        };
        var placeholderShown = 0;
        var consentAsked = 0;

        var done = game.StepUntil(
            () =>
            {
                placeholderShown += Canvas.ActiveCanvases.Any(c => c.Entity.World == game.World && c.GetComponent<Tessaron.MarketingSDK.Dummy.Ads.DummyInterstitialAd>() is not null) ? 1 : 0;
                consentAsked += MarketingSDK.GDPRController?.privacyPolicyPanelInstance is { IsDestroyed: false } ? 1 : 0;
                return outcomes.Count == Levels;
            },
            seconds: 900f);

        Assert.True(done, $"the bot finished {outcomes.Count} levels in 900 s: {string.Join(", ", outcomes)}");
        var wins = outcomes.Count(o => o.Won);
        Assert.Equal(wins, game.StoredLevelCount);
        Assert.True(wins >= Levels - 2, $"the bot lost {Levels - wins} of {Levels} levels: {string.Join(", ", outcomes)}");
        for (var i = 0; i < outcomes.Count; i++)
        {
            Assert.Equal(outcomes[i].Level, started[i]);

            // Each won level's done button asked for an interstitial before the next level started; a retry asks for none.
            var winsBefore = outcomes.Take(i).Count(o => o.Won);
            Assert.True(requestsAtStart[i] == winsBefore, $"{requestsAtStart[i]} interstitials were asked for before level {i + 1} of the run, after {winsBefore} wins");
            if (i > 0 && !outcomes[i - 1].Won)
            {
                Assert.True(outcomes[i].Level == outcomes[i - 1].Level, $"level {outcomes[i - 1].Level} was lost and then level {outcomes[i].Level} played");
            }
        }

        Assert.True(grownLevels.Count == 0, string.Join("; ", grownLevels));
        Assert.Contains(entitiesAtStart.Keys, level => started.Count(s => s == level) > 1);
        Assert.Equal(ConsentStatus.Accepted, MarketingSDK.GDPRController!.GDPRConsentStatus);
        Assert.True(consentAsked > 0, "the consent panel was up for a while");
        Assert.True(placeholderShown > 0, "a placeholder interstitial was shown and closed");
        Assert.Equal(0, game.Test.LogCapture.Count(Popbeam.Engine.LogLevel.Error));
    }

    private static int CountEntities(Entity root)
    {
        var entities = new List<Entity>();
        root.CollectSubtree(entities);
        return entities.Count;
    }

    /// <summary>The consent lookup goes to the test's server; anything else the SDK might send is refused on the loopback address.</summary>
    internal static void KeepOnTheMachine(Settings settings, string geoUrl)
    {
        settings.CheckIpUrl = geoUrl;
        settings.GameAnalyticsUrl = settings.FacebookGraphUrl = settings.AdjustUrl = GeoServer.RefusedUrl;
    }

    [GeneratedRegex(@"^level (\d+) (started|won|lost)$")]
    private static partial Regex Outcome();
}
