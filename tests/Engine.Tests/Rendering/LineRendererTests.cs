/*
 * Checks the geometry LineRenderer produces: a strip of vertex pairs turned towards the eye, extra
 * pairs at gradient keys, and end points that follow the transform in local space. BuildStrip
 * writes into a buffer owned by the caller and returns how many vertices it used.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

[Collection("World")]
public sealed class LineRendererTests
{
    [Theory]
    [InlineData(0f, 5f, -10f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-3f, 8f, 20f)]
    public void The_strip_faces_the_viewer_with_the_width_going_from_start_to_end(float x, float y, float z)
    {
        using var test = new TestWorld();
        var line = test.Spawn<LineRenderer>();
        line.SetPositions(Vector3.Zero, new Vector3(0f, 0f, 10f));
        line.StartWidth = 0.2f;
        line.EndWidth = 1f;
        var eye = new Vector3(x, y, z);
        // Sized for the largest strip, so only the first count entries hold this line's vertices.
        var strip = new LineVertex[LineRenderer.MaxStripVertices];

        var count = line.BuildStrip(eye, strip);

        Assert.Equal(4, count);
        // Vertices 0 and 1 are the two edges at the start and 2 and 3 those at the end, so the
        // distance within a pair is the width there.
        Assert.Equal(0.2f, Vector3.Distance(strip[0].Position, strip[1].Position), 4);
        Assert.Equal(1f, Vector3.Distance(strip[2].Position, strip[3].Position), 4);
        for (var i = 0; i < count; i += 2)
        {
            var center = (strip[i].Position + strip[i + 1].Position) * 0.5f;
            var side = Vector3.Normalize(strip[i + 1].Position - strip[i].Position);
            // The side vector must be perpendicular both to the ray from the eye and to the line.
            // The line runs along Z, so the side may have no Z part.
            Assert.Equal(0f, Vector3.Dot(side, Vector3.Normalize(center - eye)), 3);
            Assert.Equal(0f, side.Z, 4);
        }
    }

    [Fact]
    public void Gradient_keys_between_the_ends_get_their_own_corners_in_order()
    {
        using var test = new TestWorld();
        var line = test.Spawn<LineRenderer>();
        line.SetPositions(Vector3.Zero, new Vector3(10f, 0f, 0f));
        line.ColorGradient.SetKeys([new(Color.Red, 0f), new(Color.Green, 0.3f), new(Color.Blue, 1f)], [new(1f, 0f), new(0f, 0.6f), new(0f, 1f)]);
        var strip = new LineVertex[LineRenderer.MaxStripVertices];

        var count = line.BuildStrip(new Vector3(5f, 0f, -10f), strip);

        // Colour keys at 0, 0.3 and 1 merge with alpha keys at 0, 0.6 and 1 into four times, so
        // four pairs. On a 10 m line they lie at x 0, 3, 6 and 10.
        Assert.Equal(8, count);
        Assert.Equal([0f, 3f, 6f, 10f], Enumerable.Range(0, 4).Select(i => MathF.Round(strip[2 * i].Position.X, 3)));
        // At 0.3 alpha is halfway from 1 to 0, so it is overwritten to compare the colour alone.
        Assert.Equal(Color.Green, strip[2].Color with { A = 1f });
        Assert.Equal(0f, strip[4].Color.A, 4);
    }

    [Fact]
    public void Local_points_follow_the_transform()
    {
        using var test = new TestWorld();
        var line = test.Spawn<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(Vector3.Zero, Vector3.UnitZ);
        line.Transform.Position = new Vector3(1f, 2f, 3f);
        line.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);

        // The start is the local origin, which rotation leaves in place, so exact equality holds.
        // The end passes through the rotation and needs a tolerance.
        Assert.Equal(new Vector3(1f, 2f, 3f), line.WorldStart);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 3f), line.WorldEnd) < 1e-5f, "yaw 90 turns +Z to +X");
        Assert.True(line.Bounds.Contains(line.WorldEnd));
    }
}
