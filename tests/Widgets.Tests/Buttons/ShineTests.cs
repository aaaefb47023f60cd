/*
 * Tests the band of light that sweeps over a rewarded button, both its movement in time and the
 * mesh it draws. Rewarded builds the button with a stretched child that carries the effect. The
 * timing test steps the scene and reads location, while the mesh tests set location directly and
 * call Rebuilt, so no frame moves the band in between.
 */
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Buttons;

[Collection("World")]
public sealed class ShineTests
{
    [Fact]
    public void The_shine_crosses_an_enabled_button_every_two_seconds_and_parks_at_0_while_disabled()
    {
        using var scene = new WidgetScene();
        var (button, shine) = Rewarded(scene);
        var locations = new List<float>();
        // A frame lasts 1/16 s, so entry i is the location after (i + 1)/16 s: entry 15 is at one
        // second and entry 31 at two, where the sweep wraps to 0.
        for (var i = 0; i < 40; i++)
        {
            scene.Step();
            locations.Add(shine.location);
        }

        Near.Equal(0.5f, locations[15], 1e-4f, "half way after one second");
        Near.Equal(0f, locations[31], 1e-4f, "the band starts again every two seconds");
        Assert.True(locations[32] > 0f);

        button.Interactable = false;
        scene.Step(3);
        Assert.Equal(0f, shine.location);

        button.Interactable = true;
        scene.Step();
        // One frame is 1/32 of the two-second sweep.
        Near.Equal(1f / 32f, shine.location, 1e-4f, "re-enabled, the band sets out from the start, not from below it");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void At_either_end_of_its_sweep_the_band_shows_nothing(float location)
    {
        using var scene = new WidgetScene();
        var (_, shine) = Rewarded(scene);
        shine.location = location;
        var mesh = Rebuilt(scene, shine);

        // Only visible vertices are ruled out, so a mesh without any vertices also passes.
        foreach (var vertex in mesh.Vertices)
        {
            Assert.Equal(0, vertex.Color.A);
        }
    }

    [Fact]
    public void Half_way_the_band_lies_inside_the_button_brightest_at_its_middle()
    {
        using var scene = new WidgetScene();
        var (_, shine) = Rewarded(scene);
        // Without a slant the band's edges are vertical, so brightness depends on X alone.
        shine.slant = 0f;
        shine.width = 0.25f;
        shine.location = 0.5f;
        var mesh = Rebuilt(scene, shine).Vertices;

        Assert.NotEqual(0, mesh.Length);
        var peak = 0;
        foreach (var vertex in mesh)
        {
            // The 300-unit button spans -150 … 150; the band is a quarter of it around the middle.
            Assert.InRange(vertex.Position.X, -37.5f - 1e-3f, 37.5f + 1e-3f);
            Assert.InRange(vertex.Position.Y, -60f - 1e-3f, 60f + 1e-3f);
            // Alpha falls evenly from the effect's full alpha at X = 0 to nothing at ±37.5, so X =
            // 18.75 gives half. The margin of 1.5 allows for rounding to a byte.
            var expected = (1f - (MathF.Abs(vertex.Position.X) / 37.5f)) * shine.color.A * 255f;
            Assert.InRange(vertex.Color.A, expected - 1.5f, expected + 1.5f);
            peak = Math.Max(peak, vertex.Color.A);
        }

        // The peak is only reached if the mesh has a vertex at the middle of the band.
        Assert.InRange(peak, (int)(shine.color.A * 255f) - 1, (int)(shine.color.A * 255f) + 1);
    }

    private static UIMesh Rebuilt(WidgetScene scene, ShineSweepEffect shine)
    {
        var graphic = shine.Entity.GetComponent<Graphic>()!;
        graphic.Rebuild();
        return graphic.Mesh;
    }

    private static (RewardedButton Button, ShineSweepEffect Shine) Rewarded(WidgetScene scene)
    {
        var button = (RewardedButton)PressScalingTests.Control(scene, nameof(RewardedButton), 1f);
        var shineEntity = scene.Node("Shine", button.Entity);
        ((RectTransform)shineEntity.Transform).Stretch();
        // The overlay covers the whole button, so it must not catch the pointer in the button's
        // place.
        shineEntity.AddComponent<Image>().RaycastTarget = false;
        var shine = shineEntity.AddComponent<ShineSweepEffect>();
        button.ShinyEffect = shine;
        // The refresh lays out the stretched child, so it has its size before a mesh is built.
        scene.Canvas.Refresh();
        return (button, shine);
    }
}
