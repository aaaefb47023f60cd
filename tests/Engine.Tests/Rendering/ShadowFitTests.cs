/*
 * Checks ShadowFit, which fits a box along the light around the part of the ground a camera can
 * see. The tests build a ViewVolume with View and pass Fit a shadow distance of 40 m, the lowest
 * and highest height that can receive shadows, the light and the map size. They cover both sides
 * of the fit: nothing visible may fall outside, yet the box must stay small, hold still in whole
 * texels and accept only useful casters.
 */
using System.Numerics;

namespace Popbeam.Engine.Tests.Rendering;

public sealed class ShadowFitTests
{
    /// <summary>
    /// Texels along one edge of the shadow map, so a texel measures 2 × HalfWidth / 2048 across and
    /// 2 × HalfHeight / 2048 up.
    /// </summary>
    private const int Texels = 2048;

    // Camera pitch and yaw, and where the light comes from.
    public static TheoryData<float, float, Vector3> Views() => new()
    {
        { 30f, 0f, new Vector3(0.4f, -1f, 0.6f) },
        { 15f, 70f, new Vector3(-1f, -0.6f, 0.2f) },
        { 55f, -120f, new Vector3(0f, -1f, 0f) },
        { 5f, 200f, new Vector3(0.2f, -0.3f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_ground_point_the_camera_sees_within_the_distance_is_inside_the_box(float pitch, float yaw, Vector3 light)
    {
        var view = View(new Vector3(3f, 8f, -4f), pitch, yaw);
        // The 60 degree angle matches the tangent of 30 degrees in View. The far plane at 1000 m
        // leaves the cut at 40 m to the distance check below.
        var frustum = new Frustum(view.Position, view.Right, view.Up, view.Forward, 60f, view.Aspect, view.Near, 1000f);
        var fit = ShadowFit.Fit(view, 40f, 0f, 2f, light, Texels);

        var seen = 0;
        for (var x = -60f; x <= 60f; x += 1.5f)
        {
            for (var z = -60f; z <= 60f; z += 1.5f)
            {
                // The two heights are the limits passed to Fit, so both the bottom and the top of
                // the receiving layer are tested.
                foreach (var y in new[] { 0f, 2f })
                {
                    var point = new Vector3(x, y, z) + new Vector3(view.Position.X, 0f, view.Position.Z);
                    if (!frustum.Contains(point) || Vector3.Distance(point, view.Position) > 40f)
                    {
                        continue;
                    }

                    seen++;
                    // The box is defined by its own axes: the offset from its centre is projected
                    // on Right and Up for the place in the map, and on Direction for the depth.
                    var local = point - fit.Center;
                    Assert.True(MathF.Abs(Vector3.Dot(local, fit.Right)) <= fit.HalfWidth && MathF.Abs(Vector3.Dot(local, fit.Up)) <= fit.HalfHeight,
                        $"{point} is seen but falls outside the shadow map");
                    var depth = Vector3.Dot(local, fit.Direction);
                    Assert.InRange(depth, fit.DepthNear, fit.DepthFar);
                }
            }
        }

        // Without this the test would pass for a view that sees no ground at all.
        Assert.True(seen > 20, "the views look at the ground");
    }

    [Fact]
    public void A_camera_looking_down_gets_a_box_no_larger_than_the_ground_it_sees()
    {
        var view = View(new Vector3(0f, 8f, 0f), 70f, 0f);

        var fit = ShadowFit.Fit(view, 40f, 0f, 2f, -Vector3.UnitY, Texels);

        // From 8 m up the view meets the ground in a patch about 6 m by 12 m; the shadow distance is 40 m.
        Assert.True(fit.HalfWidth <= 6f && fit.HalfHeight <= 10f, $"{2 * fit.HalfWidth} x {2 * fit.HalfHeight} m");
    }

    [Fact]
    public void A_small_camera_move_keeps_the_size_and_moves_the_box_in_whole_texels()
    {
        var light = new Vector3(0.5f, -1f, 0.3f);
        var first = ShadowFit.Fit(View(new Vector3(0f, 8f, 0f), 30f, 10f), 40f, 0f, 2f, light, Texels);

        for (var step = 1; step <= 10; step++)
        {
            var moved = ShadowFit.Fit(View(new Vector3(step * 0.013f, 8f, step * 0.007f), 30f, 10f), 40f, 0f, 2f, light, Texels);

            // The sizes must match exactly, since a changing texel size would make shadow edges
            // shimmer as the camera moves.
            Assert.Equal(first.HalfWidth, moved.HalfWidth);
            Assert.Equal(first.HalfHeight, moved.HalfHeight);
            var shift = moved.Center - first.Center;
            AssertWholeTexels(Vector3.Dot(shift, first.Right), 2f * first.HalfWidth / Texels);
            AssertWholeTexels(Vector3.Dot(shift, first.Up), 2f * first.HalfHeight / Texels);
        }
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(50f, 60f)]
    public void Without_anything_to_receive_a_shadow_the_box_is_empty_and_nothing_casts(float lowest, float highest)
    {
        var fit = ShadowFit.Fit(View(new Vector3(0f, 8f, 0f), 30f, 0f), 40f, lowest, highest, -Vector3.UnitY, Texels);

        Assert.True(fit.IsEmpty);
        Assert.False(fit.Reaches(new Bounds(new Vector3(0f, 1f, 10f), Vector3.One)));
    }

    [Theory]
    [InlineData(0f, 1f, 10f, true)]      // on the ground in view
    [InlineData(-10f, 20f, 10f, true)]   // above the view, between the light and the ground
    [InlineData(10f, -20f, 10f, false)]  // below the ground, beyond what is seen along the light
    [InlineData(0f, 1f, 80f, false)]     // past the shadow distance
    [InlineData(0f, 1f, -30f, false)]    // behind the camera
    public void Casters_count_when_they_lie_between_the_light_and_what_is_seen(float x, float y, float z, bool reaches)
    {
        // The light travels along (1, -2, 0). From (-10, 20, 10) it reaches (0, 0, 10), which is
        // in view. The caster at (10, -20, 10) lies on the same line but past the ground, so only
        // depth tells the two apart.
        var fit = ShadowFit.Fit(View(new Vector3(0f, 8f, 0f), 30f, 0f), 40f, 0f, 2f, new Vector3(1f, -2f, 0f), Texels);

        Assert.Equal(reaches, fit.Reaches(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    /// <summary>
    /// Turns pitch and yaw into the three view axes, with a portrait aspect of 540 / 960 and a near
    /// plane at 0.3. Positive pitch looks down.
    /// </summary>
    private static ViewVolume View(Vector3 position, float pitch, float yaw)
    {
        var rotation = Rotation.Euler(pitch, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new ViewVolume(position, right, up, forward, MathF.Tan(30f * MathX.Deg2Rad), 540f / 960f, 0.3f);
    }

    private static void AssertWholeTexels(float shift, float texel)
    {
        var texels = shift / texel;
        // The tolerance is a hundredth of a texel, enough for float rounding but not for a box
        // that slides freely.
        Assert.True(MathF.Abs(texels - MathF.Round(texels)) < 0.01f, $"moved {texels} texels");
    }
}
