/*
 * Fills a platform by rejection sampling: draw a random spot, test it against the outline's depth
 * and the shared keep-out, then occupy it and append the shape to the caller's mesh. Edge pieces
 * and water rocks start from a length-weighted point on the outline and move along that edge's
 * normal, while grass patches sample the bounding box. The caller passes one random source and one
 * keep-out through every platform, so the order of calls and of random draws decides the result;
 * an added, removed or reordered draw changes everything placed after it.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Scattered scenery for one platform: trees, rocks, crates, fences and low walls along its edges, and
/// rocks in the water around it. The same seed always gives the same scenery; every piece is checked
/// against a <see cref="SceneryKeepOut"/> before it is placed.
/// </summary>
public static class SceneryDecor
{
    /// <summary>Tries this many spots per piece wanted; a crowded platform simply gets fewer.</summary>
    private const int TriesPerPiece = 16;

    /// <summary>
    /// Places pieces just inside the outline, one for each 12 units of area but at least 5 and at
    /// most 24 wanted. An area of 120 asks for 10 and gives up after 160 attempts.
    /// </summary>
    public static void AddOnGround(MeshBuilder mesh, GroundOutline ground, SceneryKeepOut keepOut, SimRandom random)
    {
        var wanted = Math.Clamp((int)(ground.Area / 12f), 5, 24);
        var placed = 0;
        for (var attempt = 0; attempt < wanted * TriesPerPiece && placed < wanted; attempt++)
        {
            var (edge, along) = EdgePoint(ground, random);
            var inward = -ground.EdgeNormal(edge);
            // One draw picks the kind: below 0.14 a fence or wall, up to 0.62 a tree, up to 0.85 a
            // rock, otherwise crates. A draw of 0.7 gives a rock with radius 0.7.
            var kind = random.Value;
            if (kind < 0.14f)
            {
                placed += TryLine(mesh, ground, keepOut, random, edge, along, inward) ? 1 : 0;
                continue;
            }

            var tree = kind < 0.62f;
            var radius = tree ? 1f : kind < 0.85f ? 0.7f : 1.1f;
            var at = along + (inward * random.Range(radius + 0.4f, radius + 2.6f));
            // The inward distance counts from the chosen edge only; near a corner another edge can
            // be closer, so the depth over all edges is tested as well.
            if (ground.Depth(at) < radius + 0.3f || !keepOut.Allows(at, radius, tree))
            {
                continue;
            }

            keepOut.Occupy(at, radius);
            placed++;
            var foot = Flat.At(at, ground.Height);
            var turn = random.Range(0f, MathF.Tau);
            if (tree)
            {
                var foliage = Color.Lerp(Palette.Foliage, Palette.FoliageLight, random.Range(0f, 0.5f));
                var scale = random.Range(0.85f, 1.3f);
                if (random.Value < 0.55f)
                {
                    DecorShapes.Pine(mesh, foot, scale, foliage);
                }
                else
                {
                    DecorShapes.RoundTree(mesh, foot, scale, foliage, turn);
                }
            }
            else if (kind < 0.85f)
            {
                var size = random.Range(0.45f, 0.8f);
                DecorShapes.Rock(mesh, foot, new Vector3(size * 1.3f, size * 0.8f, size), turn, random.Range(-0.2f, 0.2f), Palette.Rock);
            }
            else
            {
                DecorShapes.Crates(mesh, foot, turn, random.Range(1, 4));
            }
        }
    }

    /// <summary>Low patches of grass lying on the platform, so a wide floor is not a blank one.</summary>
    public static void AddPatches(MeshBuilder mesh, GroundOutline ground, SceneryKeepOut keepOut, SimRandom random)
    {
        var wanted = Math.Clamp((int)(ground.Area / 40f), 3, 9);
        var placed = 0;
        var (min, max) = ground.Extent();

        for (var attempt = 0; attempt < wanted * TriesPerPiece && placed < wanted; attempt++)
        {
            var radius = random.Range(0.8f, 1.8f);
            var at = new Vector2(random.Range(min.X, max.X), random.Range(min.Y, max.Y));
            // Keeps the whole patch on the flat top, clear of the bevel: a radius of 1 needs a
            // depth of 1.55. Box samples outside the outline have negative depth and fail here
            // too.
            if (ground.Depth(at) < radius + GroundSlab.BevelWidth + 0.2f || !keepOut.AllowsFlat(at, radius))
            {
                continue;
            }

            keepOut.OccupyFlat(at, radius);
            placed++;
            DecorShapes.Patch(mesh, Flat.At(at, ground.Height), radius, random, Color.Lerp(Palette.FoliageLight, Palette.Ground, random.Range(0.35f, 0.6f)));
            DecorShapes.Tufts(mesh, Flat.At(at, ground.Height), radius * 0.7f, random, Palette.Foliage);
        }
    }

    /// <summary>Boulders standing in the water near the platform's edge.</summary>
    public static void AddInWater(MeshBuilder mesh, GroundOutline ground, IReadOnlyList<GroundOutline> allGround, float waterHeight, SceneryKeepOut keepOut, SimRandom random)
    {
        var wanted = random.Range(2, 5);
        var placed = 0;
        for (var attempt = 0; attempt < wanted * TriesPerPiece && placed < wanted; attempt++)
        {
            var (edge, along) = EdgePoint(ground, random);
            var size = random.Range(0.5f, 1.3f);
            var at = along + (ground.EdgeNormal(edge) * random.Range(size + 0.8f, size + 4f));
            // Depth is negative outside, so a rock of size 1 must lie at least 1.6 beyond every
            // platform's outline, not just this one's, or it could stand in a neighbour's ground.
            if (allGround.Any(g => g.Depth(at) > -(size + 0.6f)) || !keepOut.Allows(at, size))
            {
                continue;
            }

            keepOut.Occupy(at, size);
            placed++;
            // The foot sits below the surface by 0.3 of the size, so bigger rocks start deeper.
            var foot = Flat.At(at, waterHeight - (size * 0.3f));
            DecorShapes.Rock(mesh, foot, new Vector3(size * 1.2f, size, size * 0.9f), random.Range(0f, MathF.Tau), random.Range(-0.3f, 0.3f), Color.Lerp(Palette.Rock, Palette.Cliff, 0.3f));
        }
    }

    /// <summary>A fence or low wall running along an edge, checked at both ends and the middle.</summary>
    private static bool TryLine(MeshBuilder mesh, GroundOutline ground, SceneryKeepOut keepOut, SimRandom random, int edge, Vector2 along, Vector2 inward)
    {
        // The line runs parallel to its edge, 1.1 inside it and 2 to 4 long. It may be longer than
        // the edge; an end that passes a corner then fails the depth test.
        var direction = Vector2.Normalize(ground.Corners[(edge + 1) % ground.Corners.Count] - ground.Corners[edge]);
        var half = random.Range(1f, 2f);
        var centre = along + (inward * 1.1f);
        Span<Vector2> checks = [centre - (direction * half), centre, centre + (direction * half)];
        foreach (var point in checks)
        {
            if (ground.Depth(point) < 0.7f || !keepOut.Allows(point, 0.4f))
            {
                return false;
            }
        }

        // Occupied only after all three points passed, so a rejected line leaves no marks in the
        // keep-out and its own points are not tested against each other.
        foreach (var point in checks)
        {
            keepOut.Occupy(point, 0.4f);
        }

        var a = Flat.At(checks[0], ground.Height);
        var b = Flat.At(checks[2], ground.Height);
        if (random.Value < 0.5f)
        {
            DecorShapes.Fence(mesh, a, b);
        }
        else
        {
            DecorShapes.LowWall(mesh, a, b, random.Range(0f, 10f));
        }

        return true;
    }

    /// <summary>A point on the outline, edges chosen by their length.</summary>
    private static (int Edge, Vector2 Point) EdgePoint(GroundOutline ground, SimRandom random)
    {
        var corners = ground.Corners;
        var perimeter = 0f;
        for (var i = 0; i < corners.Count; i++)
        {
            perimeter += Vector2.Distance(corners[i], corners[(i + 1) % corners.Count]);
        }

        // Walks the edges, using up the drawn distance: with lengths 2, 3 and 5, a target of 4
        // leaves 2 after the first edge and lands two thirds along the second.
        var target = random.Range(0f, perimeter);
        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Count];
            var length = Vector2.Distance(a, b);
            // The last edge takes whatever remains, so rounding in the subtractions cannot run
            // past the end; the clamp then holds the point on that edge.
            if (target <= length || i == corners.Count - 1)
            {
                return (i, Vector2.Lerp(a, b, length > 0f ? Math.Clamp(target / length, 0f, 1f) : 0f));
            }

            target -= length;
        }

        return (0, corners[0]);
    }
}
