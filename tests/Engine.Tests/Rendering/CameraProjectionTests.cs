/*
 * Checks that the camera's screen rays, its screen points, the window backend's device coordinates
 * and the culling frustum agree on where right, up and forward are. Each test creates its own
 * world, places a camera in it through Spawn and disposes of the world at the end. The projection
 * tests run over the shared poses and measure against the camera's own axes, so the same assertion
 * holds however the camera is turned.
 */
using System.Numerics;
using Popbeam.Engine.Raylib;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

[Collection("World")]
public sealed class CameraProjectionTests
{
    /// <summary>
    /// Pairs of position and Euler angles. The first is the unturned camera; the last combines all
    /// three angles, so a mix-up of axes or of their order that simpler poses hide can show up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(3f, 5f, -8f), new Vector3(30f, 0f, 0f) },
        { new Vector3(-2f, 1f, 4f), new Vector3(10f, 135f, 0f) },
        { new Vector3(0f, 10f, 0f), new Vector3(60f, -70f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Ray_through_the_screen_centre_goes_along_the_camera_forward(Vector3 position, Vector3 euler)
    {
        using var test = new TestWorld();
        var camera = Spawn(test, position, euler);

        // As the centre, (270, 480) implies a test screen of 540 by 960 pixels; the literal has to
        // follow if that size changes.
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));

        // For unit vectors, a dot product above 0.9999 means the two are less than about 0.8
        // degrees apart.
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.9999f, "the centre ray must point along forward");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_origin_is_the_bottom_left_corner(Vector3 position, Vector3 euler)
    {
        using var test = new TestWorld();
        var camera = Spawn(test, position, euler);
        var t = camera.Transform;

        var ray = camera.ScreenPointToRay(Vector2.Zero);

        Assert.True(Vector3.Dot(ray.Direction, t.Right) < 0f, "pixel (0, 0) must be on the camera's left");
        Assert.True(Vector3.Dot(ray.Direction, t.Up) < 0f, "pixel (0, 0) must be below the centre");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_to_the_cameras_right_has_a_larger_screen_x(Vector3 position, Vector3 euler)
    {
        using var test = new TestWorld();
        var camera = Spawn(test, position, euler);
        var t = camera.Transform;
        // The point is placed 10 units in front, because a point at the camera's own position has
        // no place on the screen.
        var ahead = t.Position + (t.Forward * 10f);

        var centre = camera.WorldToScreenPoint(ahead);
        var right = camera.WorldToScreenPoint(ahead + t.Right);

        Assert.True(right.X > centre.X + 1f, $"right of the camera must be further right on screen ({right.X} vs {centre.X})");
        // The step goes along the camera's own right axis, so the height on screen stays the same
        // even in the rolled pose.
        Assert.Equal(centre.Y, right.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_window_backend_draws_the_cameras_right_on_the_right_and_up_at_the_top(Vector3 position, Vector3 euler)
    {
        using var test = new TestWorld();
        var camera = Spawn(test, position, euler);
        var t = camera.Transform;
        var ahead = t.Position + (t.Forward * 10f);

        var right = RaylibSpace.ToDeviceCoordinates(camera, ahead + t.Right);
        var up = RaylibSpace.ToDeviceCoordinates(camera, ahead + t.Up);
        var expected = camera.WorldToScreenPoint(ahead + t.Right);

        Assert.True(right.X > 0.05f, $"the mirrored drawing must keep the engine's right on the right (ndc x {right.X})");
        Assert.True(up.Y > 0.05f, $"up must stay up (ndc y {up.Y})");
        // Maps a pixel X from 0..width to -1..1, so 270 of 540 becomes 0. The backend's projection
        // and the engine's are separate calls and must give the same place to three decimals.
        Assert.Equal(expected.X / camera.PixelWidth * 2f - 1f, right.X, 3);
    }

    [Fact]
    public void Culling_frustum_drops_a_box_behind_the_camera_and_keeps_one_in_front()
    {
        using var test = new TestWorld();
        var camera = Spawn(test, Vector3.Zero, Vector3.Zero);
        var frustum = camera.GetFrustum();

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)), "a box ahead is visible");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)), "a box behind is culled");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0f, 0f, 2000f), Vector3.One)), "a box past the far plane is culled");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(50f, 0f, 10f), Vector3.One)), "a box far to the side is culled");
        // This box is centred behind the camera, so a test of its centre alone would wrongly drop
        // it.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 4f))), "a box reaching past the camera is visible");
    }

    /// <summary>
    /// No step runs between setting the pose and the queries, so the camera's results have to
    /// follow its transform at once.
    /// </summary>
    private static Camera Spawn(TestWorld test, Vector3 position, Vector3 euler)
    {
        var camera = test.Spawn<Camera>("Camera");
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }
}
