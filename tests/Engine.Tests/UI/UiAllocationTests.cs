/*
 * Measures that a busy canvas runs without managed allocations once it is warm. The test builds a
 * masked, faded panel of 40 buttons with shadows and labels, plus a radial fill and a toggle.
 * Script then plays pointer frames twice: 120 unmeasured, then 240 between two readings of the
 * allocation counter. Building the scene and its strings must stay before the first reading.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class UiAllocationTests
{
    [Fact]
    public void A_UI_frame_allocates_nothing_after_warm_up()
    {
        using var ui = new UiScene();
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(900f, 1600f));
        panel.Entity.AddComponent<RectMask>();
        panel.Entity.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var buttons = new List<Button>();
        for (var i = 0; i < 40; i++)
        {
            // Four columns 200 apart and ten rows 150 apart: button 5 is in column 1, row 1, at
            // (-100, -550).
            var image = ui.Add<Image>($"Button{i}", new Vector2(((i % 4) * 200f) - 300f, ((i / 4) * 150f) - 700f), new Vector2(180f, 120f), panel.Entity);
            image.Sprite = UiSprites.RoundedRect;
            image.Type = ImageType.Sliced;
            image.Entity.AddComponent<Shadow>();
            var button = image.Entity.AddComponent<Button>();
            button.OnClick += () => { };
            buttons.Add(button);
            var label = ui.Add<Text>("Label", Vector2.Zero, new Vector2(160f, 100f), image.Entity);
            label.Value = $"Level {i}";
        }

        var fill = ui.Add<Image>("Fill", new Vector2(0f, 850f), new Vector2(800f, 60f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        var toggle = ui.Add<Image>("Toggle", new Vector2(0f, -850f), new Vector2(100f, 100f)).Entity.AddComponent<Toggle>();

        // Warm up every path: hover, press, drag-free clicks on buttons and the toggle, and idle frames.
        Script(ui, buttons, toggle, 0, 120);
        var before = ManagedAllocations.ForCurrentThread();
        // Frame 120 begins a new 30-frame round, so the pattern carries on in step and moves to
        // buttons 4 to 11, which the warm-up did not click.
        Script(ui, buttons, toggle, 120, 240);
        // The difference is taken before the failure message is formatted, so that string is not
        // counted.
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.True(allocated == 0, $"the UI frame (layout walk, hover, presses, clicks, tint fades) allocated {allocated} bytes over 240 frames");
    }

    private static void Script(UiScene ui, List<Button> buttons, Toggle toggle, int from, int count)
    {
        for (var frame = from; frame < from + count; frame++)
        {
            // In a round of 30 frames, 20 go to one button and 10 to the toggle; frame 65 aims at
            // button 2, frame 85 at the toggle.
            var target = frame % 30 < 20 ? UiScene.ScreenCenter(buttons[frame / 30 % buttons.Count]) : UiScene.ScreenCenter(toggle);
            // Held on frames 4 and 5 of every ten and released on 6, which gives two button clicks
            // and one toggle click a round. The shift of 0 to 2 keeps the pointer moving.
            ui.Frame(target + new Vector2(frame % 3, 0f), held: frame % 10 is 4 or 5);
        }
    }
}
