/*
 * Assembles a figure in one call: bone transforms under a root entity, a mesh whose vertices carry
 * bone numbers, then three blend shapes and the renderer. The bones have to stand in their rest
 * pose before the bind poses are taken, and the mesh must exist before shapes are added to it. The
 * returned record gives the scene the renderer and the head to aim at.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>A small rigged figure: hips, body, head and two arms as bones, one skinned mesh with a swell shape per part.</summary>
public static class ShowcaseFigure
{
    /// <summary>
    /// These numbers follow the order in which Build adds the shapes, so reordering those calls
    /// means changing them too.
    /// </summary>
    public const int BodyShape = 0;
    public const int HeadShape = 1;
    public const int ArmsShape = 2;

    public sealed record Parts(SkinnedMeshRenderer Renderer, Transform Head);

    public static Parts Build(Vector3 position)
    {
        var root = new Entity("Figure");
        root.Transform.Position = position;

        // Authored facing +Z; turned to face the camera.
        root.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        root.Transform.LocalScale = new Vector3(1.35f);
        var body = root.CreateChild("Body").Transform;
        body.LocalPosition = new Vector3(0f, 1.05f, 0f);
        var head = body.Entity.CreateChild("Head").Transform;
        head.LocalPosition = new Vector3(0f, 0.72f, 0f);
        var rightArm = body.Entity.CreateChild("RightArm").Transform;
        rightArm.LocalPosition = new Vector3(0.58f, 0.35f, 0f);
        var leftArm = body.Entity.CreateChild("LeftArm").Transform;
        leftArm.LocalPosition = new Vector3(-0.58f, 0.35f, 0f);

        // Built in the figure's space at bind pose; each part on its own bone.
        var eye = Palette.Ink;
        // Bone and colour stay set until changed, so the head keeps the body's skin colour and the
        // eyes stay on bone 1. The eye centres lie about 0.405 from the head's centre, so with
        // radius 0.08 they stand out of the 0.42 sphere.
        var mesh = new MeshBuilder()
            .WithBone(0).WithColor(Palette.EnemySkin).AddCapsule(new Vector3(0f, 1.05f, 0f), 0.5f, 1.4f, 16)
            .WithBone(1).AddSphere(new Vector3(0f, 1.77f, 0f), 0.42f, 16, 10)
            .WithColor(eye).AddSphere(new Vector3(0.15f, 1.84f, 0.37f), 0.08f, 8, 5).AddSphere(new Vector3(-0.15f, 1.84f, 0.37f), 0.08f, 8, 5)
            .WithColor(Palette.EnemySkin).WithBone(2).AddCapsule(new Vector3(0.64f, 1.15f, 0f), 0.17f, 0.85f, 10)
            .WithBone(3).AddCapsule(new Vector3(-0.64f, 1.15f, 0f), 0.17f, 0.85f, 10)
            .Build("Figure");
        // The order must match the WithBone numbers above: 0 body, 1 head, 2 right arm, 3 left
        // arm.
        List<Transform> bones = [body, head, rightArm, leftArm];
        mesh.SetBindPoses(Mesh.BindPosesOf(root.Transform, bones));
        var shapes = new BlendShapeBuilder(mesh);
        shapes.SwellBone(0, 0.45f).Add("Body");
        shapes.SwellBone(1, 0.6f).Add("Head");
        shapes.SwellBone(2, 0.8f).Add("Arms");

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        renderer.Material = new Material(Shader.Standard, "Figure");
        return new Parts(renderer, head);
    }
}
