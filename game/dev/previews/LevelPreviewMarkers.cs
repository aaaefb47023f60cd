/*
 * Draws a level's contents as plain shapes gathered in one mesh, without creating any enemies or
 * barrels. Build walks the zones, then the connectors, then the prison, setting the builder's
 * colour before the shapes that use it, and attaches the finished mesh to a child of the parent.
 * Ribbon adds to the same builder but also leaves a child with a spline path per zone, which it
 * samples for the strip.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>Stand-ins for what the level builder places: capsules for enemies, red cylinders for barrels, ribbons along the paths.</summary>
public static class LevelPreviewMarkers
{
    public static void Build(LevelData level, LevelLayout layout, Transform parent)
    {
        var mesh = new MeshBuilder();
        foreach (var zone in level.Zones)
        {
            foreach (var enemy in zone.Enemies)
            {
                // Centre and height scale together, so a boss still stands on the ground: centre
                // 1.35, height 2.7.
                var scale = enemy.Boss ? 1.5f : 1f;
                mesh.Color = enemy.Boss ? Palette.BossShirt : Palette.EnemyShirt;
                mesh.AddCapsule(enemy.Position + new Vector3(0f, 0.9f * scale, 0f), 0.35f * scale, 1.8f * scale, 10);
                mesh.Color = enemy.Boss ? Palette.BossSkin : Palette.EnemySkin;
                mesh.AddSphere(enemy.Position + new Vector3(0f, 1.75f * scale, 0f), 0.3f * scale, 10, 6);
            }

            foreach (var barrel in zone.Barrels)
            {
                mesh.Color = Palette.Barrel;
                mesh.AddCylinder(barrel.Position + new Vector3(0f, 0.5f, 0f), 0.4f, 1f, 12);
                // The band's radius is 0.02 larger than the barrel's, so it shows outside the
                // wall.
                mesh.Color = Palette.BarrelBand;
                mesh.AddCylinder(barrel.Position + new Vector3(0f, 0.5f, 0f), 0.42f, 0.15f, 12);
            }

            Ribbon(mesh, parent, zone.Path);
        }

        mesh.Color = Palette.PlayerBody;
        // Needs at least one zone; an empty list throws here.
        mesh.AddCapsule(level.Zones[0].FightingPoint + new Vector3(0f, 0.9f, 0f), 0.35f, 1.8f, 10);

        foreach (var crossing in layout.Connectors)
        {
            var rotation = crossing.Rotation;
            switch (crossing.Kind)
            {
                case ZoneConnectorType.bridge:
                    mesh.Color = Palette.Wood;
                    // Lowered by half its 0.2 thickness, so the top of the deck passes through the
                    // crossing's centre.
                    mesh.AddBox(crossing.Centre - new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.2f, crossing.Gap), Tilt(crossing));
                    break;
                case ZoneConnectorType.box:
                    mesh.Color = Palette.Crate;
                    mesh.AddBox(crossing.Centre + new Vector3(0f, -0.4f, 0f), new Vector3(1.6f, 1.6f, 1.6f), rotation);
                    break;
                default:
                    mesh.Color = Palette.Door;
                    mesh.AddBox(crossing.Centre + new Vector3(0f, 1.3f, 0f), new Vector3(4f, 2.6f, 0.3f), rotation);
                    break;
            }
        }

        var prison = layout.Prison;
        var forward = Flat.Direction(prison.Yaw);
        var right = Flat.Right(forward);
        mesh.Color = Palette.Fence;
        for (var i = 0; i < 16; i++)
        {
            var angle = MathF.Tau * i / 16f;
            // Sixteen posts, 22.5 degrees apart, on a circle of radius 2.6; the first lies
            // straight along the prison's forward direction.
            var at = Flat.Of(prison.Position) + (forward * MathF.Cos(angle) * 2.6f) + (right * MathF.Sin(angle) * 2.6f);
            mesh.AddBox(Flat.At(at, prison.Position.Y + 0.8f), new Vector3(0.15f, 1.6f, 0.15f));
        }

        mesh.Color = Palette.Prisoner;
        for (var i = 0; i < prison.Prisoners; i++)
        {
            var angle = MathF.Tau * i / prison.Prisoners;
            // A single prisoner stands in the middle; more share a ring of radius 1.2, four of
            // them 90 degrees apart. With none, the loop never runs, so the division by the count
            // is not reached.
            var at = Flat.Of(prison.Position) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (prison.Prisoners == 1 ? 0f : 1.2f));
            mesh.AddCapsule(Flat.At(at, prison.Position.Y + 0.7f), 0.3f, 1.4f, 8);
        }

        var renderer = parent.Entity.CreateChild("Preview Markers").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build("Preview Markers");
        renderer.Material = new Material(Shader.Standard, "Preview Markers");
    }

    /// <summary>A flat strip along the path the game walks (the spline through the points), just above the ground.</summary>
    private static void Ribbon(MeshBuilder mesh, Transform parent, IReadOnlyList<Vector3> points)
    {
        var path = parent.Entity.CreateChild("Path").AddComponent<SplinePath>();
        path.Points = [.. points];
        // Roughly one step per 0.3 of length: a path of 10 gets 33. A very short path still gets
        // two.
        var steps = Math.Max(2, (int)(path.Length / 0.3));
        mesh.Color = Palette.Laser;
        var previous = path.Evaluate(0.0);
        for (var i = 1; i <= steps; i++)
        {
            var next = path.Evaluate((double)i / steps);
            var side0 = previous.Right * 0.14f;
            var side1 = next.Right * 0.14f;
            var lift = new Vector3(0f, 0.04f, 0f);
            // Each quad starts on the edge where the last one ended, so the strip has no gaps in
            // bends.
            mesh.AddQuad(previous.Position - side0 + lift, previous.Position + side0 + lift, next.Position + side1 + lift, next.Position - side1 + lift, Vector3.UnitY);
            previous = next;
        }
    }

    private static Quaternion Tilt(ConnectorLayout crossing)
    {
        var rise = crossing.End.Y - crossing.Start.Y;
        var run = Flat.Of(crossing.End - crossing.Start).Length();
        // Positive pitch would dip the +Z end, hence the minus: a rise of 1 over a run of 4 lifts
        // the far end by about 14 degrees. Yaw arrives in degrees and is converted to radians.
        return Quaternion.CreateFromYawPitchRoll(crossing.Yaw * (MathF.PI / 180f), -MathF.Atan2(rise, run), 0f);
    }
}
