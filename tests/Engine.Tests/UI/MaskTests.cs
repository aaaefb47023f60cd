/*
 * Checks stencil masks, from the order of draw passes and their material settings to the rays a
 * mask stops, along with a press handler that waives the drag threshold. The stencil tests refresh
 * the canvas and read its draw list, in which a mask graphic appears twice: once to write its mark
 * before its children and once to erase it after them. The pointer tests run whole frames and
 * compare the events that a handler recorded. Most start from the same pair of nested masks.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class MaskTests
{
    [Fact]
    public void A_mask_marks_its_shape_draws_its_children_inside_it_and_takes_the_mark_back_after_them()
    {
        using var ui = new UiScene();
        var (panel, inner) = Masked(ui);
        var text = ui.Add<Image>("Label", Vector2.Zero, new Vector2(50f), inner.Entity);
        ui.Canvas.Refresh();

        var items = Items(ui.Canvas);
        // The passes nest like brackets: the inner mask is erased before the outer one, so the
        // outer mark is still there when the inner erase tests for it.
        Assert.Equal([(panel, UiDrawPass.MaskWrite), (inner, UiDrawPass.MaskWrite), (text, UiDrawPass.Graphic), (inner, UiDrawPass.MaskErase), (panel, UiDrawPass.MaskErase)], items.Select(i => (i.Graphic, i.Pass)));
        (int Ref, StencilCompare Compare, StencilOperation Op, int Read, int Write, int Colors) Stencil(Material? m)
            => ((int)m!.GetFloat("_Stencil"), (StencilCompare)m.GetFloat("_StencilComp"), (StencilOperation)m.GetFloat("_StencilOp"), (int)m.GetFloat("_StencilReadMask"), (int)m.GetFloat("_StencilWriteMask"), (int)m.GetFloat("_ColorMask"));
        // The outer mask owns bit 1 and the inner adds bit 2. The inner write has reference 3 but
        // read mask 1, so it passes where the outer mark is set and leaves 3. The label needs both
        // bits and, with write mask 0, changes nothing.
        Assert.Equal((1, StencilCompare.Always, StencilOperation.Replace, 0, 1, 15), Stencil(items[0].Material));
        Assert.Equal((3, StencilCompare.Equal, StencilOperation.Replace, 1, 3, 15), Stencil(items[1].Material));
        Assert.Equal((3, StencilCompare.Equal, StencilOperation.Keep, 3, 0, 15), Stencil(items[2].Material));
        // Writing 1 through mask 3 clears the inner bit and keeps the outer one. The last pass
        // then writes 0 over bit 1; its read mask of 0 makes the comparison pass everywhere. Both
        // erases have colour mask 0, so they leave the picture as it is.
        Assert.Equal((1, StencilCompare.Equal, StencilOperation.Replace, 1, 3, 0), Stencil(items[3].Material));
        Assert.Equal((0, StencilCompare.Equal, StencilOperation.Replace, 0, 1, 0), Stencil(items[4].Material));
        // Alpha clipping is on for the mask's own shape and off for the masked label.
        Assert.Equal((1f, 0f), (items[0].Material!.GetFloat("_UseUIAlphaClip"), items[2].Material!.GetFloat("_UseUIAlphaClip")));
        Assert.Equal(2, text.StencilDepth);
    }

    [Fact]
    public void Graphics_outside_masks_draw_with_their_own_material_and_a_hidden_mask_graphic_draws_no_colour()
    {
        using var ui = new UiScene();
        var (panel, inner) = Masked(ui);
        // Only the outer mask is hidden, so the inner one serves as the control below.
        panel.Entity.GetComponent<Mask>()!.ShowMaskGraphic = false;
        var own = new Material(Shader.Find("UI/Test")!);
        var outside = ui.Add<Image>("Outside", new Vector2(0f, 600f), new Vector2(50f));
        outside.Material = own;
        var plain = ui.Add<Image>("Plain", new Vector2(0f, -600f), new Vector2(50f));
        ui.Canvas.Refresh();

        var items = Items(ui.Canvas);
        Assert.Same(own, items.Single(i => i.Graphic == outside).Material);
        // A graphic with no material of its own and no mask above it reports null, so no stencil
        // material was made for it.
        Assert.Null(items.Single(i => i.Graphic == plain).Material);
        // The hidden mask still has its first draw item, since the mark must be written for the
        // children; only its colour output is off.
        Assert.Equal(0f, items[0].Material!.GetFloat("_ColorMask"));
        // The inner graphic is in the list twice, and First picks its write pass rather than the
        // erase pass, whose colour mask is 0 anyway.
        Assert.Equal(15f, items.First(i => i.Graphic == inner).Material!.GetFloat("_ColorMask"));
    }

    [Fact]
    public void A_masked_copy_follows_later_changes_of_its_material()
    {
        using var ui = new UiScene();
        var (_, inner) = Masked(ui);
        var fill = ui.Add<Image>("Fill", Vector2.Zero, new Vector2(50f), inner.Entity);
        fill.Material = new Material(Shader.Find("UI/Test")!);
        ui.Canvas.Refresh();
        // Held before the change so that the test can tell an updated copy from a newly created
        // one.
        var drawn = fill.MaterialForRendering!;

        fill.Material.SetFloat("_Progress", 0.7f);
        ui.Canvas.Refresh();

        Assert.Same(drawn, fill.MaterialForRendering);
        Assert.Equal(0.7f, drawn.GetFloat("_Progress"));
        // The update must bring in the new property without overwriting the stencil value for
        // depth two, 1 + 2 = 3.
        Assert.Equal(3f, drawn.GetFloat("_Stencil"));
    }

    [Fact]
    public void Rays_stop_at_a_masks_rectangle_and_reach_the_children_inside_it()
    {
        using var ui = new UiScene();
        var (panel, _) = Masked(ui);
        var wide = ui.Add<Image>("Wide", Vector2.Zero, new Vector2(1000f, 60f), panel.Entity).Entity.AddComponent<PointerLog>();
        ui.Test.Step();
        var center = UiScene.ScreenCenter(panel);

        ui.Click(center);
        // This point is past the panel's right edge but still over the much wider child, so only
        // the mask can keep the click away. One set of events for two clicks shows that it did.
        ui.Click(center + new Vector2(200f, 0f));

        Assert.Equal(["down", "up", "click"], wide.Events);
    }

    [Fact]
    public void A_press_handler_can_ask_for_drags_from_the_first_pixel()
    {
        using var ui = new UiScene();
        var stick = ui.Add<Image>("Stick", Vector2.Zero, new Vector2(300f)).Entity.AddComponent<NoThreshold>();
        ui.Test.Step();
        var center = UiScene.ScreenCenter(stick);

        ui.Frame(center, held: true);
        // Two pixels would normally be too short a move to start a drag, so begin and drag arrive
        // here only because the press handler waived the threshold.
        ui.Frame(center + new Vector2(2f, 0f), held: true);

        Assert.Equal(["down", "begin", "drag"], stick.Events);
    }

    private static List<UiDrawItem> Items(Canvas canvas) => Enumerable.Range(0, canvas.DrawCount).Select(canvas.GetDrawItem).ToList();

    /// <summary>A 400-unit panel masking a 200-unit panel masking whatever is added under it.</summary>
    private static (Image Panel, Image Inner) Masked(UiScene ui)
    {
        // Neither a step nor a refresh happens here, so tests can add children and change the
        // masks before the first draw list is built.
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(400f));
        panel.Entity.AddComponent<Mask>();
        var inner = ui.Add<Image>("Inner", Vector2.Zero, new Vector2(200f), panel.Entity);
        inner.Entity.AddComponent<Mask>();
        return (panel, inner);
    }

    private sealed class NoThreshold : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData)
        {
            // Must happen during the press, before any later frame weighs the pointer's movement
            // against the threshold.
            eventData.UseDragThreshold = false;
            Events.Add("down");
        }

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");
    }
}
