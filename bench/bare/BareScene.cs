/*
 * Builds the showcase in a temporary engine world and copies out what the bare program needs to
 * draw it. Capture loads the scene, sorts its renderers into solids, figure, laser and fountain,
 * and fills one init-only object. Vectors and matrices stay in engine space, unmirrored; BareGl
 * and the drawing code flip them later. Transforms are read once, so whatever should move
 * afterwards is animated by the caller. Capture needs no raylib window and throws if a required
 * piece is absent.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// What the showcase puts in front of the camera, read once from a headless build of it: plain
/// numbers and the engine's generated meshes, so the bare program draws the same scene without
/// the engine running.
/// </summary>
internal sealed class BareScene
{
    public required Vector3 Eye { get; init; }

    public required Vector3 Forward { get; init; }

    public required Vector3 Up { get; init; }

    public required Vector3 Right { get; init; }

    /// <summary>
    /// Full vertical angle in degrees, as BareGl.Perspective takes it.
    /// </summary>
    public required float FieldOfView { get; init; }

    public required float Near { get; init; }

    public required float Far { get; init; }

    public required Vector3 Horizon { get; init; }

    public required Vector3 Zenith { get; init; }

    /// <summary>The direction the sunlight travels (engine space).</summary>
    public required Vector3 SunDirection { get; init; }

    /// <summary>Sun colour times intensity.</summary>
    public required Vector3 SunLight { get; init; }

    public required Vector3 Ambient { get; init; }

    /// <summary>
    /// Drawn in list order, which is the order of the scene's renderers.
    /// </summary>
    public required List<Solid> Solids { get; init; }

    public required Mesh FigureMesh { get; init; }

    public required Matrix4x4 FigureToWorld { get; init; }

    /// <summary>Bone to figure-space matrices of the (still) bones.</summary>
    public required Matrix4x4[] FigureSkin { get; init; }

    /// <summary>
    /// The laser ends here, raised a little by the swell each frame.
    /// </summary>
    public required Vector3 HeadPosition { get; init; }

    public required Vector3 LaserStart { get; init; }

    public required float LaserStartWidth { get; init; }

    public required float LaserEndWidth { get; init; }

    public required Vector4 LaserStartColor { get; init; }

    public required Vector4 LaserEndColor { get; init; }

    /// <summary>
    /// Places newborn particles; FountainRotation turns only their directions, so a scale in this
    /// matrix does not change their speed.
    /// </summary>
    public required Matrix4x4 FountainToWorld { get; init; }

    public required Quaternion FountainRotation { get; init; }

    public static BareScene Capture(int width, int height)
    {
        // The world is disposed on return, so everything below has to be read out before then.
        using var world = new World(new WorldOptions { Seed = 1 });
        // The size is set before the scene loads, so the build and the camera already work with
        // it.
        world.Screen.Set(width, height, 96f);
        world.LoadScene(SceneCatalog.Showcase, ShowcaseScene.Build);
        var scene = RenderScene.Of(world);
        var camera = Camera.Main ?? throw new InvalidOperationException("The showcase has no main camera.");
        var sun = scene.Sun ?? throw new InvalidOperationException("The showcase has no sun.");
        var solids = new List<Solid>();
        SkinnedMeshRenderer? figure = null;
        LineRenderer? laser = null;
        ParticleSystem? fountain = null;
        foreach (var renderer in scene.Renderers)
        {
            // Renderers that match no case are skipped. Solids accumulate, whereas a second
            // figure, laser or matching fountain would replace the first.
            switch (renderer)
            {
                // Only renderers that have a mesh match, so a Solid always carries one.
                case MeshRenderer { Mesh: { } mesh } solid:
                    solids.Add(new Solid(mesh, solid.Transform.LocalToWorldMatrix, solid.CastShadows));
                    break;
                case SkinnedMeshRenderer skinned:
                    figure = skinned;
                    break;
                case LineRenderer line:
                    laser = line;
                    break;
                case ParticleSystem particles when particles.Entity.Name == "Fountain":
                    fountain = particles;
                    break;
            }
        }

        if (figure?.SharedMesh is not { } figureMesh || laser is null || fountain is null)
        {
            throw new InvalidOperationException("The showcase lacks its figure, laser or fountain.");
        }

        var t = camera.Transform;
        // Single throws unless exactly one bone bears this name.
        var head = figure.Bones.Single(b => b.Entity.Name == "Head");
        // The laser's gradient is sampled only at its two ends, 0 and 1, each multiplied by the
        // material's colour; the quad blends between them. The sun's direction is normalised here,
        // and its colour is scaled by intensity, so SunLight may exceed 1.
        return new BareScene
        {
            Eye = t.Position,
            Forward = t.Forward,
            Up = t.Up,
            Right = t.Right,
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClipPlane,
            Far = camera.FarClipPlane,
            Horizon = Rgb(camera.BackgroundColor),
            Zenith = Rgb(camera.SkyColor),
            SunDirection = Vector3.Normalize(sun.Direction),
            SunLight = Rgb(sun.Color) * sun.Intensity,
            Ambient = Rgb(scene.AmbientLight),
            Solids = solids,
            FigureMesh = figureMesh,
            FigureToWorld = figure.Root.LocalToWorldMatrix,
            FigureSkin = SkinOf(figure, figureMesh),
            HeadPosition = head.Position,
            LaserStart = laser.WorldStart,
            LaserStartWidth = laser.StartWidth,
            LaserEndWidth = laser.EndWidth,
            LaserStartColor = Rgba(laser.ColorGradient.Evaluate(0f) * laser.Material!.Color),
            LaserEndColor = Rgba(laser.ColorGradient.Evaluate(1f) * laser.Material!.Color),
            FountainToWorld = fountain.Transform.LocalToWorldMatrix,
            FountainRotation = fountain.Transform.Rotation,
        };
    }

    /// <summary>
    /// Builds one matrix per bind pose, in the order that the mesh's bone indices refer to. Bones
    /// must run in that same order and be at least as many.
    /// </summary>
    private static Matrix4x4[] SkinOf(SkinnedMeshRenderer figure, Mesh mesh)
    {
        Matrix4x4.Invert(figure.Root.LocalToWorldMatrix, out var rootInverse);
        var bindPoses = mesh.BindPoses;
        var skin = new Matrix4x4[bindPoses.Length];
        for (var i = 0; i < skin.Length; i++)
        {
            // Read left to right: mesh space to bone space, bone to world, world back to the
            // figure's root. Leaving the root out keeps the figure's placement in FigureToWorld
            // alone, which the model matrix applies later. A bone still in its bind pose gives the
            // identity, wherever the root stands.
            skin[i] = bindPoses[i] * figure.Bones[i].LocalToWorldMatrix * rootInverse;
        }

        return skin;
    }

    /// <summary>
    /// Drops alpha, for colours that go to the shaders as three floats.
    /// </summary>
    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private static Vector4 Rgba(Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>A still mesh: its engine mesh, local-to-world matrix and whether it casts a shadow.</summary>
    public sealed record Solid(Mesh Mesh, Matrix4x4 ToWorld, bool CastsShadows);
}
