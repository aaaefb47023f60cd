/*
 * Checks how the canvas scales to the window, how anchors, pivots and margins place rectangles,
 * and how that layout feeds draw order, clipping and screen point conversion. Element sizes are
 * given in canvas units, while world bounds and ray positions are in window pixels; the canvas
 * scale factor links the two. Tests that need plain numbers open a 1080 × 1920 window, where the
 * factor is 1. Layout is brought up to date by a step, or by ForceLayout in the one test that
 * reads positions without a frame.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280 × 720 these are 1.185
    /// and 0.375, so height decides; for 1080 × 2400 they are 1 and 1.25, so width does.
    /// </summary>
    public static TheoryData<int, int, float> WindowSizes => new()
    {
        { 540, 960, 0.5f },
        { 1080, 1920, 1f },
        { 1280, 720, 0.375f },
        { 1080, 2400, 1f },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_canvas_fits_the_reference_resolution_into_the_window(int width, int height, float scale)
    {
        using var ui = new UiScene(width, height);
        ui.Test.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // Dividing the window by the scale gives its size in canvas units: 1280 × 720 at 0.375 is
        // about 3413 × 1920. The side that did not decide the scale gets the spare room.
        var rect = ui.Canvas.RectTransform.Rect;
        Assert.Equal(width / scale, rect.Width, 2);
        Assert.Equal(height / scale, rect.Height, 2);
        Assert.True(rect.Width >= 1079.99f && rect.Height >= 1919.99f, "the whole reference area fits in the window");
    }

    [Fact]
    public void A_forced_layout_places_a_rectangle_before_the_canvas_has_refreshed()
    {
        using var ui = new UiScene(540, 960);
        var panel = ui.Add<Image>("Panel", new Vector2(100f, 0f), new Vector2(400f, 400f));
        var child = ui.Add<Image>("Child", Vector2.Zero, new Vector2(50f, 50f), panel.Entity).RectTransform;
        child.SetAnchors(Vector2.One, Vector2.One);
        child.AnchoredPosition = new Vector2(-25f, -25f);

        // Nothing has stepped or refreshed yet, so this call alone must bring the child and the
        // rectangles above it up to date.
        child.ForceLayout();

        // The child's anchor is the panel's top right corner, (200, 200) from its centre, and 25
        // units back gives 175. The panel's own position is the centre of a 1080 × 1920 unit
        // canvas plus 100, so (640, 960), which shows that the parents were laid out too.
        Assert.Equal(new Vector3(175f, 175f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(640f, 960f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(new Rect(-25f, -25f, 50f, 50f), child.Rect);
    }

    /// <summary>
    /// In this wide window the width ratio is about 1.185 and the height ratio 0.375. Fill takes
    /// the larger one, while Match picks width at 0 and height at 1.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Fill, 0f, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 720f / 1920f)]
    public void Other_scale_modes_follow_their_rule(CanvasScaleMode mode, float match, float expected)
    {
        using var ui = new UiScene(1280, 720);
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.Match = match;
        ui.Test.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchors_and_pivot_place_elements_in_screen_pixels_at_any_window_size(int width, int height, float scale)
    {
        using var ui = new UiScene(width, height);

        // A 200 × 100 badge whose top-right corner sits 20 units inside the canvas's top-right corner.
        var badge = ui.Add<Image>("Badge", new Vector2(-20f, -20f), new Vector2(200f, 100f)).RectTransform;
        badge.SetAnchors(Vector2.One, Vector2.One);
        // With pivot and anchor both at the top right, the anchored position measures corner to
        // corner, so -20 is the gap itself.
        badge.Pivot = Vector2.One;

        // A bar across the bottom, 40 units from each side, 120 high, its pivot at the bottom centre.
        var bar = ui.Add<Image>("Bar", new Vector2(0f, 30f), new Vector2(-80f, 120f)).RectTransform;
        // Horizontally the anchors span the canvas, so the size is added to its width: -80 leaves
        // 40 on each side. Vertically both anchors are 0, so 120 is the height itself.
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        ui.Test.Step();

        // World bounds are in pixels, so unit distances are multiplied by the scale. At 1280 × 720
        // the 20-unit gap is 7.5 pixels and the right edge lies at 1272.5.
        var badgeBounds = badge.GetWorldBounds();
        Assert.Equal(width - (20f * scale), badgeBounds.XMax, 2);
        Assert.Equal(height - (20f * scale), badgeBounds.YMax, 2);
        Assert.Equal(200f * scale, badgeBounds.Width, 2);

        var barBounds = bar.GetWorldBounds();
        Assert.Equal(40f * scale, barBounds.XMin, 2);
        Assert.Equal(width - (40f * scale), barBounds.XMax, 2);
        Assert.Equal(30f * scale, barBounds.YMin, 2);
        Assert.Equal(120f * scale, barBounds.Height, 2);
    }

    [Fact]
    public void Stretch_insets_each_side_by_its_margin_whatever_the_pivot()
    {
        using var ui = new UiScene(1080, 1920);
        var panel = ui.Add<Image>("Panel", Vector2.Zero, Vector2.Zero).RectTransform;
        // A pivot away from the centre would shift the result if the margins were not corrected
        // for it. The expected size is 1080 - 10 - 30 = 1040 by 1920 - 20 - 40 = 1860.
        panel.Pivot = new Vector2(0.2f, 0.9f);
        panel.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        ui.Test.Step();

        var bounds = panel.GetWorldBounds();
        Assert.Equal(new Rect(10f, 20f, 1040f, 1860f), bounds);
    }

    [Fact]
    public void Layout_reruns_only_for_what_changed()
    {
        using var ui = new UiScene();
        var parent = ui.Add<Image>("Parent", Vector2.Zero, new Vector2(400f, 400f));
        var child = ui.Add<Image>("Child", Vector2.Zero, Vector2.Zero, parent.Entity).RectTransform;
        child.Stretch(10f, 10f, 10f, 10f);
        var sibling = ui.Add<Image>("Sibling", new Vector2(0f, 500f), new Vector2(100f, 100f)).RectTransform;
        ui.Test.Step();

        // Reading the pose settles it, so from here its version moves only when the pose is invalidated.
        _ = sibling.LocalToWorldMatrix;
        var (childRect, siblingRect, siblingPose) = (child.RectVersion, sibling.RectVersion, sibling.Version);

        // Idle frames must leave both the rectangle and the pose versions alone.
        ui.Test.Step(3);
        Assert.Equal(childRect, child.RectVersion);
        Assert.Equal(siblingPose, sibling.Version);

        parent.RectTransform.SizeDelta = new Vector2(600f, 400f);
        ui.Test.Step();
        // Exactly one new layout for the child, whose width follows its parent: 600 less two
        // margins of 10 is 580. The sibling shares only the canvas, so neither of its versions may
        // move.
        Assert.Equal(childRect + 1, child.RectVersion);
        Assert.Equal(580f, child.Rect.Width);
        Assert.Equal(siblingRect, sibling.RectVersion);
        Assert.Equal(siblingPose, sibling.Version);
    }

    [Fact]
    public void A_window_resize_lays_out_the_stretched_elements_again()
    {
        using var ui = new UiScene(540, 960);
        var panel = ui.Add<Image>("Panel", Vector2.Zero, Vector2.Zero).RectTransform;
        panel.Stretch();
        ui.Test.Step();

        // The panel is not touched; only the screen size changes, and the next step must carry it
        // through the canvas to the stretched child.
        ui.World.Screen.Set(1280, 720, 96f);
        ui.Test.Step();

        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), panel.GetWorldBounds());
    }

    [Fact]
    public void Moving_an_element_to_another_parent_lays_it_out_in_the_new_parent()
    {
        using var ui = new UiScene(1080, 1920);
        var left = ui.Add<Image>("Left", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        var right = ui.Add<Image>("Right", new Vector2(300f, 0f), new Vector2(400f, 400f));
        var item = ui.Add<Image>("Item", Vector2.Zero, Vector2.Zero, left.Entity).RectTransform;
        item.Stretch();
        ui.Test.Step();

        // Passing false keeps the anchored values and not the world pose, so a rectangle stretched
        // without margins should now fill the 400-unit parent instead of the 200-unit one.
        item.SetParent(right.Transform, worldPositionStays: false);
        ui.Test.Step();

        Assert.Equal(right.RectTransform.GetWorldBounds(), item.GetWorldBounds());
    }

    [Fact]
    public void Graphics_draw_depth_first_in_sibling_order_and_follow_a_sibling_move()
    {
        using var ui = new UiScene();
        var a = ui.Add<Image>("A", Vector2.Zero, new Vector2(100f, 100f));
        var a1 = ui.Add<Image>("A1", Vector2.Zero, new Vector2(50f, 50f), a.Entity);
        var b = ui.Add<Image>("B", Vector2.Zero, new Vector2(100f, 100f));
        var hidden = ui.Add<Image>("Hidden", Vector2.Zero, new Vector2(100f, 100f));
        // An inactive entity must be missing from the draw list altogether, so three entries are
        // expected from four images.
        hidden.Entity.SetActive(false);
        ui.Test.Step();
        Assert.Equal([a, a1, b], DrawOrder(ui.Canvas));

        // Moving B in front of A must reorder the list, while A1 still comes straight after its
        // parent.
        b.Transform.SetAsFirstSibling();
        ui.Test.Step();
        Assert.Equal([b, a, a1], DrawOrder(ui.Canvas));
    }

    [Fact]
    public void A_rect_mask_clips_its_children_for_rays_and_hands_its_rect_to_drawing()
    {
        using var ui = new UiScene(1080, 1920);
        var viewport = ui.Add<Image>("Viewport", Vector2.Zero, new Vector2(200f, 200f));
        // With the viewport out of the way, only the content can answer a ray.
        viewport.RaycastTarget = false;
        viewport.Entity.AddComponent<RectMask>();
        var content = ui.Add<Image>("Content", new Vector2(0f, 150f), new Vector2(200f, 500f), viewport.Entity);
        ui.Test.Step();

        var item = Find(ui.Canvas, content);
        Assert.True(item.Clipped);
        // The mask is 200 units around (540, 960), so it ends at y = 1060. The content reaches
        // from 860 to 1360, which puts the point at y = 1000 inside both and the one at y = 1200
        // inside the content only.
        Assert.Equal(new Rect(440f, 860f, 200f, 200f), item.ClipRect);
        Assert.True(ui.Events.Raycast(new Vector2(540f, 1000f), out var inside), "inside the mask the content takes rays");
        Assert.Same(content, inside.Graphic);
        Assert.False(ui.Events.Raycast(new Vector2(540f, 1200f), out _), "content that sticks out of the mask takes no rays there");
    }

    [Fact]
    public void Screen_points_convert_through_a_turned_and_scaled_rect()
    {
        using var ui = new UiScene(1080, 1920);
        var card = ui.Add<Image>("Card", Vector2.Zero, new Vector2(400f, 200f)).RectTransform;
        card.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        card.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Test.Step();

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(card, new Vector2(540f, 960f + 300f), out var local));
        // The quarter turn points the card's x axis up the screen, and the scale halves distances
        // on the way in: 300 pixels become 150 units along x and 0 along y.
        Assert.Equal(150f, MathF.Abs(local.X), 3);
        Assert.Equal(0f, local.Y, 3);
        // On screen the card is 400 wide and 800 high, so 390 pixels from the centre is inside
        // going up but outside going sideways.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(card, new Vector2(540f, 960f + 390f)), "the long side now runs up the screen");
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(card, new Vector2(540f + 390f, 960f)), "and no longer across it");
        var back = RectTransformUtility.LocalPointToScreenPoint(card, local);
        Assert.Equal(960f + 300f, back.Y, 3);
    }

    private static List<Graphic> DrawOrder(Canvas canvas)
    {
        var order = new List<Graphic>();
        for (var i = 0; i < canvas.DrawCount; i++)
        {
            order.Add(canvas.GetDrawItem(i).Graphic);
        }

        return order;
    }

    /// <summary>
    /// Throws with the graphic's name when it is missing, so a test fails on the real cause and not
    /// on an empty draw item.
    /// </summary>
    private static UiDrawItem Find(Canvas canvas, Graphic graphic)
    {
        for (var i = 0; i < canvas.DrawCount; i++)
        {
            if (ReferenceEquals(canvas.GetDrawItem(i).Graphic, graphic))
            {
                return canvas.GetDrawItem(i);
            }
        }

        throw new InvalidOperationException($"{graphic.Name} is not drawn");
    }
}
