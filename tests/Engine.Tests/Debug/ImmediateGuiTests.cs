/*
 * Checks how immediate GUI controls are laid out and how a button answers the pointer. Panel
 * issues its controls from OnImmediateGui, which ImmediateGui.Run calls during a pass, and the
 * tests read the resulting rectangles from Items. Frame steps the world first, so that scripted
 * input has been read when the pass asks about it.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Debug;

[Collection("World")]
public sealed class ImmediateGuiTests : IDisposable
{
    private static readonly Rect _area = new(10f, 100f, 300f, 400f);
    private readonly TestWorld _test = new();
    private readonly Panel _panel;

    public ImmediateGuiTests() => _panel = _test.Spawn<Panel>();

    public void Dispose() => _test.Dispose();

    public static TheoryData<string, Vector2, Vector2, bool> Clicks => new()
    {
        { "pressed and released on it", Vector2.Zero, Vector2.Zero, true },
        { "pressed elsewhere, released on it", new Vector2(0f, -200f), Vector2.Zero, false },
        { "pressed on it, dragged off and released", Vector2.Zero, new Vector2(0f, -200f), false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_answers_true_once_when_the_pointer_is_pressed_and_released_over_it(string what, Vector2 pressAt, Vector2 releaseAt, bool expected)
    {
        // A first pass is needed before Items holds any rectangles; the button is item 1, after
        // the label.
        Frame();
        var centre = _test.World.ImmediateGui.Items[1].Rect.Center;

        // Press, move and release each get a pass of their own, so the button sees where the
        // pointer was at both ends of the gesture.
        _test.Input.Press(centre + pressAt);
        Frame();
        _test.Input.MoveTo(centre + releaseAt);
        Frame();
        _test.Input.Release();
        Frame();
        // One more pass with the pointer up shows that the click is not answered again.
        Frame();

        Assert.True(_panel.Clicks == (expected ? 1 : 0), $"{what}: {_panel.Clicks} clicks");
    }

    [Fact]
    public void Controls_stack_from_the_top_of_the_area_down_without_overlapping()
    {
        Frame();

        var items = _test.World.ImmediateGui.Items;
        Assert.Equal([ImmediateGuiItemKind.Label, ImmediateGuiItemKind.Button, ImmediateGuiItemKind.Label], items.Select(i => i.Kind));
        // Y grows upwards here: the first control touches YMax and each later one has smaller
        // values.
        Assert.Equal(_area.YMax, items[0].Rect.YMax);
        for (var i = 1; i < items.Count; i++)
        {
            Assert.True(items[i].Rect.YMax <= items[i - 1].Rect.Y, $"item {i} lies below item {i - 1}");
            Assert.True(items[i].Rect.X >= _area.X && items[i].Rect.XMax <= _area.XMax, $"item {i} stays within the area");
        }

        // The gap of 5 follows the last control too, so Bottom is where a next one would start.
        Assert.Equal(items[^1].Rect.Y - 5f, _test.World.ImmediateGui.Bottom);
    }

    [Fact]
    public void Outside_a_pass_the_calls_lay_nothing_out_and_no_button_is_clicked()
    {
        // No Frame call comes before this, so the spawned panel has laid out nothing either and
        // Items must be empty.
        Assert.False(ImmediateGui.Button("stray"));
        ImmediateGui.Label("stray");

        Assert.Empty(_test.World.ImmediateGui.Items);
    }

    /// <summary>One frame as a window with its overlay open runs it: the world's step, then the pass.</summary>
    private void Frame()
    {
        _test.Step();
        _test.World.ImmediateGui.Run(_area, 20f, 10f);
    }

    private sealed class Panel : Component
    {
        public int Clicks;

        protected override void OnImmediateGui()
        {
            ImmediateGui.Label("Ads: ready");
            if (ImmediateGui.Button("Show interstitial"))
            {
                Clicks++;
            }

            // Moves the next control down without adding an item, which is why the layout test
            // expects three kinds.
            ImmediateGui.Space();
            ImmediateGui.Label("Analytics: 3 queued");
        }
    }
}
