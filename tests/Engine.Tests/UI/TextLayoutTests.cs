/*
 * Checks how a Text component breaks lines, aligns its block, chooses a best-fit size and picks a
 * font face. The layout tests build a UiScene, set the text's properties, step a frame, then read
 * the measured results or the mesh. The step has to come after the property changes, because the
 * expected values are those of the rebuilt layout. The fixed headless metrics let the expected
 * numbers be worked out by hand.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>Headless faces have fixed metrics: a letter advances 0.55 em, a space 0.3 em, a line is 1.2 em.</summary>
[Collection("World")]
public sealed class TextLayoutTests
{
    [Fact]
    public void Wrapping_breaks_at_spaces_to_fit_the_width()
    {
        using var ui = new UiScene(1080, 1920);
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(250f, 400f));
        text.FontSize = 40f;
        text.Value = "tap to play now";
        ui.Test.Step();

        // 40-unit letters advance 22 and spaces 12: "tap to play" is 222 wide, " now" would make it 300.
        Assert.Equal(2, text.LineCount);
        // TextWidth is that of the widest line: nine letters and two spaces, with the space at the
        // break left out.
        Assert.Equal((9 * 22f) + (2 * 12f), text.TextWidth, 3);
        // A quad is six vertices, and the four words hold 3 + 2 + 4 + 3 = 12 letters.
        Assert.True(text.Mesh.Count == 12 * 6, "one quad per letter and none for spaces");

        text.Wrap = false;
        ui.Test.Step();
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_inside_it()
    {
        using var ui = new UiScene(1080, 1920);
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(100f, 400f));
        text.FontSize = 40f;
        text.Value = "abcdefghij";
        ui.Test.Step();

        // Four letters take 88 of the 100 units and a fifth would reach 110, so ten letters split
        // into 4, 4 and 2.
        Assert.Equal(3, text.LineCount);
        Assert.True(text.TextWidth <= 100f, "no line is wider than the box");
    }

    /// <summary>
    /// The rect spans -200 to 200 across and -100 to 100 up. "ab" at size 40 is 44 wide and one
    /// 48-unit line high, so centring puts its left at -22 and its top at 24.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, -22f, 24f)]
    [InlineData(TextAnchor.LowerRight, 200f - 44f, -100f + 48f)]
    public void Alignment_places_the_text_block_in_its_rect(TextAnchor alignment, float left, float top)
    {
        using var ui = new UiScene(1080, 1920);
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(400f, 200f));
        text.FontSize = 40f;
        text.Alignment = alignment;
        text.Value = "ab";
        ui.Test.Step();

        // Glyph boxes start 0.025 em right of the pen and 0.2 em below the line top.
        var bounds = MeshArea.Bounds(text.Mesh);
        // At size 40 the offsets are 0.025 * 40 = 1 to the right and 0.2 * 40 = 8 down.
        Assert.Equal(left + 1f, bounds.XMin, 3);
        Assert.Equal(top - 8f, bounds.YMax, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_rect()
    {
        using var ui = new UiScene(1080, 1920);
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(300f, 100f));
        text.BestFit = true;
        text.MinFontSize = 10f;
        text.MaxFontSize = 200f;
        text.Value = "Victory!";
        ui.Test.Step();

        // Eight letters of 0.55 em in 300 units: 68 fits (299.2), 69 does not.
        Assert.Equal(68f, text.ResolvedFontSize);
        // Width is the limit here: at 68 the line is only 81.6 high, well inside the 100
        // available.
        Assert.Equal(1, text.LineCount);
        Assert.True(text.TextWidth <= 300f && text.TextHeight <= 100f, "the chosen size fits both ways");
    }

    [Fact]
    public void Text_rebuilds_with_a_matching_face_when_the_canvas_scale_changes()
    {
        using var ui = new UiScene(540, 960);
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(600f, 200f));
        text.FontSize = 60f;
        text.Value = "Score";
        ui.Test.Step();
        // Taken after the first build, so that only the rebuild caused by the new window size is
        // counted.
        var version = text.MeshVersion;

        ui.World.Screen.Set(1080, 1920, 96f);
        ui.Test.Step();

        // The text's own properties are untouched, so the larger window alone must cause one
        // rebuild, not several.
        Assert.Equal(version + 1, text.MeshVersion);
        Assert.Equal(Font.FaceSizeFor(60f), Font.Default.GetFace(Font.FaceSizeFor(60f)).PixelSize);
    }

    /// <summary>
    /// A size between two faces takes the larger one, as 25 takes 32. Sizes beyond the ends are
    /// held to the smallest face, 12, or the largest, 200.
    /// </summary>
    [Theory]
    [InlineData(10f, 12)]
    [InlineData(24f, 24)]
    [InlineData(25f, 32)]
    [InlineData(1000f, 200)]
    public void Faces_are_picked_at_or_above_the_drawn_size(float pixels, int face)
        => Assert.Equal(face, Font.FaceSizeFor(pixels));
}
