using System.Numerics;

/// <summary>
/// Where scenery may not stand, seen from above: on or beside a path, an enemy or a barrel, across the
/// line of fire from a fighting point to what stands there, on a crossing, on the prison's ground, or
/// between a fighting point and the camera behind it.
/// </summary>
public sealed class SceneryKeepOut
{
    /// <summary>How far behind a fighting point the camera's view is kept clear.</summary>
    public const float CameraReach = 12f;

    private readonly List<(Vector2 A, Vector2 B, float Clearance)> _segments = [];
    private readonly List<(Vector2 Origin, Vector2 Back)> _cameras = [];
    private readonly List<(Vector2 At, float Radius)> _placed = [];
    private readonly List<(Vector2 At, float Radius)> _standing = [];
    private readonly List<(Vector2 At, float Radius)> _flat = [];
    private readonly GroundOutline _prison;

    public SceneryKeepOut(LevelData level, LevelLayout layout)
    {
        foreach (var zone in level.Zones)
        {
            var fighter = Flat.Of(zone.FightingPoint);
            for (var k = 0; k + 1 < zone.Path.Count; k++)
            {
                _segments.Add((Flat.Of(zone.Path[k]), Flat.Of(zone.Path[k + 1]), 1.4f));
            }

            foreach (var enemy in zone.Enemies)
            {
                var at = Flat.Of(enemy.Position);
                _segments.Add((at, at, enemy.Boss ? 1.9f : 1.3f));
                _standing.Add((at, enemy.Boss ? 1.2f : 0.8f));
                _segments.Add((fighter, at, 0.9f));
            }

            foreach (var barrel in zone.Barrels)
            {
                var at = Flat.Of(barrel.Position);
                _segments.Add((at, at, 1.5f));
                _standing.Add((at, 1f));
                _segments.Add((fighter, at, 0.6f));
            }

            _cameras.Add((fighter, -LevelLayout.Facing(zone)));
        }

        foreach (var crossing in layout.Connectors)
        {
            var across = Flat.Direction(crossing.Yaw);
            _segments.Add((Flat.Of(crossing.Start) - (across * 2f), Flat.Of(crossing.End) + (across * 2f), LevelLayout.DoorSeamHalfWidth + 0.6f));
        }

        _prison = layout.Prison.Ground;
    }

    /// <summary>Trees stand at least this far from a fighting point: nearer, they fill the foreground of the view over the player's shoulder.</summary>
    public const float TallReach = 7.5f;

    /// <summary>True when a piece of scenery of <paramref name="radius"/> may stand at <paramref name="at"/>; <paramref name="tall"/> for trees.</summary>
    public bool Allows(Vector2 at, float radius, bool tall = false)
    {
        foreach (var (a, b, clearance) in _segments)
        {
            if (Flat.DistanceToSegment(at, a, b) < clearance + radius)
            {
                return false;
            }
        }

        foreach (var (origin, back) in _cameras)
        {
            var offset = at - origin;
            var behind = Vector2.Dot(offset, back);
            var side = MathF.Abs(Vector2.Dot(offset, Flat.Right(back)));
            if (behind > -1f && behind < CameraReach && side < 2.5f + (behind * 0.6f) + radius)
            {
                return false;
            }

            if (tall && offset.Length() < TallReach + radius)
            {
                return false;
            }
        }

        if (_prison.Depth(at) > -(radius + 0.6f))
        {
            return false;
        }

        foreach (var (other, otherRadius) in _placed)
        {
            if (Vector2.Distance(at, other) < radius + otherRadius + 0.3f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Marks a placed piece, so later ones keep clear of it.</summary>
    public void Occupy(Vector2 at, float radius) => _placed.Add((at, radius));

    /// <summary>
    /// True when a flat patch (grass, flowers) may lie at <paramref name="at"/>: it hides nothing, so it
    /// only keeps off the spots where enemies and barrels stand, the prison and other patches.
    /// </summary>
    public bool AllowsFlat(Vector2 at, float radius)
    {
        foreach (var (other, otherRadius) in _standing.Concat(_flat))
        {
            if (Vector2.Distance(at, other) < radius + otherRadius + 0.2f)
            {
                return false;
            }
        }

        return _prison.Depth(at) < -(radius + 0.3f);
    }

    public void OccupyFlat(Vector2 at, float radius) => _flat.Add((at, radius));
}
