using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Every feature of the window layer at once, for a person (and the window tests) to see it work: a
/// lit ground, shadowed primitives, a skinned figure whose blend shapes pulse, particles with
/// gradients, a laser line, debug lines under the F3 overlay, and a UI layer with a filled
/// progress bar, a button, a toggle and text.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Entity.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0f, 6f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 1.3f, 2.5f));
        camera.BackgroundColor = new Color(0.62f, 0.8f, 0.95f);

        var sun = new Entity("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.Intensity = 1.05f;

        Solid("Ground", Primitives.Plane(new Vector2(160f, 160f), new Color(0.96f, 0.93f, 0.86f)), Vector3.Zero).CastShadows = false;
        Solid("Crate", Primitives.Box(new Vector3(1.2f, 1.2f, 1.2f), Palette.Orange), new Vector3(-3.2f, 0.6f, 3.5f));
        Solid("Ball", Primitives.Sphere(0.75f, Palette.Teal, 16, 10), new Vector3(3.1f, 0.75f, 3.2f));
        Solid("Pillar", Primitives.Cylinder(0.45f, 2.4f, Palette.Yellow, 14), new Vector3(-1.6f, 1.2f, 6f));
        Solid("Cone", Primitives.Cone(0.7f, 1.6f, Palette.Pink, 14), new Vector3(1.8f, 0.8f, 6.2f));
        Solid("Pill", Primitives.Capsule(0.4f, 1.6f, Palette.Purple, 14), new Vector3(4.2f, 0.8f, 6f));

        var figure = ShowcaseFigure.Build(new Vector3(0f, 0f, 2.2f));
        var fountain = ShowcaseEffects.Fountain(new Vector3(-3.2f, 1.25f, 3.5f));
        var burst = ShowcaseEffects.Burst(new Vector3(0f, 2.3f, 2.2f));
        var laser = ShowcaseEffects.Laser(new Vector3(-2.6f, 0.9f, -2.2f), figure.Head.Position);

        var controller = new Entity("Showcase").AddComponent<ShowcaseController>();
        controller.Figure = figure.Renderer;
        controller.Head = figure.Head;
        controller.Laser = laser;
        controller.Burst = burst;
        controller.Fountain = fountain;
        controller.Sound = controller.Entity.AddComponent<AudioSource>();
        ShowcaseUi.Build(controller);
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 position)
    {
        var renderer = new Entity(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Standard, name);
        renderer.Transform.Position = position;
        return renderer;
    }
}
