/*
 * Turns engine-space meshes, matrices and camera vectors into what raylib and OpenGL expect.
 * Matrices are built in the row-vector order of System.Numerics. Model transposes its result for
 * raylib, while View, Perspective and Orthographic return theirs untransposed, so the caller must
 * transpose them. Geometry keeps its own X and is flipped by the matrices, which is why Upload
 * reverses the triangles. Uploading and shader loading need an open window.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The bare program's own small toolkit on raylib: uploading a generated mesh once, the mirrored
/// matrices (X flipped, as the engine draws, so both pictures match) and loading the GLSL files.
/// </summary>
internal static class BareGl
{
    public static Matrix4x4 Mirror { get; } = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirrored(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>One upload of a single-slot mesh, fronts turned round for the mirror.</summary>
    public static unsafe Raylib_cs.Mesh Upload(Popbeam.Engine.Mesh mesh, bool dynamic)
    {
        // Indices are stored as 16-bit numbers below, so a larger mesh would wrap round to wrong
        // vertices.
        if (mesh.SubMeshCount != 1 || mesh.VertexCount > ushort.MaxValue)
        {
            throw new ArgumentException($"Mesh '{mesh.Name}' needs one slot and at most {ushort.MaxValue} vertices.", nameof(mesh));
        }

        var triangles = mesh.GetTriangles(0);
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, triangles.Length / 3);
        // The allocations take their sizes from the counts given to the constructor. The memory is
        // unmanaged and stays with the mesh after upload, which lets BareFigure write new
        // positions into it each frame.
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(new Span<Vector3>(gpu.Vertices, mesh.VertexCount));
        mesh.Normals.CopyTo(new Span<Vector3>(gpu.Normals, mesh.VertexCount));
        var colors = new Span<byte>(gpu.Colors, mesh.VertexCount * 4);
        var uvs = new Span<Vector2>(gpu.TexCoords, mesh.VertexCount);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // A mesh without colours becomes white, and one without texture coordinates gets
            // zeros.
            var c = mesh.Colors.Length > 0 ? mesh.Colors[i] : new Engine.Color32(255, 255, 255);
            colors[(i * 4) + 0] = c.R;
            colors[(i * 4) + 1] = c.G;
            colors[(i * 4) + 2] = c.B;
            colors[(i * 4) + 3] = c.A;
            uvs[i] = mesh.Uvs.Length > 0 ? mesh.Uvs[i] : Vector2.Zero;
        }

        var indices = new Span<ushort>(gpu.Indices, triangles.Length);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            // Swapping the last two corners turns 0, 1, 2 into 0, 2, 1. The X flip reverses
            // winding once more, so fronts still face outward when culling is on.
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }

        // Writes the GPU buffer ids into gpu, hence the ref and the return only afterwards.
        RL.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    /// <summary>Raylib's layout of a model matrix in the engine's world.</summary>
    public static Matrix4x4 Model(Matrix4x4 toWorld) => Matrix4x4.Transpose(toWorld * Mirror);

    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var e = Mirrored(eye);
        return Matrix4x4.CreateLookAt(e, e + Mirrored(forward), Mirrored(up));
    }

    /// <summary>An OpenGL perspective projection (depth -1..1).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Vertical scale from the full vertical angle in degrees: 60° gives 1 / tan 30°, about
        // 1.73. A point at the near distance lands on depth -1 and one at the far distance on 1.
        var f = 1f / MathF.Tan(fovDegrees * 0.5f * (MathF.PI / 180f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// A square box reaching half to each side: with half = 20, x = 20 maps to 1. Depth runs from
    /// -1 at near to 1 at far.
    /// </summary>
    public static Matrix4x4 Orthographic(float half, float near, float far)
        => new(
            1f / half, 0f, 0f, 0f,
            0f, 1f / half, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>A program from the backend's shader files beside the benchmark, in a default material.</summary>
    public static Material LoadMaterial(string vertex, string fragment)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "shaders");
        var shader = RL.LoadShader(Path.Combine(folder, vertex + ".vs"), Path.Combine(folder, fragment + ".fs"));
        // raylib can hand back its default shader when compiling fails, so the id is compared as
        // well.
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The shader {vertex}.vs + {fragment}.fs did not compile.");
        }

        // The material now owns the shader: UnloadMaterial releases both.
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>
    /// The argument's type picks the uniform type in these overloads, so 1 and 1f are sent
    /// differently and must match the GLSL declaration.
    /// </summary>
    public static void Set(Raylib_cs.Shader shader, int location, Vector2 value)
        => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public static void Set(Raylib_cs.Shader shader, int location, Vector3 value)
        => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public static void Set(Raylib_cs.Shader shader, int location, int value)
        => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);

    public static void Set(Raylib_cs.Shader shader, int location, float value)
        => RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
}
