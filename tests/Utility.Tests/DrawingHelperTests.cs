/*
 * Checks the line helpers for circles, arrows, arrow tips and boxes by reading back the debug
 * lines that the world has recorded. Most shapes exist in a debug form, with colour and duration,
 * and a gizmo form, drawn as overlay; a flag picks one so that both are held to the same geometry.
 * Arrow tips depend on the main camera, which the constructor spawns for all tests. Lines are
 * compared in drawing order, and the clock must stand still between drawing and checking, because
 * expiry is compared with the current time.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class DrawingHelperTests : IDisposable
{
    /// <summary>
    /// Differs from the red that the helpers pass, so a line drawn in the wrong form also shows the
    /// wrong colour.
    /// </summary>
    private static readonly Color _overlay = new(0.2f, 0.4f, 0.6f);
    private readonly TestWorld _world = new();
    private readonly Camera _camera;

    public DrawingHelperTests()
    {
        // The main camera looks along +Z.
        _camera = _world.Spawn<Camera>("Main Camera");
        // Moves the clock on before anything is drawn, so an expiry that left out the current time
        // would be noticed.
        _world.Step(3);
        DebugDraw.OverlayColor = _overlay;
    }

    public static TheoryData<bool> BothKinds => new() { false, true };

    private IReadOnlyList<DebugLine> Lines => _world.World.Debug.Lines;

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void DrawCircle_around_the_up_axis_spans_its_plane_from_world_right(bool gizmo)
    {
        var center = new Vector3(1, 2, 3);
        Circle(gizmo, center, Vector3.UnitY, 2f, 4);

        // Four segments put the points 90 degrees apart. The ring starts at -X from the centre,
        // passes -Z, +X and +Z, and returns to its start, hence five points for four lines.
        AssertChain(gizmo, [center + new Vector3(-2, 0, 0), center + new Vector3(0, 0, -2), center + new Vector3(2, 0, 0), center + new Vector3(0, 0, 2), center + new Vector3(-2, 0, 0)]);
    }

    [Fact]
    public void DrawCircle_around_a_level_axis_spans_its_plane_from_world_up()
    {
        Circle(false, Vector3.Zero, Vector3.UnitZ, 1f, 4);

        // With a level normal the start is opposite world up, at (0, -1, 0), instead of opposite
        // world right.
        AssertChain(false, [new(0, -1, 0), new(-1, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, -1, 0)]);
    }

    [Fact]
    public void DrawCircle_draws_a_closed_ring_of_the_radius_in_the_plane_of_the_normal()
    {
        var center = new Vector3(-3, 1, 4);
        // Deliberately not of unit length: the radius must stay 2.5 whatever the length of the
        // normal.
        var normal = new Vector3(1, 2, 3);
        Circle(false, center, normal, 2.5f, 24);

        Assert.Equal(24, Lines.Count);
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            Near.Equal(2.5f, Vector3.Distance(center, line.To), 1e-4f, "every point lies on the radius");
            Near.Equal(0f, Vector3.Dot(Vector3.Normalize(normal), line.To - center), 1e-4f, "every point lies in the circle's plane");
            // The modulo compares the last end with the first start, which closes the ring. It
            // also extends the radius and plane checks, made on end points only, to the start
            // points.
            Near.Equal(Lines[(i + 1) % Lines.Count].From, line.To, 1e-4f, "the segments join into a closed ring");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void DrawCircle_without_segments_draws_nothing(int segments)
    {
        Circle(false, Vector3.Zero, Vector3.UnitY, 1f, segments);
        Circle(true, Vector3.Zero, Vector3.UnitX, 1f, segments);

        Assert.Empty(Lines);
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void DrawArrowTip_draws_a_triangle_across_the_camera_view_without_normalising_the_direction(bool gizmo)
    {
        var bottom = new Vector3(1, 1, 1);
        if (gizmo)
        {
            TessaronHelpers.Gizmo.DrawArrowTip(bottom, new Vector3(0, 2, 0), 2f, 3f);
        }
        else
        {
            TessaronHelpers.Debug.DrawArrowTip(bottom, new Vector3(0, 2, 0), 2f, 3f, Color.Red, 1.5f);
        }

        // The apex is the bottom plus direction times height: 1 + 2 * 3 = 7. Normalising the
        // direction would give 4. The width of 2 spreads the base from x = 0 to x = 2.
        AssertChain(gizmo, [new(1, 7, 1), new(0, 1, 1), new(2, 1, 1), new(1, 7, 1)]);
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void DrawArrow_draws_the_shaft_then_a_tip_as_wide_as_long(bool gizmo)
    {
        // Unlike the bare tip, the arrow ignores the direction's length of 5: the total stays 4,
        // with a shaft up to 3 and a tip from 3 to 4 whose base is 1 wide.
        Arrow(gizmo, Vector3.Zero, new Vector3(0, 5, 0), 4f, 1f);

        Assert.Equal(4, Lines.Count);
        Near.Equal(Vector3.Zero, Lines[0].From);
        Near.Equal(new Vector3(0, 3, 0), Lines[0].To, rule: "the shaft ends where the tip begins");
        AssertChain(gizmo, [new(0, 4, 0), new(-0.5f, 3, 0), new(0.5f, 3, 0), new(0, 4, 0)], skip: 1);
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void An_arrow_tip_turns_to_face_the_main_camera_as_it_turns(bool gizmo)
    {
        // No frame is stepped after the turn, so the tip has to read the camera's rotation at the
        // moment of drawing.
        _camera.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);

        if (gizmo)
        {
            TessaronHelpers.Gizmo.DrawArrowTip(new Vector3(1, 1, 1), Vector3.UnitY, 2f, 3f);
        }
        else
        {
            TessaronHelpers.Debug.DrawArrowTip(new Vector3(1, 1, 1), Vector3.UnitY, 2f, 3f, Color.Red, 1.5f);
        }

        // Looking along +X, the base runs along z.
        AssertChain(gizmo, [new(1, 4, 1), new(1, 1, 2), new(1, 1, 0), new(1, 4, 1)]);
    }

    [Fact]
    public void Without_a_camera_arrows_draw_no_tip()
    {
        _camera.Enabled = false;

        TessaronHelpers.Debug.DrawArrowTip(Vector3.Zero, Vector3.UnitY, 1f, 1f, Color.Red, 0f);
        TessaronHelpers.Gizmo.DrawArrow(Vector3.Zero, Vector3.UnitY, 4f, 1f);

        // A disabled camera counts as none. The bare tip adds nothing and the arrow is reduced to
        // its shaft, which leaves one line.
        Assert.Single(Lines);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1.5f, false)]
    [InlineData(true, 1.5f, false)]
    public void DrawArrow_with_a_tip_longer_than_the_arrow_logs_an_error_and_draws_nothing(bool gizmo, float length, bool refused)
    {
        _world.ExpectLogErrors("can't be less than its tip size");
        Arrow(gizmo, Vector3.Zero, Vector3.UnitX, length, 1.5f);

        // The limit is inclusive: a length of 1.5 equals the tip size and still gives four lines,
        // one of them a shaft of zero length. A length of 1 is refused as a whole, without even a
        // shaft.
        Assert.Equal(refused ? 0 : 4, Lines.Count);
        Assert.Equal(refused ? 1 : 0, _world.LogCapture.Count(LogLevel.Error));
    }

    [Fact]
    public void DrawBounds_draws_the_top_ring_the_bottom_ring_and_the_four_uprights()
    {
        // The arguments are centre and size, so the box runs from (0, 0, 0) to (2, 4, 6).
        TessaronHelpers.Debug.DrawBounds(new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6)), Color.Green, 2f);

        Assert.Equal(12, Lines.Count);
        Assert.All(Lines, l => Assert.Equal(Color.Green, l.Color));
        AssertRing(0, 4f);
        AssertRing(4, 0f);
        // Ordering each pair by its lower and upper end and collecting them in a set makes the
        // check independent of drawing direction and sequence, which the rings do not get.
        var uprights = Lines.Skip(8).Select(l => (Low: Vector3.Min(l.From, l.To), High: Vector3.Max(l.From, l.To))).ToHashSet();
        Assert.Equal(
            [(new Vector3(0, 0, 6), new Vector3(0, 4, 6)), (new Vector3(2, 0, 6), new Vector3(2, 4, 6)), (new Vector3(2, 0, 0), new Vector3(2, 4, 0)), (new Vector3(0, 0, 0), new Vector3(0, 4, 0))],
            uprights);

        // Takes four consecutive lines from the given index and expects them to walk round the
        // corners at height y, with the last returning to the first.
        void AssertRing(int first, float y)
        {
            Vector3[] corners = [new(0, y, 6), new(2, y, 6), new(2, y, 0), new(0, y, 0)];
            for (var i = 0; i < 4; i++)
            {
                Near.Equal(corners[i], Lines[first + i].From);
                Near.Equal(corners[(i + 1) % 4], Lines[first + i].To);
            }
        }
    }

    private static void Circle(bool gizmo, Vector3 center, Vector3 normal, float radius, int segments)
    {
        if (gizmo)
        {
            TessaronHelpers.Gizmo.DrawCircle(center, normal, radius, segments);
        }
        else
        {
            TessaronHelpers.Debug.DrawCircle(center, normal, radius, Color.Red, 1.5f, segments);
        }
    }

    private static void Arrow(bool gizmo, Vector3 pivot, Vector3 direction, float length, float tipSize)
    {
        if (gizmo)
        {
            TessaronHelpers.Gizmo.DrawArrow(pivot, direction, length, tipSize);
        }
        else
        {
            TessaronHelpers.Debug.DrawArrow(pivot, direction, length, tipSize, Color.Red, 1.5f);
        }
    }

    /// <summary>Lines from <paramref name="skip"/> on join the points in order; debug lines are red for 1.5 s, overlay lines take the overlay colour.</summary>
    private void AssertChain(bool gizmo, Vector3[] points, int skip = 0)
    {
        // Comparing the count first also rules out surplus lines after the chain; n points need n
        // - 1 lines.
        Assert.Equal(points.Length - 1, Lines.Count - skip);
        for (var i = 0; i < points.Length - 1; i++)
        {
            var line = Lines[skip + i];
            Near.Equal(points[i], line.From, 1e-5f, $"line {i} start");
            Near.Equal(points[i + 1], line.To, 1e-5f, $"line {i} end");
            Assert.Equal(gizmo, line.IsOverlay);
            Assert.Equal(gizmo ? _overlay : Color.Red, line.Color);
            // Debug lines last 1.5 s from now, while overlay lines expire at the current time and
            // so get no extra duration.
            Near.Equal(_world.Clock.UnscaledTime + (gizmo ? 0f : 1.5f), line.ExpiresAt);
        }
    }
}
