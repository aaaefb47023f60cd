/*
 * Drives the widgets gallery scene headlessly and checks that it runs without per-frame
 * allocation, that its buttons work without logged problems, and that it opens and scrolls where
 * it should. Each test gets a fresh world from Gallery, which fixes the screen size and may name a
 * section to open at, then steps frames before reading anything. Scroll results are read from the
 * GalleryScroller that Find picks out of the active scene. Offsets are in canvas units while input
 * positions are in screen pixels, two units to the pixel at this screen size.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

namespace Popbeam.Game.Tests.Dev;

[Collection("World")]
public sealed class WidgetsGalleryTests
{
    [Fact]
    public void The_gallery_animates_every_widget_without_allocating_in_steady_state()
    {
        using var test = Gallery();

        // Past the warm-up: every countdown, fill and stage text has been shown once and is kept.
        HeadlessRunner.Step(test.World, 1500);
        var stats = HeadlessRunner.Step(test.World, 900);

        Assert.Equal(0, stats.AllocatedBytesPerFrame);
        // Zero bytes would also be reported for a page where nothing moves, so running tweens must
        // be seen as well.
        Assert.True(stats.Tweens > 0, "the tutorial hands and the stars run tweens meanwhile");
    }

    [Fact]
    public void Every_control_on_the_page_does_its_job_without_an_error()
    {
        using var test = Gallery();
        test.Step(30);
        // A button counts as a control only when its direct parent is named "Controls". ToList
        // fixes the set before the first press, so whatever a press adds or removes cannot disturb
        // the loop.
        var controls = test.World.ActiveScene.RootEntities.SelectMany(e => e.GetComponentsInChildren<GenericButton>())
            .Where(b => b.Transform.Parent?.Entity.Name == "Controls").ToList();
        Assert.True(controls.Count > 30, $"every card has its controls, found {controls.Count}");

        foreach (var control in controls)
        {
            control.Press();
            test.Step(3);
        }

        // Gives whatever the last presses started time to play out, so a late warning or error is
        // still caught below.
        test.Step(240);
        Assert.Empty(test.LogCapture.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.Message));
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Each_section_opens_with_its_heading_at_the_top_of_the_page(string section)
    {
        using var test = Gallery(section);
        test.Step(2);

        var scroller = Find<GalleryScroller>(test);
        var heading = scroller.Content.Entity.GetComponentsInChildren<Text>().Single(t => t.Entity.Name == $"Section {section}");
        // World Y grows upwards, so top minus top is how far the heading lies below the viewport's
        // upper edge; a negative value would mean it had scrolled out of sight.
        var below = scroller.Viewport.GetWorldBounds().YMax - heading.RectTransform.GetWorldBounds().YMax;

        // Screen pixels at half scale: the heading sits just under the header, whatever the section.
        Assert.InRange(below, 0f, 60f);
    }

    [Fact]
    public void An_unknown_section_says_which_there_are_and_opens_at_the_top()
    {
        using var test = Gallery("nowhere");
        test.Step(2);

        Assert.Equal(0f, Find<GalleryScroller>(test).Offset);
        Assert.Single(test.LogCapture.Messages, m => m.Contains("no section 'nowhere'", StringComparison.Ordinal) && m.Contains("effects", StringComparison.Ordinal));
        test.LogCapture.Clear();
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_page_and_it_stops_at_its_ends()
    {
        using var test = Gallery();
        test.Step(2);
        var scroller = Find<GalleryScroller>(test);

        // A negative wheel step moves down the page: 3 notches give 660 units, 220 a notch, once
        // the 60 frames have let the movement settle.
        test.Input.Scroll(new Vector2(0f, -3f));
        test.Step(60);
        Assert.Equal(660f, scroller.Offset, 1);

        // Ten notches back are worth far more than the 660 units scrolled, so the offset has to be
        // held at exactly 0.
        test.Input.Scroll(new Vector2(0f, 10f));
        test.Step(60);
        Assert.Equal(0f, scroller.Offset);

        // A drag from an empty stretch of the page: 100 pixels up is 200 canvas units at half scale.
        var start = new Vector2(10f, 300f);
        test.Input.Press(start);
        test.Step();
        for (var y = 10f; y <= 100f; y += 10f)
        {
            test.Input.MoveTo(start + new Vector2(0f, y));
            test.Step();
        }

        // The full drag is worth 200 units; the lower bound leaves room for up to 30 of them to be
        // lost on the way.
        Assert.InRange(scroller.Offset, 170f, 201f);
        test.Input.Release();
        test.Step(120);
        // After release the page may glide on, but it must not slip back below 180 or run past its
        // end.
        Assert.InRange(scroller.Offset, 180f, scroller.MaxOffset);

        // A jump takes effect at once, with no step needed, and is cut to the largest offset.
        scroller.JumpTo(1e6f);
        Assert.Equal(scroller.MaxOffset, scroller.Offset);
        Assert.True(scroller.MaxOffset > 10000f, "the page holds every section");
    }

    public static TheoryData<string> Sections => [.. WidgetsGalleryScene.Sections];

    private static T Find<T>(TestWorld test) where T : class
        => test.World.ActiveScene.RootEntities.Select(e => e.GetComponentInChildren<T>()).First(c => c is not null)!;

    private static TestWorld Gallery(string? section = null)
    {
        var test = new TestWorld(delta: HeadlessRunner.FrameDelta);
        // Set before the scene is built; the pixel and unit figures in the tests hold for this
        // size only.
        test.World.Screen.Set(540, 960, 96f);
        test.World.LoadScene(WidgetsGalleryScene.Name, scene => WidgetsGalleryScene.Build(scene, section));
        return test;
    }
}
