using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// One level's ground and scenery with stand-ins for what the level builder places (enemies, barrels,
/// paths, connectors, the player and the prison), to look at a level while authoring it. V switches
/// between the view from behind the first fighting point and the view from above.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "level-preview";

    public const string AboveName = "level-preview-above";

    public static void Build(Scene scene, int levelNumber, int seed, LevelPreviewView view)
    {
        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Entity.AddComponent<AudioListener>();
        LevelLighting.Dress(camera);
        camera.FieldOfView = 65f;
        LevelLighting.Create();

        var folder = ContentCheck.LevelFolder(scene.World);
        var catalog = LevelLoader.LoadAll(folder);
        var file = catalog.Find(levelNumber);
        if (file?.Level is not { } level)
        {
            foreach (var problem in file?.Problems ?? [])
            {
                Log.Error(problem.ToString());
            }

            Log.Error(file is null
                ? $"There is no level {levelNumber} in {folder}; the levels there are {string.Join(", ", catalog.Files.Select(f => f.Number))}."
                : $"Level {levelNumber} ({file.FileName}) cannot be shown; see the problems above.");
            camera.Transform.Position = new Vector3(0f, 5f, -8f);
            return;
        }

        var root = new Entity($"Level {levelNumber}: {level.Name}");
        var layout = LevelLayout.Of(level);
        LevelScenery.Build(level, layout, root.Transform, seed);
        LevelPreviewMarkers.Build(level, layout, root.Transform);
        Log.Info($"level-preview: level {levelNumber} '{level.Name}', {level.Zones.Count} zone(s)");

        var pose = camera.Entity.AddComponent<LevelPreviewCamera>();
        var first = level.Zones[0];
        var facing = LevelLayout.Facing(first);
        var forward = new Vector3(facing.X, 0f, facing.Y);
        // Far enough back that the zone's widest-standing enemy is still in the picture.
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var halfWidth = MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * camera.Aspect) * 0.85f;
        var back = first.Enemies.Select(e => e.Position - first.FightingPoint)
            .Select(d => (MathF.Abs(Vector3.Dot(d, right)) / MathF.Tan(halfWidth)) - Vector3.Dot(d, forward))
            .Append(9f).Max();
        pose.BehindPosition = first.FightingPoint - (forward * back) + new Vector3(0f, back * 0.9f, 0f);
        pose.BehindTarget = first.FightingPoint + (forward * 8f);

        var (min, max) = layout.Extent;
        var middle = Flat.At((min + max) * 0.5f, layout.Zones[0].FightingPoint.Y);
        var extent = MathF.Max((max - min).X / camera.Aspect, (max - min).Y);
        var height = (extent * 0.6f) / MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        pose.AbovePosition = middle + new Vector3(0f, height, -height * 0.18f);
        pose.AboveTarget = middle;
        pose.Show(view);
    }
}
