using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The camera's post-processing passes: the scene is drawn into a render texture, then each pass's
/// shader draws the previous result full-screen, the last one onto the screen. Each pass's
/// material properties are sent as uniforms, with <c>resolution</c> (pixels) and <c>time</c> (seconds).
/// </summary>
internal sealed class PostStack : IDisposable
{
    private RenderTexture2D _a;
    private RenderTexture2D _b;

    /// <summary>Starts drawing the scene into the first texture (made or resized to the screen).</summary>
    public void BeginScene(int width, int height)
    {
        Ensure(ref _a, width, height);
        Ensure(ref _b, width, height);
        RL.BeginTextureMode(_a);
    }

    /// <summary>Ends the scene and runs the passes, drawing the final picture on the screen.</summary>
    public void Apply(List<Material> passes, ShaderLibrary shaders, TextureCache textures, float time)
    {
        RL.EndTextureMode();
        var source = _a;
        var target = _b;
        for (var i = 0; i < passes.Count; i++)
        {
            var last = i == passes.Count - 1;
            if (!last)
            {
                RL.BeginTextureMode(target);
            }

            var compiled = passes[i] is { IsHidden: false } pass ? shaders.Get(pass.Shader) : null;
            if (compiled is not null)
            {
                RL.BeginShaderMode(compiled.Program);
                var size = new Vector2(source.Texture.Width, source.Texture.Height);
                Uniforms.Set(compiled, "resolution", size);
                Uniforms.Set(compiled, "time", time);
                Uniforms.SetMaterial(compiled, passes[i], textures);
            }

            // Render textures are stored upside down: draw with a flipped source.
            var rect = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
            RL.DrawTextureRec(source.Texture, rect, Vector2.Zero, Raylib_cs.Color.White);
            if (compiled is not null)
            {
                RL.EndShaderMode();
            }

            if (!last)
            {
                RL.EndTextureMode();
                (source, target) = (target, source);
            }
        }
    }

    public void Dispose()
    {
        Release(ref _a);
        Release(ref _b);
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

    private static void Release(ref RenderTexture2D texture)
    {
        if (texture.Id != 0)
        {
            RL.UnloadRenderTexture(texture);
        }

        texture = default;
    }
}
