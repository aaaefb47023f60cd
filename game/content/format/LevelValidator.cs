/*
 * Checks a level's placement in four stages that widen in scope: each zone alone, the gap between
 * neighbours, the ground edges at each crossing, then overlaps in the built layout. Every helper
 * reports through a wrapper inside Check that counts problems, and Check returns after a stage
 * that raised the count. Within a stage checking goes on, so several mistakes can surface in one
 * run. Later stages rely on what earlier ones established, so their order matters. The outcome is
 * only the calls to report: a level that passes makes none.
 */
using System.Globalization;
using System.Numerics;

/// <summary>
/// The placement rules of a level whose fields are sound (see <see cref="LevelRules"/> for the limits).
/// Rules that need a sound layout run only once the simpler ones pass, so one mistake is reported once.
/// </summary>
public static class LevelValidator
{
    /// <summary>Checks <paramref name="level"/>, reporting each problem as (JSON path, "found …; expected …").</summary>
    public static void Check(LevelData level, Action<string, string> report)
    {
        var problems = 0;
        // Wraps the caller's callback so that the helpers need no return value; Check learns of a
        // failure from the captured counter alone. A helper handed the bare report instead would
        // not stop the later stages.
        void Report(string path, string message)
        {
            problems++;
            report(path, message);
        }

        for (var i = 0; i < level.Zones.Count; i++)
        {
            CheckZone(level.Zones[i], $"$.zones[{i}]", Report);
        }

        if (problems > 0)
        {
            return;
        }

        for (var i = 0; i + 1 < level.Zones.Count; i++)
        {
            CheckGap(level.Zones[i], level.Zones[i + 1], i, Report);
        }

        if (problems > 0)
        {
            return;
        }

        // Runs after the gaps pass because it normalizes the ground direction across each one. The
        // shortest gap allowed is a door's 4.5 m with a 0.25 m step, which still leaves about 4.49
        // m across the ground, so that direction cannot be zero.
        CheckCrossingSides(level, Report);
        if (problems > 0)
        {
            return;
        }

        // The layout is built only here, from a level that has passed everything above.
        CheckOverlaps(LevelLayout.Of(level), Report);
    }

    /// <summary>
    /// Needs at least two path points, since path[1] is read without a check. Height is judged
    /// against the fighting point, which is why the path's own ground check starts at index 1.
    /// </summary>
    private static void CheckZone(ZoneData zone, string zonePath, Action<string, string> report)
    {
        var path = zone.Path;
        var pathPath = $"{zonePath}.path";
        var ground = zone.FightingPoint.Y;
        var length = 0f;
        var stepsSound = true;
        for (var k = 1; k < path.Count; k++)
        {
            var step = Vector3.Distance(path[k], path[k - 1]);
            length += step;
            if (step < LevelRules.MinPathStep)
            {
                report($"{pathPath}[{k}]", $"found it {M(step)} from the point before; expected at least {M(LevelRules.MinPathStep)} between path points (remove or move it)");
                stepsSound = false;
            }
        }

        // A step can be long enough in space yet go almost straight up: 0.3 m of pure climb passes
        // the 0.25 m test above but covers 0 m of ground. The facing is taken from above, so this
        // first step is measured again without its height. The pattern with var matches whatever
        // the value and only names it.
        if (stepsSound && Flat.Of(path[1] - path[0]).Length() is var across && across < LevelRules.MinPathStep)
        {
            report($"{pathPath}[1]", $"found it only {M(across)} across the ground from the fighting point; expected at least {M(LevelRules.MinPathStep)}, so the player has a direction to face");
            stepsSound = false;
        }

        // The length sums the straight 3D steps between points, so climbs count too.
        if (length is < LevelRules.MinPathLength or > LevelRules.MaxPathLength)
        {
            report(pathPath, $"found a path {M(length)} long; expected {N(LevelRules.MinPathLength)}–{M(LevelRules.MaxPathLength)}, since the player walks it in 1.5 s whatever its length");
        }

        for (var k = 1; k < path.Count; k++)
        {
            CheckOnGround(path[k], ground, $"{pathPath}[{k}]", report);
        }

        // Null when the path has a bad step, which skips the angle test below; otherwise one
        // misplaced path point could also flag enemies that stand well.
        var facing = stepsSound ? LevelLayout.Facing(zone) : (Vector2?)null;
        for (var k = 0; k < zone.Enemies.Count; k++)
        {
            var at = zone.Enemies[k].Position;
            var positionPath = $"{zonePath}.enemies[{k}].position";
            var distance = Vector3.Distance(at, zone.FightingPoint);
            // An enemy gets a distance report or an angle report, not both; spacing and height are
            // still checked either way.
            if (distance is < LevelRules.MinEnemyDistance or > LevelRules.MaxEnemyDistance)
            {
                report(positionPath, $"found it {M(distance)} from the fighting point {zonePath}.path[0]; expected {N(LevelRules.MinEnemyDistance)}–{M(LevelRules.MaxEnemyDistance)}");
            }
            else if (facing is { } ahead && Flat.Angle(ahead, Flat.Of(at - zone.FightingPoint)) is var angle && angle > LevelRules.MaxEnemyAngle)
            {
                report(positionPath, $"found it {N(angle, "0")}° to the side of where the player faces (from path[0] towards path[1]); expected within {N(LevelRules.MaxEnemyAngle, "0")}° so the player can aim at it");
            }

            // Looking only at earlier enemies visits each pair once and blames the later one:
            // enemies 0 and 2 standing 0.8 m apart give a single report, on enemies[2].
            for (var j = 0; j < k; j++)
            {
                var apart = Vector3.Distance(at, zone.Enemies[j].Position);
                if (apart < LevelRules.MinEnemySpacing)
                {
                    report(positionPath, $"found it {M(apart)} from {zonePath}.enemies[{j}]; expected enemies at least {M(LevelRules.MinEnemySpacing)} apart");
                }
            }

            CheckOnGround(at, ground, positionPath, report);
        }

        // Barrel distance is measured from above against the straight segments of the path, so a
        // barrel's height cannot make it seem farther away.
        var line = path.Select(Flat.Of).ToArray();
        for (var k = 0; k < zone.Barrels.Count; k++)
        {
            var at = zone.Barrels[k].Position;
            var positionPath = $"{zonePath}.barrels[{k}].position";
            var distance = Flat.DistanceToPolyline(Flat.Of(at), line);
            if (distance < LevelRules.MinBarrelPathDistance)
            {
                report(positionPath, $"found it {M(distance)} from the zone's path; expected at least {M(LevelRules.MinBarrelPathDistance)} so the player never walks into it");
            }

            CheckOnGround(at, ground, positionPath, report);
        }
    }

    /// <summary>
    /// The offset keeps its sign for the wording, while the test uses its size. With the ground at
    /// 1 m, y = 1.4 is reported as 0.4 m above and y = 0.8 passes.
    /// </summary>
    private static void CheckOnGround(Vector3 at, float ground, string path, Action<string, string> report)
    {
        var off = at.Y - ground;
        if (MathF.Abs(off) > LevelRules.MaxHeightOffGround)
        {
            report(path, $"found y = {N(at.Y)}, {M(MathF.Abs(off))} {(off > 0f ? "above" : "below")} the zone's ground; expected within {M(LevelRules.MaxHeightOffGround)} of y = {N(ground)}, the fighting point's height (a zone's ground is flat)");
        }
    }

    /// <summary>
    /// Must not be called for the last zone, whose connector is null. A wrong gap returns before
    /// the climb is looked at, so a crossing gives at most one report.
    /// </summary>
    private static void CheckGap(ZoneData zone, ZoneData next, int index, Action<string, string> report)
    {
        var kind = zone.Connector!.Kind;
        var path = $"$.zones[{index}].connector";
        // Measured in 3D, so the climb is part of the gap: a bridge reaching 5.8 m across and 2 m
        // up spans about 6.1 m and passes its 6 m minimum.
        var gap = Vector3.Distance(zone.Exit, next.FightingPoint);
        var (min, max) = LevelRules.GapRange(kind);
        if (gap < min || gap > max)
        {
            report(path, $"found a gap of {M(gap)} from this zone's exit to $.zones[{index + 1}].path[0]; expected {N(min)}–{M(max)} for a {kind} (move the next zone's start or this zone's exit)");
            return;
        }

        var climb = MathF.Abs(next.FightingPoint.Y - zone.Exit.Y);
        if (climb > LevelRules.MaxStep(kind))
        {
            report(path, $"found the next zone {M(climb)} {(next.FightingPoint.Y > zone.Exit.Y ? "higher" : "lower")} than this zone's exit; expected at most {M(LevelRules.MaxStep(kind))} for a {kind}");
        }
    }

    /// <summary>A zone's ground ends at its exit's crossing and the next one's begins at its fighting point; nothing may stand across those edges.</summary>
    private static void CheckCrossingSides(LevelData level, Action<string, string> report)
    {
        var zones = level.Zones;
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var last = i == zones.Count - 1;
            // Points out of the zone, over the crossing. The last zone has no next fighting point
            // to aim at, so its direction comes from the layout code.
            var across = last ? LevelLayout.ExitDirection(zone) : Vector2.Normalize(Flat.Of(zones[i + 1].FightingPoint - zone.Exit));
            var towards = last ? "the prison" : $"the crossing to $.zones[{i + 1}]";
            CheckSide(zone, i, Flat.Of(zone.Exit), across, $"the edge where this zone's ground ends at {towards}", "move it back from the exit", report);
            if (i > 0)
            {
                var from = Vector2.Normalize(Flat.Of(zone.FightingPoint - zones[i - 1].Exit));
                // The direction from the previous exit points into this zone, so it is negated to
                // face outward as CheckSide expects.
                CheckSide(zone, i, Flat.Of(zone.FightingPoint), -from, $"the edge where this zone's ground begins at the crossing from $.zones[{i - 1}]", "move it forward, away from where the player arrives", report);
            }
        }
    }

    /// <summary>Everything of the zone must lie behind the edge through <paramref name="edge"/> facing <paramref name="outward"/>: the path up to it, the rest with room to spare.</summary>
    private static void CheckSide(ZoneData zone, int index, Vector2 edge, Vector2 outward, string edgeName, string fix, Action<string, string> report)
    {
        // The exit and fighting point lie on their own edges and project to about zero, so
        // rounding must not count as crossing.
        const float pathTolerance = 0.05f;
        for (var k = 0; k < zone.Path.Count; k++)
        {
            // With a unit outward vector the dot product is the signed distance past the edge,
            // which acts as an endless line: for an edge through (0, 10) facing (0, 1), the point
            // (3, 10.2) is 0.2 m past whatever its x.
            var past = Vector2.Dot(Flat.Of(zone.Path[k]) - edge, outward);
            if (past > pathTolerance)
            {
                report($"$.zones[{index}].path[{k}]", $"found it {M(past)} past {edgeName}; expected the whole path on this zone's side of it");
            }
        }

        void Item(Vector3 at, string path)
        {
            // The sign is flipped here, so positive means on the zone's side. 0.4 reads "only 0.4
            // m inside" and -0.5 reads "0.5 m past"; both fail the 1 m clearance.
            var inside = -Vector2.Dot(Flat.Of(at) - edge, outward);
            if (inside < LevelRules.CrossingClearance)
            {
                var where = inside >= 0f ? $"only {M(inside)} inside" : $"{M(-inside)} past";
                report(path, $"found it {where} {edgeName}; expected at least {M(LevelRules.CrossingClearance)} of this zone's ground between them ({fix})");
            }
        }

        for (var k = 0; k < zone.Enemies.Count; k++)
        {
            Item(zone.Enemies[k].Position, $"$.zones[{index}].enemies[{k}].position");
        }

        for (var k = 0; k < zone.Barrels.Count; k++)
        {
            Item(zone.Barrels[k].Position, $"$.zones[{index}].barrels[{k}].position");
        }
    }

    private static void CheckOverlaps(LevelLayout layout, Action<string, string> report)
    {
        // Overlaps up to this depth, in metres, are let through.
        const float touching = 0.05f;
        var zones = layout.Zones;
        for (var j = 1; j < zones.Count; j++)
        {
            for (var i = 0; i < j; i++)
            {
                var depth = zones[i].Ground.Overlap(zones[j].Ground);
                if (depth > touching)
                {
                    report($"$.zones[{j}]", $"found its ground overlapping the ground of $.zones[{i}] by {M(depth)}; expected the zones' grounds apart (turn the route or move this zone away)");
                }
            }
        }

        // Stops before the last zone, whose ground leads to the prison and is not tested against
        // it.
        for (var i = 0; i + 1 < zones.Count; i++)
        {
            var depth = zones[i].Ground.Overlap(layout.Prison.Ground);
            if (depth > touching)
            {
                report("$.levelEnd", $"found the prison's ground, beyond the last path's end, overlapping the ground of $.zones[{i}] by {M(depth)}; expected it clear of the other zones (turn the last zone's exit away)");
            }
        }
    }

    private static string M(float metres) => N(metres) + " m";

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on every machine, as in the JSON
    /// being corrected. Ranges print the lower bound with this and the upper with M, so the unit
    /// appears once: "4–25 m".
    /// </summary>
    private static string N(float value, string format = "0.##") => value.ToString(format, CultureInfo.InvariantCulture);
}
