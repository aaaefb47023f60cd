/*
 * Checks the box colliders that stand in for a ground outline, first for a plain rectangle and
 * then for one with slanted ends. The Boxes helper adds them to a new entity with no yaw, so box
 * coordinates can be compared directly with the outline's corners.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Levels;

[Collection("World")]
public sealed class GroundCollidersTests
{
    [Fact]
    public void A_rectangle_is_one_box_covering_it_exactly()
    {
        using var test = new TestWorld();
        var boxes = Boxes(new GroundOutline([new(0f, 0f), new(8f, 0f), new(8f, 20f), new(0f, 20f)], 1f));

        var box = Assert.Single(boxes);
        // The centre lies half a thickness below zero, which puts the walkable top face at local
        // height 0.
        Assert.Equal(new Vector3(4f, -GroundColliders.Thickness * 0.5f, 10f), box.Center);
        Assert.Equal(new Vector3(8f, GroundColliders.Thickness, 20f), box.Size);
    }

    [Fact]
    public void A_slanted_outline_is_a_core_box_with_short_ends_that_cover_it_within_a_strip_s_error()
    {
        using var test = new TestWorld();

        // 10 m across; the near end runs from 0 to 1 m along, the far end from 14 to 16 m.
        var boxes = Boxes(new GroundOutline([new(0f, 1f), new(10f, 0f), new(10f, 16f), new(0f, 14f)], 0f));

        // The slanted ends leave z = 1 to z = 14 free across the full width, so the largest box
        // should be about 10 by 13 m.
        var core = boxes.MaxBy(b => b.Size.X * b.Size.Z)!;
        Assert.True(core.Size.X >= 9.9f && core.Size.Z >= 12.9f, $"one box covers the middle, {core.Size}");
        Assert.All(boxes.Where(b => b != core), b => Assert.True(b.Size.Z <= 2f, $"an end box stays short, {b.Size}"));
        // A strip has a flat end, so it misses a slanted edge by at most half its width times the
        // slope. The far edge rises 2 m over 10 m, a slope of 0.2; the near edge has half that,
        // hence half the allowance below.
        var allowed = (GroundColliders.StripWidth * 0.5f * 0.2f) + 1e-4f;
        for (var u = 0.05f; u < 10f; u += 0.1f)
        {
            var under = boxes.Where(b => MathF.Abs(u - b.Center.X) <= b.Size.X * 0.5f).ToList();
            var near = under.Min(b => b.Center.Z - (b.Size.Z * 0.5f));
            var far = under.Max(b => b.Center.Z + (b.Size.Z * 0.5f));
            Assert.True(MathF.Abs(near - (1f - (0.1f * u))) <= allowed / 2f && MathF.Abs(far - (14f + (0.2f * u))) <= allowed, $"at {u} m across the boxes span {near}..{far}");
            // A gap would make the summed lengths smaller than the span, an overlap larger.
            var covered = under.Sum(b => b.Size.Z);
            Assert.True(MathF.Abs(covered - (far - near)) < 1e-3f, $"at {u} m across the boxes meet without gaps or overlaps");
        }
    }

    private static List<BoxCollider> Boxes(GroundOutline outline)
    {
        var holder = new Entity("Level").Transform;
        var found = new List<BoxCollider>();
        GroundColliders.Add(holder, "Ground", outline, yaw: 0f).GetComponents(found);
        return found;
    }
}
