/*
 * Feeds line strips and particle quads to rlgl, with each public draw call bracketed by the
 * private Begin and End. Begin sets the blend state and then the mirroring matrix, and End undoes
 * them in reverse, so the two must stay paired. BeginBlend and EndBlend set the same state without
 * the matrix, for callers that bring their own transform. The instance keeps only a scratch strip
 * and a fallback dot texture, which is built at the first particle draw without a texture and held
 * until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws lines and particles as camera-facing quads through raylib's immediate mode, in engine
/// space under a mirroring transform, blended (additively for the "Additive" shader) without
/// writing depth, so they glow over the scene yet hide behind what is in front of them.
/// </summary>
internal sealed class EffectPainter : IDisposable
{
    private const int DiscSize = 64;
    /// <summary>
    /// Scratch space that each DrawLine call overwrites; only the first vertices, up to the count
    /// BuildStrip returns, are meaningful.
    /// </summary>
    private readonly LineVertex[] _strip = new LineVertex[LineRenderer.MaxStripVertices];
    private Raylib_cs.Texture2D _disc;

    /// <summary>Blends by the material's shader and stops writing depth; pair with <see cref="EndBlend"/>.</summary>
    public static void BeginBlend(Material material)
    {
        // Only the exact Shader.Additive instance selects additive blending; any other shader gets
        // alpha blending.
        RL.BeginBlendMode(ReferenceEquals(material.Shader, Shader.Additive) ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public static void EndBlend()
    {
        // Flushes first: batched quads are drawn with the GPU state at flush time, so restoring
        // culling and depth writes earlier would apply them to these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    /// <summary>Immediate-mode vertices in engine space, mirrored like everything else.</summary>
    private static void Begin(Material material)
    {
        BeginBlend(material);
        Rlgl.PushMatrix();
        // Negating X also reverses each quad's winding, which is harmless only because BeginBlend
        // turned culling off.
        Rlgl.Scalef(-1f, 1f, 1f);
    }

    private static void End()
    {
        // Can come before the flush because rlgl applies the matrix as each vertex is submitted.
        Rlgl.PopMatrix();
        EndBlend();
    }

    public void DrawLine(LineRenderer line, Material material, Vector3 eye)
    {
        var count = line.BuildStrip(eye, _strip);
        // Fewer than four vertices cannot form one quad.
        if (count < 4)
        {
            return;
        }

        var tint = material.Color;
        Begin(material);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // The strip holds vertices in pairs, and neighbouring quads share a pair: six vertices
        // give quads 0, 1, 3, 2 and 2, 3, 5, 4. The last two are swapped to walk round the
        // outline; in strip order the quad would cross itself.
        for (var i = 0; i + 3 < count; i += 2)
        {
            Vertex(_strip[i], tint);
            Vertex(_strip[i + 1], tint);
            Vertex(_strip[i + 3], tint);
            Vertex(_strip[i + 2], tint);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        End();
    }

    /// <summary>Draws a system's particles; with <paramref name="soft"/> (the soft-particle program, its uniforms set) they fade out in front of surfaces.</summary>
    public void DrawParticles(ParticleSystem system, Material material, Raylib_cs.Texture2D? texture, Vector3 cameraRight, Vector3 cameraUp, CompiledShader? soft)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var toWorld = system.SimulationToWorld;
        var tint = material.Color;
        if (soft is not null)
        {
            // Encloses Begin and End, so the flush in End still runs with this program.
            RL.BeginShaderMode(soft.Program);
        }

        Begin(material);
        Rlgl.SetTexture((texture ?? Disc()).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var center = Vector3.Transform(p.Position, toWorld);
            var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
            var half = p.Size * 0.5f;
            // Turns the camera's axes in their own plane and scales them to half the particle's
            // size. At 90 degrees, right becomes the camera's up and up becomes the camera's left.
            var right = ((cameraRight * cos) + (cameraUp * sin)) * half;
            var up = ((cameraUp * cos) - (cameraRight * sin)) * half;
            var color = ToBytes(p.Color * tint);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(center - right - up, 0f, 0f);
            Corner(center + right - up, 1f, 0f);
            Corner(center + right + up, 1f, 1f);
            Corner(center - right + up, 0f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        End();
        if (soft is not null)
        {
            RL.EndShaderMode();
        }
    }

    public void Dispose()
    {
        // A zero id means the dot was never built; clearing the field afterwards keeps a second
        // Dispose from unloading it twice.
        if (_disc.Id != 0)
        {
            RL.UnloadTexture(_disc);
            _disc = default;
        }
    }

    /// <summary>The default particle: a round dot with a soft rim.</summary>
    private unsafe Raylib_cs.Texture2D Disc()
    {
        if (_disc.Id != 0)
        {
            return _disc;
        }

        var pixels = new Color32[DiscSize * DiscSize];
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                // Distance from the pixel's centre to the middle, in radii: 0 at the middle, 1 at
                // the rim.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(DiscSize * 0.5f)) / (DiscSize * 0.5f);
                // Opaque out to 0.75 radii, then fading linearly to nothing at 1; at 0.9 the alpha
                // is about 0.4. The clamp keeps the corners beyond the rim clear.
                var alpha = MathX.Clamp01((1f - d) / 0.25f);
                pixels[(y * DiscSize) + x] = new Color32(255, 255, 255, (byte)(alpha * 255f));
            }
        }

        fixed (Color32* data = pixels)
        {
            // The image only borrows the pinned array, so it must not be passed to UnloadImage.
            var image = new Image { Data = data, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(_disc, TextureFilter.Bilinear);
        return _disc;
    }

    private static void Vertex(LineVertex vertex, Color tint)
    {
        var color = ToBytes(vertex.Color * tint);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(vertex.Position.X, vertex.Position.Y, vertex.Position.Z);
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static Color32 ToBytes(Color color) => color.ToColor32();
}
