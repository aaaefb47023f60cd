/*
 * Times canvas layout, idle refresh, raycasting and pointer routing on one grid of cells that
 * setup builds and steps until it is laid out. The layout benchmark flips the panel between two
 * widths, and the raycast reuses a point stored during setup. For pointer routing, PointerFrame
 * writes a position and button state into the scripted pointer, which the world reads as its input
 * source.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Popbeam.Benchmarks;

/// <summary>
/// A canvas of 200 elements (a 10 × 20 grid of sliced images inside a stretched panel, every fourth a
/// button): one layout pass after the panel is resized, a refresh with nothing changed, a worst-case
/// raycast that passes every element, and a whole frame of pointer routing with the pointer moving and pressing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int Columns = 10;
    private const int Rows = 20;

    private World _world = null!;
    private Canvas _canvas = null!;
    private RectTransform _panel = null!;
    private Vector2 _firstCellPoint;
    private readonly ScriptedPointer _pointer = new();
    /// <summary>
    /// Flips on each layout call so that the new panel size differs from the last one; setting an
    /// equal size would leave no change to lay out.
    /// </summary>
    private bool _wide;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Screen.Set(1080, 1920, 96f);
        _world.Input.Source = _pointer;
        var root = new Entity("Canvas");
        root.AddComponent<RectTransform>();
        _canvas = root.AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();

        var panel = root.CreateChild("Panel");
        _panel = panel.AddComponent<RectTransform>();
        _panel.Stretch(40f, 40f, 40f, 40f);
        for (var i = 0; i < Columns * Rows; i++)
        {
            var cell = panel.CreateChild($"Cell{i}");
            var rect = cell.AddComponent<RectTransform>();
            var column = i % Columns;
            var row = i / Columns;
            // Anchors are fractions of the panel, so cells follow its size: i = 23 is column 3,
            // row 2, spanning 0.3 to 0.4 across and 0.1 to 0.15 down the other axis.
            rect.SetAnchors(new Vector2((float)column / Columns, (float)row / Rows), new Vector2((float)(column + 1) / Columns, (float)(row + 1) / Rows));
            // A negative delta makes the cell 8 units smaller than its anchor area on both axes,
            // which leaves gaps between neighbours.
            rect.SizeDelta = new Vector2(-8f, -8f);
            var image = cell.AddComponent<Image>();
            image.Sprite = UiSprites.RoundedRectangle(16);
            image.Type = ImageType.Sliced;
            if (i % 4 == 0)
            {
                cell.AddComponent<Button>().OnClick += () => { };
            }
        }

        for (var i = 0; i < 10; i++)
        {
            _world.Step(1f / 60f);
        }

        // Read after the steps above, because the bounds depend on a finished layout.
        _firstCellPoint = ((RectTransform)panel.Transform.GetChild(0)).GetWorldBounds().Center;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "layout pass after a resize (200 elements relaid and rebuilt)")]
    public void LayoutAfterChange()
    {
        _wide = !_wide;
        _panel.SizeDelta = new Vector2(_wide ? -60f : -80f, -80f);
        _canvas.Refresh();
    }

    [Benchmark(Description = "refresh with nothing changed (200 elements)")]
    public void RefreshUnchanged() => _canvas.Refresh();

    [Benchmark(Description = "raycast that passes all 200 elements")]
    public bool RaycastWorstCase() => Canvas.RaycastAll(_world, _firstCellPoint, out _);

    [Benchmark(Description = "frame of pointer routing over 200 elements")]
    public void PointerFrame()
    {
        _pointer.Frame++;
        // The remainders keep x within 100 to 979 and y within 100 to 1799, inside the 1080 × 1920
        // screen; frame 200 gives x = 100 + 1400 % 880 = 620.
        _pointer.Position = new Vector2(100f + (_pointer.Frame * 7 % 880), 100f + (_pointer.Frame * 13 % 1700));
        // Held for two frames of every six, so presses and releases both recur. The state must be
        // set before the step that consumes it.
        _pointer.Held = _pointer.Frame % 6 < 2;
        _world.Step(1f / 60f);
    }

    /// <summary>A mouse the benchmark moves.</summary>
    private sealed class ScriptedPointer : IInputSource
    {
        public int Frame { get; set; }

        public Vector2 Position { get; set; }

        public bool Held { get; set; }

        public void Read(InputFrame frame)
        {
            frame.PointerPosition = Position;
            frame.SetButton(0, Held);
        }
    }
}
