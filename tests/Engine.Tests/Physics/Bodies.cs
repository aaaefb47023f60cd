using System.Numerics;

namespace Popbeam.Engine.Tests.Physics;

/// <summary>Small scene pieces for the physics tests, made in the current world.</summary>
public static class Bodies
{
    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "Box", int layer = 0)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        var box = entity.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, string name = "Sphere", int layer = 0)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        var sphere = entity.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A dynamic (or kinematic) sphere body of radius 0.5 and the given mass.</summary>
    public static Rigidbody Ball(Vector3 position, float mass = 1f, bool kinematic = false, string name = "Ball")
    {
        var sphere = Sphere(position, 0.5f, name);
        var body = sphere.Entity.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Floor");
}
