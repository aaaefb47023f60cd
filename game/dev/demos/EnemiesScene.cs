/*
 * Sets up the enemies scene in dependency order: layers, templates and effect managers first, then
 * camera, light and ground, and last the demo component with everything it drives. Build only
 * places entities and fills the demo's fields and lists; EnemiesDemo initializes and activates
 * them in its Start. The positions matter as much as the looks, because the demo picks its targets
 * by distance from the dummy.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The enemies and barrels on their own: a lit ground, a camera where the player would stand,
/// five enemies and a boss idling out of step, one of them running at a target dummy to attack it,
/// and two armed barrels among them. <see cref="EnemiesDemo"/> swells and bursts them (keys 1 to 5,
/// or its frame script).
/// </summary>
public static class EnemiesScene
{
    public const string Name = "enemies";

    /// <summary>
    /// The runner's goal and the point from which the demo measures which enemy or barrel is
    /// nearest.
    /// </summary>
    private static readonly Vector3 _dummy = new(1.2f, 0f, 0.8f);

    public static void Build(Scene scene)
    {
        _ = scene;
        GameLayers.Define();
        // Place asks for templates by name, so they are registered before the first one is placed.
        EnemyTemplates.Register();
        EffectManagersBuilder.Create();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Entity.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0.4f, 4.4f, -4.6f);
        camera.Transform.LookAt(new Vector3(0.4f, 1.1f, 5.4f));
        camera.FieldOfView = 55f;
        LevelLighting.Dress(camera);
        LevelLighting.Create();

        Ground();
        var demo = new Entity("EnemiesDemo").AddComponent<EnemiesDemo>();
        demo.Target = Dummy(_dummy);
        demo.BloodParent = new Entity("Blood").Transform;
        demo.WeaponParent = new Entity("Weapons").Transform;

        // The frame script relies on these distances from the dummy. Squared, the first enemy is
        // at 14.45, the second at 18.18 and the boss at 47.45, ahead of the last two at 50.69 and
        // 56.45. Moving one can change which enemy a scripted step bursts.
        foreach (var (name, position) in (ReadOnlySpan<(string, Vector3)>)
            [
                (TemplateNames.Enemy, new(1.3f, 0f, 4.6f)),
                (TemplateNames.Enemy, new(-1.5f, 0f, 4.1f)),
                (TemplateNames.Boss, new(0.1f, 0f, 7.6f)),
                (TemplateNames.Enemy, new(-2.3f, 0f, 7.0f)),
                (TemplateNames.Enemy, new(2.5f, 0f, 8.2f)),
            ])
        {
            // A yaw of 180 turns the forward axis to -Z, towards the dummy and the camera.
            demo.Enemies.Add(Place(name, position, 180f).GetComponent<EnemyController>()!);
        }

        var runner = Place(TemplateNames.Enemy, new Vector3(2.8f, 0f, 5.4f), 200f);
        runner.Name = "Runner";
        runner.AddComponent<DemoAttackLogger>();
        demo.Runner = runner.GetComponent<EnemyController>();
        // The runner belongs in the list as well: the demo initializes only listed enemies before
        // it activates the runner, and searches the same list for targets.
        demo.Enemies.Add(demo.Runner!);

        demo.Barrels.Add(Place(TemplateNames.Barrel, new Vector3(-0.5f, 0f, 5.7f), 20f).GetComponent<Barrel>()!);
        demo.Barrels.Add(Place(TemplateNames.Barrel, new Vector3(3.4f, 0f, 6.9f), -30f).GetComponent<Barrel>()!);
    }

    private static Entity Place(string template, Vector3 position, float yaw)
    {
        var entity = Assets.Instantiate(template)!;
        entity.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yaw, 0f));
        return entity;
    }

    private static void Ground()
    {
        var ground = new Entity("Ground") { Layer = GameLayers.Layer(GameLayers.Ground) };
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder()
            .WithColor(Palette.Ground).AddPlane(Vector3.Zero, new Vector2(40f, 60f))
            .WithColor(Palette.GroundEdge).AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(40.4f, 0.5f, 60.4f))
            .Build("Ground");
        renderer.Material = new Material(Shader.Standard, "Ground");
        renderer.CastShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        // One unit thick and centred at -0.5, the collider has its top at y = 0, level with the
        // visible plane.
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Size = new Vector3(40f, 1f, 60f);
    }

    /// <summary>A target dummy in the player's colours, standing in for the player the runner attacks.</summary>
    private static Transform Dummy(Vector3 position)
    {
        var dummy = new Entity("Dummy");
        dummy.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, 20f, 0f));
        var renderer = dummy.AddComponent<MeshRenderer>();
        // The parts are stacked upwards from y = 0, so the entity's origin is at the foot of the
        // post and the demo's topple tips the dummy about its base. The inner disc sits 0.015
        // further out than the outer one, which keeps it visible.
        renderer.Mesh = new MeshBuilder()
            .WithColor(Palette.Wood).AddCylinder(new Vector3(0f, 0.45f, 0f), 0.06f, 0.9f, 8)
            .WithColor(Palette.PlayerBody).AddCapsule(new Vector3(0f, 1.15f, 0f), 0.28f, 0.8f, 12)
            .WithColor(Palette.PlayerTrim).AddSphere(new Vector3(0f, 1.75f, 0f), 0.2f, 12, 8)
            .AddCylinder(new Vector3(0f, 1.2f, 0.27f), 0.16f, 0.02f, 12, Rotation.Euler(90f, 0f, 0f))
            .WithColor(Palette.EnemyShirt).AddCylinder(new Vector3(0f, 1.2f, 0.285f), 0.07f, 0.02f, 12, Rotation.Euler(90f, 0f, 0f))
            .Build("Dummy");
        renderer.Material = new Material(Shader.Standard, "Dummy");
        return dummy.Transform;
    }
}
