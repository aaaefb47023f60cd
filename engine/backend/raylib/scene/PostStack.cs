using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The camera's post-processing passes: the scene is drawn into a render texture with a depth texture, then
/// each pass's shader draws the previous result full-screen, the last one onto the screen. Each pass's
/// material properties are sent as uniforms, with <c>resolution</c> (pixels), <c>time</c> (seconds) and
/// <c>depthTexture</c> (the scene's depth, 0..1 as the depth buffer holds it). A last pass given apart (the edge
/// smoothing) runs after all of them.
/// </summary>
internal sealed class PostStack : IDisposable
{
    /// <summary>Texture slot the passes read the scene's depth from (clear of the material maps, the shadow map and the particles' depth).</summary>
    public const int DepthSlot = 12;

    private RenderTexture2D _a;
    private RenderTexture2D _b;
    private RenderTexture2D _c;

    /// <summary>Starts drawing the scene into its texture (made or resized to the screen).</summary>
    public void BeginScene(int width, int height)
    {
        EnsureWithDepth(ref _a, width, height);
        RL.BeginTextureMode(_a);
    }

    /// <summary>
    /// Ends the scene and runs the passes (<paramref name="first"/>, then <paramref name="second"/>, then
    /// <paramref name="last"/> when given), drawing the final picture on the screen.
    /// </summary>
    public void Apply(IReadOnlyList<Material> first, IReadOnlyList<Material> second, Material? last, ShaderLibrary shaders, TextureCache textures, float time)
    {
        RL.EndTextureMode();
        var count = first.Count + second.Count + (last is null ? 0 : 1);

        // Passes between the scene and the screen need textures of their own; the edge smoothing alone needs none.
        var (width, height) = (_a.Texture.Width, _a.Texture.Height);
        if (count > 1)
        {
            Ensure(ref _b, width, height);
        }

        if (count > 2)
        {
            Ensure(ref _c, width, height);
        }

        var depth = _a.Depth.Id;
        var source = _a;
        var target = _b;
        for (var i = 0; i < count; i++)
        {
            var final = i == count - 1;
            if (!final)
            {
                RL.BeginTextureMode(target);
            }

            var material = i < first.Count ? first[i] : i - first.Count < second.Count ? second[i - first.Count] : last!;
            var compiled = material is { IsHidden: false } pass ? shaders.Get(pass.Shader) : null;
            if (compiled is not null)
            {
                RL.BeginShaderMode(compiled.Program);
                var size = new Vector2(source.Texture.Width, source.Texture.Height);
                Uniforms.Set(compiled, "resolution", size);
                Uniforms.Set(compiled, "time", time);
                Uniforms.SetMaterial(compiled, material, textures);
                if (compiled.Location("depthTexture") >= 0)
                {
                    Uniforms.Set(compiled, "depthTexture", DepthSlot);
                    Rlgl.ActiveTextureSlot(DepthSlot);
                    Rlgl.EnableTexture(depth);
                    Rlgl.ActiveTextureSlot(0);
                }
            }

            // Render textures are stored upside down: draw with a flipped source.
            var rect = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
            RL.DrawTextureRec(source.Texture, rect, Vector2.Zero, Raylib_cs.Color.White);
            if (compiled is not null)
            {
                RL.EndShaderMode();
                Rlgl.ActiveTextureSlot(DepthSlot);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }

            if (!final)
            {
                RL.EndTextureMode();

                // The scene's texture keeps its depth for every pass: the results alternate between the two others.
                (source, target) = (target, target.Id == _b.Id ? _c : _b);
            }
        }
    }

    public void Dispose()
    {
        Release(ref _a);
        Release(ref _b);
        Release(ref _c);
    }

    private static void Ensure(ref RenderTexture2D texture, int width, int height)
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height)
        {
            return;
        }

        Release(ref texture);
        texture = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A render texture whose depth is a texture the passes can read (and the particles' depth copy can blit from).</summary>
    private static void EnsureWithDepth(ref RenderTexture2D texture, int width, int height)
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height)
        {
            return;
        }

        Release(ref texture);
        var id = Rlgl.LoadFramebuffer();
        unsafe
        {
            var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var depth = SceneDepth.CreateDepthTexture(width, height);
            Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            texture = new RenderTexture2D
            {
                Id = id,
                Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Raylib_cs.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }

        if (!Rlgl.FramebufferComplete(id))
        {
            Log.Error("The post-processing target could not be made; post-processing draws without depth.");
        }

        RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
    }

    private static void Release(ref RenderTexture2D texture)
    {
        if (texture.Id != 0)
        {
            RL.UnloadRenderTexture(texture);
        }

        texture = default;
    }
}
