/*
 * Covers the tag line widget, the handling of missing assets, and the hiding of the game's UI. The
 * tests build a RecordingScene, adjust asset names in its settings, and only then call Start,
 * since fonts, templates and canvases are looked up during set-up. Results are read from the
 * component's widget, from CanvasGroup alphas, and from the test world's log capture.
 */
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class TagLineAndUtilitiesTests
{
    /// <summary>
    /// The letters are the names of the fonts registered in the test. The last row uses a value
    /// outside the four named fonts and expects the Arial one.
    /// </summary>
    public static TheoryData<TagLineFont, string> Fonts => new()
    {
        { TagLineFont.Arial, "A" },
        { TagLineFont.ArialRounded, "R" },
        { TagLineFont.Calibri, "C" },
        { TagLineFont.Impact, "I" },
        { (TagLineFont)9, "A" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_tag_line_shows_its_text_in_its_font_and_colours(TagLineFont font, string expectedFont)
    {
        using var scene = new RecordingScene(new VideoRecordingSettings
        {
            enableTagLine = true,
            tagLineText = "Pop them all!",
            tagLineFont = font,
            tagLineTextColor = new Color(1f, 0f, 0f),
            tagLineBackgroundColor = new Color(0f, 0f, 1f, 0.5f),
        });
        // Each font gets a one-letter name, so the name on the text tells which asset was loaded.
        foreach (var (name, field) in new[] { ("A", "arial"), ("R", "rounded"), ("C", "calibri"), ("I", "impact") })
        {
            Assets.Register("fonts/" + name, new Font(name));
        }

        // Has to precede Start, which reads these names when it sets up the widget.
        var fonts = scene.Settings.tagLineSettings;
        (fonts.arialFontAsset, fonts.arialRoundedFontAsset, fonts.calibriFontAsset, fonts.impactFontAsset) = ("fonts/A", "fonts/R", "fonts/C", "fonts/I");
        var widget = scene.Component<TagLineComponent>(scene.Start()).Widget!;

        Assert.Equal("Pop them all!", widget.tagLineText!.Value);
        Assert.Equal(expectedFont, widget.tagLineText.Font!.Name);
        Assert.Equal(new Color(1f, 0f, 0f), widget.tagLineText.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), widget.backgroundImage!.Color);
    }

    [Fact]
    public void A_missing_font_asset_keeps_the_templates_font_with_one_warning()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings { enableTagLine = true });
        // Nothing is registered under this name. The test sets no text either, so the words
        // expected below are a default.
        scene.Settings.tagLineSettings.arialFontAsset = "fonts/Missing";
        var widget = scene.Component<TagLineComponent>(scene.Start()).Widget!;

        Assert.Equal("Tag Line Text", widget.tagLineText!.Value);
        // The exact count matters: a warning repeated on each frame or each lookup would fail
        // here.
        Assert.Equal(1, scene.Test.LogCapture.Count(LogLevel.Warning));
        Assert.Contains(scene.Test.LogCapture.Messages, m => m.Contains("fonts/Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_template_leaves_out_its_feature_only_and_says_which_field()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings { enableTagLine = true, enableEndCard = true });
        // Overwrites the valid name that the scene's constructor put in. The end card keeps its
        // own template and serves as the feature that must survive.
        scene.Settings.tagLineSettings.tagLineWidgetTemplate = "Nowhere";
        // Announced before Start, because the error is logged during set-up.
        scene.Test.ExpectLogErrors("tagLineSettings.tagLineWidgetTemplate");
        var controller = scene.Start();

        Assert.Null(scene.Component<TagLineComponent>(controller).Widget);
        Assert.NotNull(scene.Component<EndCardComponent>(controller).Widget);
        var error = Assert.Single(scene.Test.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("tagLineSettings.tagLineWidgetTemplate", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Hiding_the_game_UI_fades_the_canvases_present_at_set_up_but_not_the_recordings_or_later_ones()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings { hideGameUI = true, enableTagLine = true });
        Canvas? game = null;
        Canvas? grouped = null;
        // The callback runs before the controller is created, so both canvases are present when
        // the hiding takes place.
        var controller = scene.Start(() =>
        {
            game = new Entity("Game UI").AddComponent<Canvas>();
            grouped = new Entity("Panel").AddComponent<Canvas>();
            // This canvas already has a group at 0.8, which has to be brought to 0. The other has
            // none, so one has to be added to it.
            grouped.Entity.AddComponent<CanvasGroup>().Alpha = 0.8f;
        });
        // Created after set-up. The extra frame that follows gives any repeated hiding the chance
        // to reach it, and no group may appear.
        var later = new Entity("Later UI").AddComponent<Canvas>();
        scene.Step();

        Assert.Equal(0f, game!.Entity.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, grouped!.Entity.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(later.Entity.GetComponent<CanvasGroup>());
        var tagLine = scene.Component<TagLineComponent>(controller).Widget!;
        // The recording's own canvas must stay visible, and having no group at all shows that it
        // was left alone.
        Assert.Null(tagLine.Entity.GetComponent<CanvasGroup>());
    }
}
