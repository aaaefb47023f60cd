/*
 * Checks two drawing helpers in a stepped scene: the circle gizmo through the debug lines it
 * leaves behind, and the alpha tween through the colour of an image while it runs.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests;

[Collection("World")]
public sealed class UtilitiesTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(32, 32)]
    public void A_circle_gizmo_is_a_closed_ring_of_its_segment_count(int segments, int lines)
    {
        using var scene = new WidgetScene();
        var center = new Vector3(10f, 20f, 0f);
        Utilities.DrawCircleGizmo(center, 5f, Vector3.UnitY, Vector3.UnitX, segments);

        var drawn = scene.World.Debug.Lines;
        Assert.Equal(lines, drawn.Count);
        // Zero and negative segment counts draw nothing, so there is no first line for the checks
        // below to read.
        if (lines == 0)
        {
            return;
        }

        Near.Equal(center + new Vector3(5f, 0f, 0f), drawn[0].From, rule: "the ring starts at center + right × radius");
        Near.Equal(drawn[0].From, drawn[^1].To, rule: "the last segment closes the ring");
        Assert.All(drawn, line => Near.Equal(5f, Vector3.Distance(center, line.To), 1e-3f));
        // Four segments turn 90 degrees each, so the first line ends straight up from the centre.
        if (segments == 4)
        {
            Near.Equal(center + new Vector3(0f, 5f, 0f), drawn[0].To, rule: "a quarter turn reaches center + forward × radius");
        }
    }

    [Fact]
    public void Colour_alpha_tween_moves_only_the_alpha_from_its_value_at_the_start()
    {
        using var scene = new WidgetScene();
        var image = scene.Add<Image>("Image", Vector2.Zero, new Vector2(10f));
        image.Color = new Color(1f, 0f, 0f, 0.25f);
        var tween = Utilities.DOColorAlpha(image, 1f, 1f).SetEase(Ease.Linear);
        scene.StepUntil(0.5f);
        // Green changes in mid-tween. A tween that wrote back the whole colour it saw at the start
        // would undo this.
        image.Color = image.Color with { G = 1f };

        // Halfway, 0.25 + 0.75 × 0.5 = 0.625.
        Near.Equal(0.625f, image.Color.A, 0.04f, "half way from 0.25 to 1");
        scene.StepUntil(1.2f);
        Near.Equal(new Color(1f, 1f, 0f, 1f), image.Color, rule: "red, green and blue stay as they are, whoever set them");
        Assert.True(tween.IsComplete);
    }
}
