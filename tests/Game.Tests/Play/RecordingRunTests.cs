/*
 * Plays one bot-driven run with a recording showcase and collects the names of ad canvases and the
 * consent panel seen on the way. InPlay is both the wait condition and the detector: each time
 * StepUntil asks it whether gameplay runs, it first notes what is on screen. The set is checked
 * only at the end, after the opening, a win and the play that follows.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Popbeam.Game.Tests.Flow;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;

namespace Popbeam.Game.Tests.Play;

/// <summary>The game dressed for an advert and played by the bot: what the video shows from its first frame on.</summary>
[Collection("World")]
public sealed class RecordingRunTests
{
    private static readonly string _showcase = Path.Combine(ContentCheck.DefaultContentDirectory, "recording", "showcase.json");

    [Fact]
    public void A_recording_run_opens_in_play_and_shows_neither_the_consent_panel_nor_a_placeholder_ad()
    {
        // A country that must be asked, and the shipped settings' placeholder ads: a plain run shows both.
        using var geo = new GeoServer(200, """{"countryCode":"DE"}""");
        var data = Directory.CreateTempSubdirectory("popbeam-rec-").FullName;
        using var game = new GameWorld(
            new GameOptions { Autoplay = true, Recording = _showcase },
            world =>
            {
                GameAutoplayTests.KeepOnTheMachine(MarketingSDK.Settings!, geo.Url);
                Assert.True(RecordingSetup.Register(world, _showcase));
            },
            data,
            NetworkReachability.Reachable);
        var sdkScreens = new HashSet<string>();
        bool InPlay()
        {
            // The list of active canvases is static, so canvases of another world are passed over.
            foreach (var canvas in Canvas.ActiveCanvases)
            {
                if (canvas.Entity.World == game.World && (canvas.GetComponent<DummyInterstitialAd>() is not null || canvas.GetComponent<DummyBannerAd>() is not null))
                {
                    sdkScreens.Add(canvas.Entity.Name);
                }
            }

            if (MarketingSDK.GDPRController?.privacyPolicyPanelInstance is { IsDestroyed: false })
            {
                sdkScreens.Add("consent panel");
            }

            return game.State == GameState.Gameplay;
        }

        Assert.True(game.StepUntil(InPlay, 0.1f), $"still {game.State} after 0.1 s of the video");
        game.WinTheLevel();
        // The limit is FinishLookTime plus one second of slack.
        Assert.True(game.StepUntil(InPlay, AutoplayMenus.FinishLookTime + 1f), $"still {game.State} {AutoplayMenus.FinishLookTime + 1f} s after the win");
        game.StepSeconds(3f);
        // Called for its side effect: stepping by seconds does not ask InPlay, so this takes a
        // last look after the three seconds and drops the answer.
        InPlay();

        Assert.Empty(sdkScreens);
        Assert.Equal(1f, Time.TimeScale);
    }
}
