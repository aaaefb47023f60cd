using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The player on its own for a look: ground, sun, the player template on a short path with the level
/// camera behind it, and a target box; a scripted finger holds the beam on and sways the aim.
/// </summary>
public static class PlayerPreviewScene
{
    public const string Name = "player-preview";

    public static void Build(Scene scene)
    {
        _ = scene;
        GameLayers.Define();
        new Entity("Colors").AddComponent<ColorManager>();

        var sun = new Entity("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.Intensity = 1.05f;

        var ground = new Entity("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(new Vector2(60f, 120f), Palette.Ground);
        ground.Material = new Material(Shader.Standard, "Ground");
        ground.CastShadows = false;

        var path = new Entity("Path").AddComponent<SplinePath>();
        path.Points = [Vector3.Zero, new Vector3(0f, 0f, 10f)];

        var player = Entity.Instantiate(PlayerBuilder.Build()).GetComponent<PlayerController>()!;
        Entity.Instantiate(PlayerBuilder.BuildCamera(player.Transform));

        Target(new Vector3(1.1f, 0f, 8f));
        Prop("Crate", Primitives.Box(new Vector3(1f, 1f, 1f), Palette.Crate), new Vector3(-2.6f, 0.5f, 6f));
        Prop("Rock", Primitives.Sphere(0.7f, Palette.Rock, 12, 8), new Vector3(3.2f, 0.3f, 11f));

        var finger = new Entity("Finger").AddComponent<PlayerPreviewDriver>();
        finger.player = player;
        finger.path = path;
    }

    /// <summary>A box on the enemy layer: the beam stops on it (nothing there can be swollen).</summary>
    private static void Target(Vector3 position)
    {
        var box = Prop("Target", Primitives.Box(new Vector3(1.2f, 2f, 1.2f), Palette.EnemyShirt), position + new Vector3(0f, 1f, 0f));
        box.Entity.Tag = GameLayers.EnemyTag;
        box.Entity.Layer = GameLayers.EnemyLayer;
        box.Entity.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2f, 1.2f);
        box.Entity.AddComponent<EnemyController>();
    }

    private static MeshRenderer Prop(string name, Mesh mesh, Vector3 position)
    {
        var renderer = new Entity(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Standard, name);
        renderer.Transform.Position = position;
        return renderer;
    }
}
