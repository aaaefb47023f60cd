/*
 * Tests the end card: its look taken from the settings, the game time at which it appears, and its
 * animation. Start builds a scene with a configured card and runs one frame, after which tests
 * step the clock and read the widget's images, transforms and opacity. The caller owns the
 * returned scene and has to dispose of it.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class EndCardTests
{
    private static readonly Texture2D _icon = new(4, 4, "Icon");

    private static (RecordingScene Scene, StandardEndCardWidget Card) Start(float showTime)
    {
        var scene = new RecordingScene(new VideoRecordingSettings
        {
            enableEndCard = true,
            endCardShowTime = showTime,
            endCardPlayButtonColor = new Color(0f, 0.5f, 0f),
            endCardPlayButtonText = "TRY IT",
            endCardBackgroundColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            endCardBackgroundBlur = 7f,
        });
        // The icon belongs to the controller and not to the settings, so it is set through the
        // configure callback.
        var controller = scene.LoadWithController(configure: c => c.gameIcon = _icon);
        scene.Step();
        return (scene, (StandardEndCardWidget)scene.Component<EndCardComponent>(controller).Widget!);
    }

    /// <summary>
    /// Hiding is done by opacity: the card exists from the start with alpha 0 and goes to 1 when it
    /// plays.
    /// </summary>
    private static float Alpha(EndCardWidgetBase card) => card.Entity.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void The_card_is_filled_from_the_settings_and_hidden_until_its_game_time()
    {
        // A show time of 1.975 falls between the frame at 1.95 and the next, so the check does not
        // depend on rounding at a frame boundary.
        var (scene, card) = Start(showTime: 1.975f);
        using var _ = scene;

        Assert.Same(_icon, card.gameIconImage!.Texture);
        Assert.Equal(new Color(0f, 0.5f, 0f), card.playNowButtonImage!.Color);
        Assert.Equal("TRY IT", card.playNowButtonText!.Value);
        var backdrop = card.backgroundImage!.Material!;
        // The backdrop needs its own material, because colour and blur written to the shared
        // default would show on other graphics using it.
        Assert.NotSame(Graphic.DefaultMaterial, backdrop);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), backdrop.GetColor("_Color"));
        Assert.Equal(7f, backdrop.GetFloat("_Radius"));

        scene.StepUntil(1.95f);
        Assert.False(card.IsPlaying);
        Assert.Equal(0f, Alpha(card));
        scene.Step();
        Assert.True(card.IsPlaying);
        Assert.Equal(1f, Alpha(card));
    }

    /// <summary>
    /// The clock is at 12 s before the controller exists, so the moment 10 s is never hit exactly.
    /// The card must treat a passed time as due.
    /// </summary>
    [Fact]
    public void A_show_time_already_passed_when_the_scene_loads_plays_on_the_first_frame()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings { enableEndCard = true, endCardShowTime = 10f });
        scene.StepUntil(12f);
        var controller = scene.Start();
        Assert.True(scene.Component<EndCardComponent>(controller).Widget!.IsPlaying);
    }

    [Fact]
    public void The_icon_pops_and_rises_then_the_button_grows_in_and_pulses()
    {
        var (scene, card) = Start(showTime: 0f);
        using var _ = scene;
        var icon = card.gameIconImage!.Transform;
        var button = card.playNowButtonImage!.Transform;
        // Start has already run one frame, in which a card with show time 0 begins to play. Taking
        // that frame off gives the zero point of the animation.
        var start = scene.Now - RecordingScene.Frame;

        scene.StepUntil(start + 0.5f);
        Assert.Equal(1.25f, icon.LocalScale.X, 2);
        // The hidden button is scaled to 0.001, not 0. Three decimals are compared because two
        // would not tell them apart.
        Assert.Equal(0.001f, button.LocalScale.X, 3);

        scene.StepUntil(start + 1.25f);
        Assert.Equal(1f, icon.LocalScale.X, 2);
        Assert.Equal(240f, icon.LocalPosition.Y, 1);

        scene.StepUntil(start + 1.4f);
        Assert.Equal(1f, button.LocalScale.X, 2);

        // The pulse swings between 1 and 1.2: full at 2.5 s and back at 3.5 s. The icon must stay
        // at scale 1 meanwhile.
        scene.StepUntil(start + 2.5f);
        Assert.Equal(1.2f, button.LocalScale.X, 2);
        scene.StepUntil(start + 3.5f);
        Assert.Equal(1f, button.LocalScale.X, 2);
        Assert.Equal(new Vector3(1f), icon.LocalScale);
    }
}
