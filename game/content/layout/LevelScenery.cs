using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Builds a level's ground and scenery from its data: a platform per zone and one for the prison, cliffs
/// down into water at the bridge and box crossings, ground meeting at the doors, decoration placed from a
/// seed, static ground colliders, and a cleaner just under the water that takes whatever sinks. One mesh per platform
/// and one for the water keep the draw calls few.
/// </summary>
public static class LevelScenery
{
    /// <summary>
    /// The cleaner's top lies this far below the water: a body that sank out of sight stops being
    /// simulated instead of tumbling on down unseen.
    /// </summary>
    public const float CleanerDepth = 1.5f;

    public static Entity Build(LevelData data, LevelLayout layout, Transform parent, int seed)
    {
        var root = parent.Entity.CreateChild("Scenery");
        var keepOut = new SceneryKeepOut(data, layout);
        var random = new SimRandom(seed);
        var bottom = layout.WaterHeight - 0.6f;
        var grounds = layout.Zones.Select(z => z.Ground).Append(layout.Prison.Ground).ToArray();

        // Colours live in the vertices, so every platform shares one material and the draws can batch.
        var material = new Material(Shader.Standard, "Scenery");

        for (var i = 0; i < layout.Zones.Count; i++)
        {
            var zone = layout.Zones[i];
            var mesh = new MeshBuilder();
            GroundSlab.Add(mesh, zone.Ground, bottom);
            SceneryDecor.AddOnGround(mesh, zone.Ground, keepOut, random);
            SceneryDecor.AddPatches(mesh, zone.Ground, keepOut, random);
            Solid(root.Transform, $"Zone {i} Ground", mesh.Build($"Zone {i} Ground"), material);
            GroundColliders.Add(root.Transform, $"Zone {i} Ground Colliders", zone.Ground, zone.Yaw);
        }

        var prison = new MeshBuilder();
        GroundSlab.Add(prison, layout.Prison.Ground, bottom);
        Solid(root.Transform, "Prison Ground", prison.Build("Prison Ground"), material);
        GroundColliders.Add(root.Transform, "Prison Ground Colliders", layout.Prison.Ground, layout.Prison.Yaw);

        var water = new MeshBuilder();
        var (min, max) = layout.Extent;
        var centre = (min + max) * 0.5f;
        var size = max - min + new Vector2(120f, 120f);
        water.Color = Palette.Water;
        water.AddPlane(Flat.At(centre, layout.WaterHeight), size, 4);
        foreach (var ground in grounds)
        {
            GroundSlab.AddFoam(water, ground, layout.WaterHeight, 0.55f);
            SceneryDecor.AddInWater(water, ground, grounds, layout.WaterHeight, keepOut, random);
        }

        Solid(root.Transform, "Water", water.Build("Water"), material).CastShadows = false;

        var cleaner = root.CreateChild("Cleaner");
        cleaner.Transform.Position = Flat.At(centre, layout.WaterHeight - CleanerDepth - 2f);
        var volume = cleaner.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(size.X, 4f, size.Y);
        cleaner.AddComponent<Cleaner>();
        return root;
    }

    private static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Material material)
    {
        var renderer = parent.Entity.CreateChild(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
