/*
 * Generates the hero's and the gun's visible geometry from simple shapes. Build calls AddBody for
 * the model and AddGun for the gun's own entity; each fills one MeshBuilder with shaded parts and
 * another with glowing parts, and passes the built meshes to Solid, which makes the renderers. The
 * arms are baked into the body mesh at points derived from GunPosition, so they follow a change to
 * that constant but not a gun entity moved on its own.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>The hero's meshes: suit, helmet with visor, power pack, arms reaching the gun, and the gun.</summary>
public static partial class PlayerBuilder
{
    private static readonly Color _suit = Palette.PlayerBody;
    private static readonly Color _suitDark = Color.Lerp(Palette.PlayerBody, Palette.Gun, 0.45f);
    private static readonly Color _trim = Palette.PlayerTrim;
    private static readonly Color _dark = Palette.Gun;
    private static readonly Color _glow = Palette.Laser;
    private static readonly Color _glowCore = Palette.LaserCore;

    private static void AddBody(Entity model)
    {
        // A colour stays in force until the next WithColor, so the second leg, boot and shoulder
        // pad take the one set just before them. Inserting or reordering parts can recolour what
        // follows.
        var body = new MeshBuilder()
            // Legs and boots.
            .WithColor(_suitDark).AddCapsule(new Vector3(0.13f, 0.42f, 0f), 0.11f, 0.7f, 12)
            .AddCapsule(new Vector3(-0.13f, 0.42f, 0f), 0.11f, 0.7f, 12)
            .WithColor(_dark).AddBox(new Vector3(0.13f, 0.07f, 0.04f), new Vector3(0.2f, 0.14f, 0.32f))
            .AddBox(new Vector3(-0.13f, 0.07f, 0.04f), new Vector3(0.2f, 0.14f, 0.32f))
            // Torso with a belt and a chest plate.
            .WithColor(_suit).AddCapsule(new Vector3(0f, 1.08f, 0f), 0.3f, 0.78f, 16)
            .WithColor(_trim).AddCylinder(new Vector3(0f, 0.86f, 0f), 0.305f, 0.08f, 16)
            .AddBox(new Vector3(0f, 1.18f, 0.24f), new Vector3(0.34f, 0.26f, 0.1f))
            // Shoulder pads.
            .WithColor(_suitDark).AddSphere(new Vector3(0.33f, 1.36f, 0f), 0.13f, 12, 8)
            .AddSphere(new Vector3(-0.33f, 1.36f, 0f), 0.13f, 12, 8)
            // Power pack on the back: what the camera sees most.
            .WithColor(_dark).AddBox(new Vector3(0f, 1.16f, -0.31f), new Vector3(0.44f, 0.52f, 0.2f))
            .WithColor(_suit).AddBox(new Vector3(0f, 1.45f, -0.31f), new Vector3(0.46f, 0.07f, 0.22f))
            // Helmet with a trim stripe and an antenna.
            .WithColor(_suit).AddSphere(new Vector3(0f, 1.74f, 0f), 0.27f, 18, 12)
            .WithColor(_trim).AddBox(new Vector3(0f, 1.9f, -0.02f), new Vector3(0.08f, 0.1f, 0.5f))
            .WithColor(_dark).AddCylinder(new Vector3(0.16f, 2.02f, -0.06f), 0.015f, 0.22f, 6)
            .WithColor(_trim).AddSphere(new Vector3(-0.29f, 1.74f, 0f), 0.06f, 8, 6)
            .AddSphere(new Vector3(0.29f, 1.74f, 0f), 0.06f, 8, 6);
        // With the gun at (0.36, 1.2, 0.4) this hand lands at (0.38, 1.15, 0.32), near the grip;
        // the other reaches z 0.62, beside the front of the gun. Both arms must be added before
        // Build makes the mesh.
        AddArm(body, new Vector3(0.33f, 1.34f, 0f), GunPosition + new Vector3(0.02f, -0.05f, -0.08f));
        AddArm(body, new Vector3(-0.33f, 1.34f, 0f), GunPosition + new Vector3(-0.06f, -0.04f, 0.22f));
        Solid(model, "Body", body.Build("Player Body"), Shader.Standard);

        // Lit from within: the visor, the pack's core and the antenna tip stay bright in shade.
        var glow = new MeshBuilder()
            .WithColor(_glow).AddBox(new Vector3(0f, 1.76f, 0.2f), new Vector3(0.38f, 0.13f, 0.14f))
            .WithColor(_glowCore).AddBox(new Vector3(0.09f, 1.77f, 0.27f), new Vector3(0.07f, 0.06f, 0.02f))
            .AddBox(new Vector3(-0.09f, 1.77f, 0.27f), new Vector3(0.07f, 0.06f, 0.02f))
            .WithColor(_glow).AddCylinder(new Vector3(0f, 1.16f, -0.42f), 0.075f, 0.36f, 12)
            .WithColor(_glowCore).AddCylinder(new Vector3(0f, 1.16f, -0.43f), 0.04f, 0.3f, 10)
            .WithColor(_glow).AddSphere(new Vector3(0.16f, 2.14f, -0.06f), 0.045f, 8, 6);
        // Glowing parts need a mesh of their own because Solid gives a renderer one material, and
        // these use the unlit shader. Shadows are off so that parts meant to look like light throw
        // none.
        Solid(model, "Glow", glow.Build("Player Glow"), Shader.Unlit).CastShadows = false;
    }

    /// <summary>An upper arm and forearm from the shoulder to a hand on the gun.</summary>
    private static void AddArm(MeshBuilder mesh, Vector3 shoulder, Vector3 hand)
    {
        // Starts from the midpoint and drops it 0.12 and back 0.04, so the arm bends instead of
        // running straight to the gun.
        var elbow = Vector3.Lerp(shoulder, hand, 0.5f) + new Vector3(0f, -0.12f, -0.04f);
        // Sets the suit colour again because the previous arm left the shared builder on the trim
        // colour of its hand.
        Limb(mesh.WithColor(_suit), shoulder, elbow, 0.085f);
        Limb(mesh.WithColor(_suit), elbow, hand, 0.075f);
        // Slightly wider than the forearm's 0.075 radius, so the hand covers the rounded end of
        // the limb.
        mesh.WithColor(_trim).AddSphere(hand, 0.085f, 10, 6);
    }

    /// <summary>
    /// Adds a capsule whose cap centres sit on the two points, so limbs meeting at an elbow overlap
    /// without a gap. The points must differ, since the direction is found by dividing by their
    /// distance.
    /// </summary>
    private static void Limb(MeshBuilder mesh, Vector3 from, Vector3 to, float radius)
    {
        var along = to - from;
        var length = along.Length();
        // The height includes a radius for each cap: an upper arm about 0.25 long with radius
        // 0.085 becomes a capsule about 0.42 high.
        mesh.AddCapsule((from + to) * 0.5f, radius, length + (radius * 2f), 10, 3, FromUp(along / length));
    }

    /// <summary>The rotation taking +Y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, direction);
        // The cross product's length is the sine of the angle and the dot product its cosine. Near
        // zero sine the axis has no usable direction: up needs no turn, and down takes a half turn
        // about X. For +Z the axis is +X, the sine 1 and the cosine 0, giving 90 degrees.
        return sin < 1e-6f
            ? (cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }

    /// <summary>The gun along +Z from its grip: a dark body, a blue shroud and a glowing emitter at the tip.</summary>
    private static void AddGun(Entity gun)
    {
        // Cylinders stand along Y by default; this quarter turn about X lays them along the
        // barrel.
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var body = new MeshBuilder()
            .WithColor(_dark).AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.16f, 0.52f))
            .AddBox(new Vector3(0f, -0.12f, -0.04f), new Vector3(0.08f, 0.16f, 0.09f))
            .WithColor(_suit).AddBox(new Vector3(0f, 0.1f, 0.08f), new Vector3(0.1f, 0.06f, 0.3f))
            .WithColor(_dark).AddCylinder(new Vector3(0f, 0f, 0.38f), 0.06f, 0.12f, 12, alongZ);
        Solid(gun, "GunBody", body.Build("Gun Body"), Shader.Standard);
        // The disc spans z 0.435 to 0.465, so MuzzleOffset at 0.46 lies within its tip.
        // Lengthening the barrel means moving both, or the effects start inside the gun.
        var emitter = new MeshBuilder()
            .WithColor(_glow).AddCylinder(new Vector3(0f, 0f, 0.45f), 0.045f, 0.03f, 12, alongZ)
            .AddBox(new Vector3(0f, 0.135f, 0.08f), new Vector3(0.04f, 0.02f, 0.22f));
        Solid(gun, "Emitter", emitter.Build("Gun Emitter"), Shader.Unlit).CastShadows = false;
    }

    /// <summary>
    /// Makes a new material for each renderer, so changing one part's material leaves the others
    /// alone. The renderer is returned so callers can adjust it, as the glowing parts do with
    /// shadows.
    /// </summary>
    private static MeshRenderer Solid(Entity parent, string name, Mesh mesh, Shader shader)
    {
        var renderer = parent.CreateChild(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(shader, name);
        return renderer;
    }
}
