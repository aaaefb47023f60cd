using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The connector and prison templates side by side, for a person to judge them: a bridge, a crate and a
/// door each at 0, 50 and 100 % growth over gaps in the ground, a closed prison with sad prisoners and
/// one that opens as the scene starts.
/// </summary>
public static class ZonesPreviewScene
{
    public const string Name = "zones-preview";

    private const float GapLength = 6f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 30f, -22f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Palette.Sky;

        var sun = new Entity("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Intensity = 1.05f;

        var bridge = ConnectorBuilder.Bridge(GapLength);
        var box = ConnectorBuilder.Box(GapLength);
        var door = ConnectorBuilder.Door();
        Ground(0f, GapLength);
        Ground(16f, GapLength);
        Ground(32f, 0f);
        Ground(46f, 0f);
        ReadOnlySpan<float> growth = [0f, 50f, 100f];
        for (var i = 0; i < growth.Length; i++)
        {
            var x = (i - 1) * 14f;
            Grow(Entity.Instantiate(bridge, new Vector3(x, 0f, 0f), Quaternion.Identity), growth[i]);
            Grow(Entity.Instantiate(box, new Vector3(x, 0f, 16f), Quaternion.Identity), growth[i]);
            Grow(Entity.Instantiate(door, new Vector3(x, 0f, 32f), Quaternion.Identity), growth[i]);
        }

        Entity.Instantiate(PrisonBuilder.Build(4), new Vector3(-8f, 0f, 42f), Quaternion.Identity).AddComponent<PreviewPrisonOpener>();
        Entity.Instantiate(PrisonBuilder.Build(7), new Vector3(8f, 0f, 42f), Quaternion.Identity).AddComponent<PreviewPrisonOpener>().opens = true;
    }

    /// <summary>Shows a connector grown to <paramref name="percent"/>; a fully grown door stands open.</summary>
    private static void Grow(Entity root, float percent)
    {
        var connector = root.GetComponent<ZoneConnector>()!;
        if (connector.zoneConnectorType == ZoneConnectorType.door)
        {
            foreach (var mesh in (ReadOnlySpan<SkinnedMeshRenderer?>)[connector.blendMesh, connector.blendMesh2, connector.blendMesh3, connector.blendMesh4])
            {
                mesh!.SetBlendShapeWeight(ConnectorBuilder.DoorGrowShape, percent);
            }

            connector.blendMesh3!.SetBlendShapeWeight(ConnectorBuilder.FirstShape, percent >= 100f ? 100f : 0f);
            connector.blendMesh4!.SetBlendShapeWeight(ConnectorBuilder.FirstShape, percent >= 100f ? 100f : 0f);
        }
        else
        {
            connector.blendMesh!.SetBlendShapeWeight(ConnectorBuilder.FirstShape, percent);
        }
    }

    /// <summary>A strip of ground across the preview with a gap of <paramref name="gap"/> at <paramref name="z"/>.</summary>
    private static void Ground(float z, float gap)
    {
        var builder = new MeshBuilder();
        var half = 7f;
        if (gap <= 0f)
        {
            Slab(builder, z, 2f * half);
        }
        else
        {
            var length = half - (gap * 0.5f);
            Slab(builder, z - half + (length * 0.5f), length);
            Slab(builder, z + half - (length * 0.5f), length);
            builder.WithColor(Palette.Foliage).AddBox(new Vector3(0f, -4.2f, z), new Vector3(44f, 0.4f, gap + 0.2f));
        }

        var renderer = new Entity("Ground").AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("Ground");
        renderer.Material = new Material(Shader.Standard, "Ground");
        renderer.CastShadows = false;
    }

    /// <summary>A light top on a darker bank, so a gap reads as a drop.</summary>
    private static void Slab(MeshBuilder builder, float z, float length)
        => builder.WithColor(Palette.Ground).AddBox(new Vector3(0f, -0.15f, z), new Vector3(44f, 0.3f, length))
            .WithColor(Palette.GroundEdge).AddBox(new Vector3(0f, -2.65f, z), new Vector3(44f, 4.7f, length - 0.02f));
}
