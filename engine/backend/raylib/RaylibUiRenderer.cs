using System.Numerics;
using Popbeam.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws the world's enabled canvases over the scene, lowest sorting order first: each graphic's
/// triangles through its world matrix (screen pixels, bottom-left origin, flipped to raylib's top-left),
/// coloured by vertex colour × tint × group alpha, clipped by its masks with the scissor and the stencil,
/// with its material's shader when it has one. Installs the raylib font loader for the engine's fonts.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibUiTextures _textures = new();
    private readonly RaylibUiShaders _shaders = new();
    private readonly ScreenCopy _backdrop = new();
    private readonly RaylibFontLoader _fontLoader = new();
    private readonly RaylibUiStencil _stencil = new();
    private RaylibUiShaderProgram? _program;
    private Rect _scissor;
    private bool _scissorOn;

    public RaylibUiRenderer()
    {
        UI.Font.Loader = _fontLoader;

        // fc-match takes ~20 ms: it runs while the scene is built, and the first text's face finds the file named.
        _ = Task.Run(() => FontConfig.Match(UI.Font.Default.Pattern));
    }

    public void Draw(World world)
    {
        var screenWidth = FrameSize.Width;
        var screenHeight = FrameSize.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _stencil.BeginFrame();
        var canvases = Canvas.ActiveCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!ReferenceEquals(canvas.Entity.World, world))
            {
                continue;
            }

            canvas.Refresh();
            for (var i = 0; i < canvas.DrawCount; i++)
            {
                DrawItem(canvas.GetDrawItem(i), screenWidth, screenHeight);
            }
        }

        Rlgl.DrawRenderBatchActive();
        UseProgram(null);
        _stencil.Use(null);
        SetScissor(default, clipped: false, screenHeight);
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _shaders.Dispose();
        _backdrop.Dispose();

        // A newer window's loader stays.
        if (ReferenceEquals(UI.Font.Loader, _fontLoader))
        {
            UI.Font.Loader = null;
        }
    }

    private void DrawItem(in UiDrawItem item, int screenWidth, int screenHeight)
    {
        var graphic = item.Graphic;
        var vertices = graphic.Mesh.Vertices;
        var tint = graphic.TintColor;
        var alpha = tint.A * item.Alpha;
        if (vertices.Length == 0 || alpha <= 0f || (item.Clipped && (item.ClipRect.Width <= 0f || item.ClipRect.Height <= 0f)))
        {
            return;
        }

        // What lies wholly off the screen or outside its masks costs neither vertices nor a draw call.
        var drawn = graphic.DrawnBounds();
        if (!Overlaps(drawn, new Rect(0f, 0f, screenWidth, screenHeight)) || (item.Clipped && !Overlaps(drawn, item.ClipRect)))
        {
            return;
        }

        SetScissor(item.ClipRect, item.Clipped, screenHeight);
        var material = item.Material;
        _stencil.Use(material);
        var program = material is null ? null : _shaders.Get(material.Shader);
        UseProgram(program);
        if (program is not null)
        {
            // Uniforms apply to the whole pending batch, so what came before must go out first.
            Rlgl.DrawRenderBatchActive();
            _shaders.Apply(program, material!, graphic.RectTransform.GetWorldBounds(), _textures);
            if (program.Location(ScreenCopy.Uniform) is var backdrop and >= 0)
            {
                _backdrop.CaptureAndBind(FrameSize.Width, screenHeight);
                RL.SetShaderValue(program.Shader, backdrop, ScreenCopy.TextureSlot, ShaderUniformDataType.Int);
                RL.SetShaderValue(program.Shader, program.Location("_ScreenSize"), new Vector4(FrameSize.Width, screenHeight, 0f, 0f), ShaderUniformDataType.Vec4);
            }
        }

        var texture = _textures.Get(graphic.MainTexture);
        var m = graphic.Transform.LocalToWorldMatrix;
        var transform = new Transform2D(m, screenHeight, new Vector4(tint.R, tint.G, tint.B, alpha));

        // Quads, as raylib's own 2D drawing uses: a mode change would drop the texture of the batch.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var i = 0;
        while (i + 2 < vertices.Length)
        {
            // Two triangles that make one quad (how meshes add quads) go as that quad.
            if (i + 5 < vertices.Length && Same(vertices[i + 3], vertices[i + 2]) && Same(vertices[i + 5], vertices[i]))
            {
                Emit(vertices[i], transform);
                Emit(vertices[i + 1], transform);
                Emit(vertices[i + 2], transform);
                Emit(vertices[i + 4], transform);
                i += 6;
                continue;
            }

            Emit(vertices[i], transform);
            Emit(vertices[i + 1], transform);
            Emit(vertices[i + 2], transform);
            Emit(vertices[i + 2], transform);
            i += 3;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;

    private static bool Same(in UIVertex a, in UIVertex b) => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

    private static void Emit(in UIVertex vertex, in Transform2D t)
    {
        var p = vertex.Position;
        var x = (p.X * t.M.M11) + (p.Y * t.M.M21) + t.M.M41;
        var y = (p.X * t.M.M12) + (p.Y * t.M.M22) + t.M.M42;
        var color = vertex.Color;
        Rlgl.Color4ub(Scale(color.R, t.Factor.X), Scale(color.G, t.Factor.Y), Scale(color.B, t.Factor.Z), Scale(color.A, t.Factor.W));
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(x, t.ScreenHeight - y);
    }

    private void UseProgram(RaylibUiShaderProgram? program)
    {
        if (ReferenceEquals(program, _program))
        {
            return;
        }

        if (_program is not null)
        {
            RL.EndShaderMode();
        }

        _program = program;
        if (program is not null)
        {
            RL.BeginShaderMode(program.Shader);
        }
    }

    private void SetScissor(Rect clip, bool clipped, int screenHeight)
    {
        if (clipped == _scissorOn && (!clipped || clip == _scissor))
        {
            return;
        }

        if (_scissorOn)
        {
            RL.EndScissorMode();
        }

        _scissorOn = clipped;
        _scissor = clip;
        if (clipped)
        {
            var left = (int)MathF.Floor(clip.XMin);
            var top = (int)MathF.Floor(screenHeight - clip.YMax);
            RL.BeginScissorMode(left, top, (int)MathF.Ceiling(clip.XMax) - left, (int)MathF.Ceiling(screenHeight - clip.YMin) - top);
        }
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp((int)((channel * factor) + 0.5f), 0, 255);

    /// <summary>What every vertex of one graphic shares: its world matrix, the flip height and the colour factor.</summary>
    private readonly record struct Transform2D(Matrix4x4 M, float ScreenHeight, Vector4 Factor);
}
