using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// What an enemy swings: a spiked club, or the boss's axe. Built with the grip at the origin and the
/// weapon along +Y, with a box collider around it and a rigid body, off until it is dropped, so that it
/// tumbles as itself.
/// </summary>
public static class EnemyWeapon
{
    /// <summary>How the weapon sits in the fist, relative to the forearm: pointing forward and down, ready to be raised.</summary>
    public static readonly Quaternion Grip = Rotation.Euler(150f, 0f, 0f);

    public static Entity Build(Entity hand, Vector3 localPosition, bool axe)
    {
        var weapon = hand.CreateChild(axe ? "Axe" : "Club");
        weapon.Layer = GameLayers.Layer(GameLayers.Prop);
        weapon.Transform.SetLocalPositionAndRotation(localPosition, Grip);
        var renderer = weapon.AddComponent<MeshRenderer>();
        renderer.Mesh = axe ? Axe() : Club();
        renderer.Material = new Material(Shader.Standard, weapon.Name);
        var box = weapon.AddComponent<BoxCollider>();
        box.Center = axe ? new Vector3(0f, 0.3f, -0.06f) : new Vector3(0f, 0.25f, 0f);
        box.Size = axe ? new Vector3(0.1f, 0.78f, 0.3f) : new Vector3(0.2f, 0.66f, 0.2f);

        // A held weapon touches nothing: its collider waits, switched off, for the drop.
        box.Enabled = false;

        // Switched on when the weapon is dropped, so a death adds no component. A dropped weapon at
        // rest would otherwise be the one body keeping the whole simulation stepping.
        var body = weapon.AddComponent<Rigidbody>();
        body.SleepDelay = EnemyBuilder.RagdollSleepDelay;
        body.Enabled = false;
        return weapon;
    }

    private static Mesh Club()
    {
        var b = new MeshBuilder().WithColor(Palette.Wood).AddCylinder(new Vector3(0f, 0.1f, 0f), 0.032f, 0.36f, 8);
        b.WithColor(Palette.WoodDark).AddCapsule(new Vector3(0f, 0.41f, 0f), 0.095f, 0.38f, 10, 2);
        b.WithColor(Palette.Steel);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * 60f;
            var up = (i % 2) * 0.1f;
            var direction = Vector3.Transform(Vector3.UnitX, Rotation.Euler(0f, angle, 0f));
            var tilt = Rotation.LookRotation(direction) * Rotation.Euler(90f, 0f, 0f);
            b.AddCone(new Vector3(0f, 0.36f + up, 0f) + (direction * 0.1f), 0.025f, 0.08f, 5, tilt);
        }

        return b.Build("Club");
    }

    private static Mesh Axe()
    {
        var b = new MeshBuilder().WithColor(Palette.Wood).AddCylinder(new Vector3(0f, 0.25f, 0f), 0.034f, 0.72f, 8);
        b.WithColor(Palette.Steel)
            .AddBox(new Vector3(0f, 0.5f, -0.13f), new Vector3(0.045f, 0.2f, 0.2f))
            .AddBox(new Vector3(0f, 0.5f, -0.24f), new Vector3(0.03f, 0.32f, 0.06f));
        b.WithColor(Palette.BossHelmet).AddBox(new Vector3(0f, 0.5f, 0.05f), new Vector3(0.06f, 0.08f, 0.1f));
        return b.Build("Axe");
    }
}
