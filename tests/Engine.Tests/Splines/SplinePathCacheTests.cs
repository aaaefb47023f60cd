/*
 * Checks when a path notices that its evaluated points are out of date. The tests first read from
 * the path so that it has results to go stale, then change the pose or the points and read again.
 * Pose changes and structural changes must show up by themselves, while a point overwritten in
 * place needs MarkPointsChanged. The last test checks that an instantiated copy does not share its
 * points with the template.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Splines;

[Collection("World")]
public sealed class SplinePathCacheTests
{
    public static TheoryData<string> PoseChanges => ["move", "rotate", "scale", "move parent", "rotate parent", "reparent"];

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void Changing_the_pose_moves_the_evaluated_points(string change)
    {
        using var world = new TestWorld();
        var parent = new Entity("Parent");
        var path = SplineShapes.Create(SplineShapes.Get("short uneven"));
        path.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var percents = new[] { 0.0, 0.17, 0.5, 0.83, 1.0 };
        // Parent and path are still at their default pose, so these world positions double as
        // local ones. Reading them also makes the path evaluate once before the pose changes.
        var local = percents.Select(path.EvaluatePosition).ToArray();
        var localLength = path.Length;
        var scale = 1f;

        switch (change)
        {
            case "move":
                path.Transform.LocalPosition = new Vector3(4f, -1f, 9f);
                break;
            case "rotate":
                path.Transform.LocalRotation = Rotation.Euler(20f, 110f, -5f);
                break;
            case "scale":
                path.Transform.LocalScale = new Vector3(2.5f);
                // The scale is uniform, so the length grows by the same factor and each percent
                // stays at the same place on the curve.
                scale = 2.5f;
                break;
            case "move parent":
                parent.Transform.Position = new Vector3(-7f, 3f, 2f);
                break;
            case "rotate parent":
                parent.Transform.Rotation = Rotation.Euler(0f, -60f, 30f);
                break;
            case "reparent":
                var other = new Entity("Other");
                other.Transform.SetPositionAndRotation(new Vector3(5f, 5f, 5f), Rotation.Euler(0f, 45f, 0f));
                // Keeping the local pose lets the path jump to the new parent's position and
                // rotation, so its world pose really changes.
                path.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }

        for (var i = 0; i < path.PointCount; i++)
        {
            // Compares against the transform's own result, so one check serves all six changes.
            Assert.True(Vector3.Distance(path.Transform.TransformPoint(path.Points[i]), path.GetPointPosition(i)) < 1e-4f, $"Point {i} follows the {change}.");
        }

        for (var i = 0; i < percents.Length; i++)
        {
            var expected = path.Transform.TransformPoint(local[i]);
            Assert.True(Vector3.Distance(expected, path.EvaluatePosition(percents[i])) < 1e-4f, $"The path at {percents[i]} follows the {change}.");
        }

        // The tolerance is relative: one part in 100,000 of the unscaled length.
        Assert.Equal(localLength * scale, path.Length, localLength * 1e-5);
    }

    [Fact]
    public void Points_edited_in_place_apply_once_marked_changed()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create([Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f)]);
        // This read comes before the edit, so that there is an evaluated result that can go stale.
        Assert.Equal(new Vector3(0f, 0f, 10f), path.GetPointPosition(2));

        path.Points[2] = new Vector3(0f, 0f, 20f);
        // Assigning to a list element leaves the count and the list itself unchanged, so the path
        // still reports z = 10 and length 10.
        Assert.Equal(new Vector3(0f, 0f, 10f), path.GetPointPosition(2));
        Assert.Equal(10.0, path.Length, 1e-5);

        path.MarkPointsChanged();
        Assert.Equal(new Vector3(0f, 0f, 20f), path.GetPointPosition(2));
        Assert.Equal(20.0, path.Length, 1e-4);
    }

    [Theory]
    [InlineData("add")]
    [InlineData("remove")]
    [InlineData("replace list")]
    [InlineData("close")]
    public void Structural_changes_are_noticed_without_marking(string change)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create([Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 5f)]);
        // Reading the length evaluates the path before its structure changes.
        var before = path.Length;

        switch (change)
        {
            case "add":
                path.Points.Add(new Vector3(5f, 0f, 0f));
                break;
            case "remove":
                // Leaves two points and a straight path of length 5.
                path.Points.RemoveAt(2);
                break;
            case "replace list":
                path.Points = [Vector3.Zero, new Vector3(0f, 0f, 2f)];
                break;
            case "close":
                path.Closed = true;
                break;
        }

        Assert.NotEqual(before, path.Length);
        // A closed path ends back at its first point, an open one at its last.
        var last = path.Closed ? path.Points[0] : path.Points[^1];
        Assert.True(Vector3.Distance(last, path.EvaluatePosition(1.0)) < 1e-5f, $"After '{change}' the path ends where its points now say.");
    }

    [Fact]
    public void Instantiated_copy_has_its_own_points()
    {
        using var world = new TestWorld();
        var template = Entity.CreateDetached("Template");
        var original = template.AddComponent<SplinePath>();
        original.Points.AddRange([Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f)]);
        original.Closed = true;

        var copy = Entity.Instantiate(template).GetComponent<SplinePath>()!;
        // Nothing has been read from the copy yet, so this edit in place takes effect without
        // MarkPointsChanged.
        copy.Points[1] = new Vector3(0f, 0f, 8f);

        Assert.True(copy.Closed);
        // The template still holds its old value, which shows that the two lists are separate.
        Assert.Equal(new Vector3(0f, 0f, 4f), original.Points[1]);
        Assert.Equal(new Vector3(0f, 0f, 8f), copy.GetPointPosition(1));
    }
}
