/*
 * Assembles one prisoner as a child of the given parent: first the bone hierarchy, then a single
 * mesh whose parts are each bound to one bone, then the components that draw and animate it. Bones
 * are placed relative to their parent bone, while mesh parts use the root's space, so moving a
 * joint means moving its geometry too. The bind poses tie the two together and are taken before
 * the animator is added.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// A small friendly captive in a striped suit: hips, spine, head, arms and legs as bones of one skinned
/// mesh, built facing +Z. The entity carries the mesh, an <see cref="Animator"/> and the <see cref="Prisoner"/>.
/// </summary>
public static class PrisonerFigure
{
    private static readonly Color _dark = Color.Lerp(Palette.Prisoner, Palette.Ink, 0.45f);
    private static readonly Color _light = Color.Lerp(Palette.Prisoner, Palette.Eye, 0.45f);

    public static Entity Build(Entity parent, string name, AnimatorController controller)
    {
        var root = parent.CreateChild(name);
        // The offsets add up the hierarchy: the spine sits at 0.62 + 0.12 = 0.74 and the head
        // joint at 0.74 + 0.5 = 1.24 above the root.
        var hips = Bone(root.Transform, "Hips", new Vector3(0f, 0.62f, 0f));
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.12f, 0f));
        var head = Bone(spine, "Head", new Vector3(0f, 0.5f, 0f));
        var armL = Bone(spine, "ArmL", new Vector3(-0.3f, 0.4f, 0f));
        var armR = Bone(spine, "ArmR", new Vector3(0.3f, 0.4f, 0f));
        var legL = Bone(hips, "LegL", new Vector3(-0.13f, -0.02f, 0f));
        var legR = Bone(hips, "LegR", new Vector3(0.13f, -0.02f, 0f));
        // The WithBone numbers below, the bind poses and the renderer index this list, so its
        // order must not change alone. Index 5 is the left leg, for example.
        List<Transform> bones = [hips, spine, head, armL, armR, legL, legR];

        // In the figure's space at bind pose; indices as in the bone list.
        var builder = new MeshBuilder();
        foreach (var (bone, x) in (ReadOnlySpan<(int, float)>)[(5, -0.13f), (6, 0.13f)])
        {
            builder.WithBone(bone).WithColor(_dark).AddCapsule(new Vector3(x, 0.33f, 0f), 0.11f, 0.62f, 8)
                .WithColor(Palette.Ink).AddBox(new Vector3(x, 0.05f, 0.05f), new Vector3(0.2f, 0.1f, 0.28f));
        }

        builder.WithBone(1).WithColor(Palette.Prisoner).AddCapsule(new Vector3(0f, 0.9f, 0f), 0.3f, 0.76f, 12)
            .WithColor(_light).AddSphere(new Vector3(0f, 0.86f, 0.13f), 0.2f, 10, 6)
            .WithColor(_dark).AddCylinder(new Vector3(0f, 0.72f, 0f), 0.305f, 0.06f, 12).AddCylinder(new Vector3(0f, 1.0f, 0f), 0.305f, 0.06f, 12);

        builder.WithBone(2).WithColor(Palette.Prisoner).AddSphere(new Vector3(0f, 1.48f, 0f), 0.3f, 12, 8)
            .WithColor(Palette.Foliage).AddCone(new Vector3(0f, 1.82f, 0f), 0.07f, 0.16f, 6)
            .WithColor(Palette.Blood2).AddSphere(new Vector3(-0.18f, 1.41f, 0.23f), 0.055f, 6, 4).AddSphere(new Vector3(0.18f, 1.41f, 0.23f), 0.055f, 6, 4);
        // No WithBone call here: the eyes stay on bone 2, the head, set just above.
        foreach (var x in (ReadOnlySpan<float>)[-0.11f, 0.11f])
        {
            builder.WithColor(Palette.Eye).AddSphere(new Vector3(x, 1.53f, 0.25f), 0.075f, 8, 5)
                .WithColor(Palette.Ink).AddSphere(new Vector3(x, 1.53f, 0.315f), 0.038f, 6, 4);
        }

        // The mouth takes its bone and its ink colour from the last pupil added, so it has to
        // follow the eye loop.
        builder.AddBox(new Vector3(0f, 1.37f, 0.285f), new Vector3(0.13f, 0.03f, 0.03f));
        foreach (var (bone, x) in (ReadOnlySpan<(int, float)>)[(3, -0.36f), (4, 0.36f)])
        {
            builder.WithBone(bone).WithColor(Palette.Prisoner).AddCapsule(new Vector3(x, 0.93f, 0f), 0.08f, 0.5f, 8)
                .WithColor(_light).AddSphere(new Vector3(x * 1.03f, 0.68f, 0f), 0.09f, 8, 5);
        }

        var mesh = builder.Build("Prisoner");
        // Must run while the bones still stand as placed above; a pose applied earlier would be
        // recorded as the rest shape and distort the skin.
        mesh.SetBindPoses(Mesh.BindPosesOf(root.Transform, bones));
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        renderer.Material = new Material(Shader.Standard, "Prisoner");
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Prisoner>();
        return root;
    }

    private static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var bone = parent.Entity.CreateChild(name).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }
}
