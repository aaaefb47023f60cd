/*
 * Checks the hand picture that stands in for the pointer: its size, the chosen style, the two
 * follow modes and the shrink on a click. Start builds a scene with the wanted settings and
 * returns it with the live controller. A test then scripts the input, steps frames so that the
 * controller can react, and reads the active widget's image through Position and Scale. Each test
 * disposes its scene, which ends the world.
 */
using System.Numerics;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class PointerVisualTests
{
    /// <summary>
    /// The caller takes over the scene and has to dispose it. One frame has already run, so the
    /// controller and its active widget exist on return.
    /// </summary>
    private static (RecordingScene Scene, PointerVisualController Pointer) Start(PointerMode mode = PointerMode.FullPointerFollow, ClickStyle click = ClickStyle.Scale, PointerStyle style = PointerStyle.HandCartoonSkin, int size = 256)
    {
        var scene = new RecordingScene(new VideoRecordingSettings
        {
            enablePointerVisual = true,
            pointerVisualMode = mode,
            pointerClickStyle = click,
            pointerVisualStyle = style,
            pointerVisualSize = size,
        });
        var controller = scene.Start();
        return (scene, scene.Component<PointerVisualComponent>(controller).Controller!);
    }

    /// <summary>
    /// Measured in canvas units from the screen centre at (540, 960), so a pointer at (740, 1160)
    /// gives (200, 200).
    /// </summary>
    private static Vector2 Position(PointerVisualController pointer) => pointer.ActiveWidget!.pointerImage!.RectTransform.AnchoredPosition;

    private static float Scale(PointerVisualController pointer) => pointer.ActiveWidget!.pointerImage!.Transform.LocalScale.X;

    [Fact]
    public void The_pointer_is_the_size_asked_for_with_its_pictures_aspect()
    {
        var (scene, pointer) = Start(size: 256);
        using var _ = scene;
        // The size setting is the height. The picture is 100 × 200, so the width is 256 × 100 /
        // 200 = 128.
        Assert.Equal(new Vector2(128f, 256f), pointer.ActiveWidget!.pointerImage!.RectTransform.SizeDelta);
    }

    [Theory]
    [InlineData(PointerStyle.HandCartoonWhite, "White")]
    [InlineData(PointerStyle.HandCartoonSkin, "Skin")]
    [InlineData(PointerStyle.HandRealisticWoman, "Woman")]
    public void Only_the_hand_of_the_chosen_style_shows(PointerStyle style, string shown)
    {
        var (scene, pointer) = Start(style: style);
        using var _ = scene;
        var active = new[] { pointer.handCartoonWhiteWidget!, pointer.handCartoonSkinWidget!, pointer.handRealisticWomanWidget! }.Where(w => w.Entity.ActiveSelf);
        Assert.Equal(shown, Assert.Single(active).Entity.Name);

        // No hand belongs to the value 7. Because the theory starts from each of the three styles,
        // this shows that the current hand stays and that no fixed default takes over.
        pointer.SetPointerStyle((PointerStyle)7);
        Assert.Equal(shown, pointer.ActiveWidget!.Entity.Name);
        Assert.True(pointer.ActiveWidget.Entity.ActiveSelf, "an unknown style keeps the hand that was shown");
    }

    [Fact]
    public void Full_follow_moves_with_the_pointer_and_click_follow_only_when_it_goes_down()
    {
        var (full, fullPointer) = Start(PointerMode.FullPointerFollow);
        // A block ends the first world before the second is created, as the current world is
        // static and two must not overlap.
        using (full)
        {
            full.Pointer.MoveTo(new Vector2(740f, 1160f));
            full.Step();
            Assert.Equal(new Vector2(200f, 200f), Position(fullPointer));
        }

        var (click, clickPointer) = Start(PointerMode.ClickPointerFollow);
        using (click)
        {
            // Taken before any movement, so the next check does not depend on where the hand rests
            // at first.
            var start = Position(clickPointer);
            click.Pointer.MoveTo(new Vector2(740f, 1160f));
            click.Step();
            Assert.Equal(start, Position(clickPointer));

            // The press lies 200 units left of and below the centre, hence (-200, -200).
            click.Pointer.Press(new Vector2(340f, 760f));
            click.Step();
            Assert.Equal(new Vector2(-200f, -200f), Position(clickPointer));

            // The pointer is still held down here. Following the drag would put the hand at (400,
            // 0), so the unchanged position shows that only the press itself moves it.
            click.Pointer.MoveTo(new Vector2(940f, 960f));
            click.Step();
            Assert.Equal(new Vector2(-200f, -200f), Position(clickPointer));
        }
    }

    [Fact]
    public void A_press_shrinks_the_hand_and_a_release_brings_it_back()
    {
        var (scene, pointer) = Start(click: ClickStyle.Scale);
        using var _ = scene;
        scene.Pointer.Press(new Vector2(540f, 960f));
        // Four frames are 0.2 s, by which time the scale change has to be complete. The comparison
        // allows for rounding at three decimals.
        scene.Step(4);
        Assert.Equal(PointerVisualWidget.ClickScaleAmount, Scale(pointer), 3);

        scene.Pointer.Release();
        scene.Step(4);
        Assert.Equal(1f, Scale(pointer), 3);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_ends_back_at_full_size()
    {
        var (scene, pointer) = Start(click: ClickStyle.Scale);
        using var _ = scene;
        // Press and release arrive within the same frame, so the release must not be lost behind
        // the shrink that the press starts.
        scene.Pointer.Tap(new Vector2(540f, 960f));
        // The first step takes in the tap, and the four after it give the scale time to return.
        scene.Step();
        scene.Step(4);
        Assert.Equal(1f, Scale(pointer), 3);
    }

    [Fact]
    public void Without_a_click_style_the_hand_keeps_its_size()
    {
        var (scene, pointer) = Start(click: ClickStyle.None);
        using var _ = scene;
        scene.Pointer.Press(new Vector2(540f, 960f));
        scene.Step(4);
        // Same press and same wait as in the shrinking test, so the click style is what makes the
        // difference.
        Assert.Equal(1f, Scale(pointer), 3);
    }
}
