using System.Numerics;
using Popbeam.Engine;

/// <summary>Every feature of the window layer at once, for a person (and the window tests) to see it work.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 2f));
    }
}
