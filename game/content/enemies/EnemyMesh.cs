/*
 * Build runs one MeshBuilder through head, torso, legs and arms in turn, and the helpers add to
 * that same builder. Slot, bone and colour stay set until changed, so the order of calls decides
 * what each piece belongs to. Vertex counts read before and after a piece give the ranges that,
 * once the mesh is built, tell the BlendShapeBuilder which vertices each shape moves. EnemyBuilder
 * shares the result between the animated body and the ragdoll.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The enemy's skinned body in model space at bind pose: a big-headed, angry-eyed brawler in four
/// material slots (0 head, 1 body, 2 right arm, 3 left arm), rigidly skinned to <see cref="EnemyRig"/>,
/// with the five swelling shapes the laser drives (0 body, 1 head, 2 eyes, 3 right arm, 4 left arm).
/// </summary>
public static class EnemyMesh
{
    public const int HeadSlot = 0;
    public const int BodySlot = 1;
    public const int RightArmSlot = 2;
    public const int LeftArmSlot = 3;
    /// <summary>
    /// EnemyBuilder adds one material per slot up to this count, so a new slot must raise it too.
    /// </summary>
    public const int SlotCount = 4;

    /// <summary>How many times its size the head is at 100 % (it grows from the neck).</summary>
    public const float HeadSwell = 3.45f;

    /// <summary>
    /// Also sizes the head colliders and places the head burst in EnemyBuilder, so those follow a
    /// change here.
    /// </summary>
    public const float HeadRadius = 0.22f;

    public static readonly Vector3 HeadCenter = new(0f, 1.78f, 0.02f);

    /// <summary>
    /// Matches the X of the arm joints in EnemyRig; if they differ, the arms turn about points
    /// beside themselves.
    /// </summary>
    private const float ArmX = 0.36f;

    /// <summary>
    /// Pivot of the head's growth, at the sphere's lowest point (1.78 - 0.22 = 1.56), so the head
    /// stays seated while its centre rises to about 2.32 at full swell.
    /// </summary>
    private static readonly Vector3 _neck = new(0f, 1.56f, 0.02f);

    public static Mesh Build(EnemyLook look)
    {
        var b = new MeshBuilder();

        b.WithSlot(HeadSlot).WithBone(EnemyRig.Head);
        // The head range stays open until the eyes and headgear are in, so they grow with the
        // skull.
        var headStart = b.VertexCount;
        b.WithColor(look.Skin).AddSphere(HeadCenter, HeadRadius, 12, 8);
        b.AddSphere(new Vector3(0.215f, 1.78f, 0.01f), 0.05f, 5, 3).AddSphere(new Vector3(-0.215f, 1.78f, 0.01f), 0.05f, 5, 3);
        b.AddSphere(new Vector3(0f, 1.755f, 0.235f), 0.045f, 5, 3);
        b.WithColor(Palette.Mouth).AddBox(new Vector3(0f, 1.675f, 0.205f), new Vector3(0.13f, 0.035f, 0.05f));
        b.WithColor(Palette.Ink)
            .AddBox(new Vector3(0.09f, 1.9f, 0.205f), new Vector3(0.115f, 0.03f, 0.05f), Rotation.Euler(-10f, 0f, 20f))
            .AddBox(new Vector3(-0.09f, 1.9f, 0.205f), new Vector3(0.115f, 0.03f, 0.05f), Rotation.Euler(-10f, 0f, -20f));
        var eyeRight = new Vector3(0.088f, 1.81f, 0.175f);
        var eyeLeft = eyeRight with { X = -eyeRight.X };
        var eyeRightRange = Eye(b, eyeRight);
        var eyeLeftRange = Eye(b, eyeLeft);
        Headgear(b, look);
        var headRange = headStart..b.VertexCount;

        b.WithSlot(BodySlot).WithBone(EnemyRig.Spine).WithColor(look.Shirt);
        var chestStart = b.VertexCount;
        Scaled(b, Primitives.Capsule(0.5f, 1.3f, Color.White, 10), new Vector3(0f, 1.27f, 0f), new Vector3(0.54f, 0.4f, 0.34f));
        b.WithColor(look.Skin).AddCylinder(_neck, 0.075f, 0.1f, 6);
        // Closed before the hips and legs, which share the body slot but must not swell with the
        // chest.
        var chestRange = chestStart..b.VertexCount;
        b.WithBone(EnemyRig.Hips).WithColor(look.Pants).AddBox(new Vector3(0f, 0.92f, 0f), new Vector3(0.44f, 0.2f, 0.3f));
        b.WithColor(look.Boots).AddBox(new Vector3(0f, 1.0f, 0f), new Vector3(0.47f, 0.05f, 0.32f));
        Leg(b, look, EnemyRig.LegR, EnemyRig.ShinR, 0.13f);
        Leg(b, look, EnemyRig.LegL, EnemyRig.ShinL, -0.13f);

        var right = Arm(b.WithSlot(RightArmSlot), look, EnemyRig.ArmR, EnemyRig.ForearmR, ArmX);
        var left = Arm(b.WithSlot(LeftArmSlot), look, EnemyRig.ArmL, EnemyRig.ForearmL, -ArmX);

        var mesh = b.Build(look.HornedHelmet ? "Boss" : "Enemy");
        var shapes = new BlendShapeBuilder(mesh);
        // The pivot lies 0.03 in front of the chest's axis, so the back grows further: the front
        // goes from about 0.17 to 0.32, the back from -0.17 to -0.39.
        shapes.Scale(chestRange, new Vector3(0f, 1.18f, 0.03f), new Vector3(2f, 1.55f, 2.1f)).Add("Body");
        shapes.Scale(headRange, _neck, new Vector3(HeadSwell)).Add("Head");

        // The eyes pop out of the face on top of the head's own growth.
        var pop = new Vector3(0f, 0f, 0.3f);
        // Each eye scales about its own centre, so the pair does not spread apart, and one Add
        // joins both into a single shape.
        shapes.Scale(eyeRightRange, eyeRight, new Vector3(3f), pop).Scale(eyeLeftRange, eyeLeft, new Vector3(3f), pop).Add("Eyes");
        ArmSwell(shapes, "RightArm", right, ArmX);
        ArmSwell(shapes, "LeftArm", left, -ArmX);
        return mesh;
    }

    /// <summary>
    /// The range covers white and pupil, so they scale as one. The pupil reaches 0.058 + 0.038 =
    /// 0.096 forward, 0.021 proud of the white.
    /// </summary>
    private static Range Eye(MeshBuilder b, Vector3 center)
    {
        var start = b.VertexCount;
        b.WithColor(Palette.Eye).AddSphere(center, 0.075f, 8, 5);
        b.WithColor(Palette.Ink).AddSphere(center + new Vector3(0f, 0f, 0.058f), 0.038f, 6, 4);
        return start..b.VertexCount;
    }

    private static void Headgear(MeshBuilder b, EnemyLook look)
    {
        var top = HeadCenter + new Vector3(0f, 0f, -0.01f);
        b.WithColor(look.Headgear);
        if (!look.HornedHelmet)
        {
            // A bandana over the crown, knotted at the back.
            Dome(b, top, HeadRadius + 0.014f, 12, 3, 52f);
            b.AddSphere(top + new Vector3(0f, 0.06f, -0.23f), 0.05f, 5, 3);
            b.AddBox(top + new Vector3(0.04f, -0.02f, -0.27f), new Vector3(0.04f, 0.13f, 0.03f), Rotation.Euler(20f, 0f, -15f));
            return;
        }

        Dome(b, top, HeadRadius + 0.02f, 12, 3, 58f);
        b.AddCylinder(top + new Vector3(0f, 0.105f, 0f), 0.215f, 0.035f, 12);
        b.WithColor(Palette.Horn)
            .AddCone(top + new Vector3(0.22f, 0.17f, 0f), 0.055f, 0.24f, 8, Rotation.Euler(0f, 0f, -40f))
            .AddCone(top + new Vector3(-0.22f, 0.17f, 0f), 0.055f, 0.24f, 8, Rotation.Euler(0f, 0f, 40f));
    }

    /// <summary>
    /// The shin keeps the trouser colour and the boot keeps the shin's bone, both left set by the
    /// preceding call. The boot spans 0 to 0.11 in height, so its sole is on the ground.
    /// </summary>
    private static void Leg(MeshBuilder b, EnemyLook look, int thigh, int shin, float x)
    {
        b.WithBone(thigh).WithColor(look.Pants).AddCapsule(new Vector3(x, 0.69f, 0f), 0.1f, 0.46f, 7, 2);
        b.WithBone(shin).AddCapsule(new Vector3(x, 0.28f, 0f), 0.085f, 0.44f, 7, 2);
        b.WithColor(look.Boots).AddBox(new Vector3(x, 0.055f, 0.04f), new Vector3(0.16f, 0.11f, 0.28f));
    }

    /// <summary>
    /// The caller sets the slot first. The two ranges meet where the bone changes, and the fist
    /// counts with the forearm.
    /// </summary>
    private static (Range Upper, Range Lower) Arm(MeshBuilder b, EnemyLook look, int upper, int lower, float x)
    {
        var start = b.VertexCount;
        b.WithBone(upper).WithColor(look.Shirt).AddCapsule(new Vector3(x, 1.3f, 0f), 0.082f, 0.34f, 7, 2);
        var middle = b.VertexCount;
        b.WithBone(lower).WithColor(look.Skin).AddCapsule(new Vector3(x, 1.0f, 0f), 0.068f, 0.3f, 7, 2);
        b.AddSphere(new Vector3(x, 0.84f, 0f), 0.085f, 6, 4);
        return (start..middle, middle..b.VertexCount);
    }

    /// <summary>Each segment fattens about its own axis, so a bent arm swells along both bones.</summary>
    private static void ArmSwell(BlendShapeBuilder shapes, string name, (Range Upper, Range Lower) arm, float x)
        => shapes
            .Scale(arm.Upper, new Vector3(x, 1.3f, 0f), new Vector3(3.4f, 1.15f, 3.4f))
            .Scale(arm.Lower, new Vector3(x, 0.97f, 0f), new Vector3(3.1f, 1.1f, 3.1f))
            .Add(name);

    /// <summary>
    /// Scales before moving; the other way round, the centre would shrink too, putting the chest at
    /// 1.27 × 0.4 = 0.508.
    /// </summary>
    private static void Scaled(MeshBuilder b, Mesh unit, Vector3 center, Vector3 scale)
        => b.AddMesh(unit, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(center));

    /// <summary>The top of a sphere down to <paramref name="degrees"/> from its pole: a cap that leaves the face free.</summary>
    private static void Dome(MeshBuilder b, Vector3 center, float radius, int segments, int rings, float degrees)
    {
        // Ring 0 is the pole, where all segments coincide, and the last ring lies at the full
        // angle. Segment numbers may run one past the end, as a full turn leads back to the first
        // point.
        Vector3 P(int ring, int segment)
        {
            var polar = degrees * MathX.Deg2Rad * ring / rings;
            var around = MathF.Tau * segment / segments;
            var r = MathF.Sin(polar) * radius;
            return center + new Vector3(MathF.Cos(around) * r, MathF.Cos(polar) * radius, MathF.Sin(around) * r);
        }

        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = P(ring, segment);
                var c = P(ring + 1, segment + 1);
                var d = P(ring + 1, segment);
                // From the dome's centre to the middle of the face, which tells the builder which
                // side is outside.
                var outward = ((a + c + d) / 3f) - center;
                // At the pole two corners of a quad would coincide, so the first ring is made of
                // triangles.
                if (ring == 0)
                {
                    b.AddTriangle(a, c, d, outward);
                }
                else
                {
                    b.AddQuad(a, P(ring, segment + 1), c, d, outward);
                }
            }
        }
    }
}
