using System.Numerics;
using Popbeam.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws the world's enabled canvases over the scene, lowest sorting order first: each graphic's
/// triangles through its world matrix (screen pixels, bottom-left origin, flipped to raylib's top-left),
/// coloured by vertex colour × tint × group alpha, clipped by its masks with the scissor, with its
/// material's shader when it has one. Installs the raylib font loader for the engine's fonts.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibUiTextures _textures = new();
    private readonly RaylibUiShaders _shaders = new();
    private RaylibUiShaderProgram? _program;
    private Rect _scissor;
    private bool _scissorOn;

    public RaylibUiRenderer() => UI.Font.Loader = new RaylibFontLoader();

    public void Draw(World world)
    {
        var screenHeight = RL.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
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
                DrawItem(canvas.GetDrawItem(i), screenHeight);
            }
        }

        Rlgl.DrawRenderBatchActive();
        UseProgram(null);
        SetScissor(default, clipped: false, screenHeight);
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _shaders.Dispose();
        UI.Font.Loader = null;
    }

    private void DrawItem(in UiDrawItem item, int screenHeight)
    {
        var graphic = item.Graphic;
        var vertices = graphic.Mesh.Vertices;
        var tint = graphic.TintColor;
        var alpha = tint.A * item.Alpha;
        if (vertices.Length == 0 || alpha <= 0f || (item.Clipped && (item.ClipRect.Width <= 0f || item.ClipRect.Height <= 0f)))
        {
            return;
        }

        SetScissor(item.ClipRect, item.Clipped, screenHeight);
        var material = graphic.Material;
        var program = material is null ? null : _shaders.Get(material.Shader);
        UseProgram(program);
        if (program is not null)
        {
            // Uniforms apply to the whole pending batch, so what came before must go out first.
            Rlgl.DrawRenderBatchActive();
            _shaders.Apply(program, material!, graphic.RectTransform.GetWorldBounds(), _textures);
        }

        var texture = _textures.Get(graphic.MainTexture);
        var m = graphic.Transform.LocalToWorldMatrix;
        var factor = new Vector4(tint.R, tint.G, tint.B, alpha);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly var vertex in vertices)
        {
            var p = vertex.Position;
            var x = (p.X * m.M11) + (p.Y * m.M21) + m.M41;
            var y = (p.X * m.M12) + (p.Y * m.M22) + m.M42;
            var color = vertex.Color;
            Rlgl.Color4ub(Scale(color.R, factor.X), Scale(color.G, factor.Y), Scale(color.B, factor.Z), Scale(color.A, factor.W));
            Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
            Rlgl.Vertex2f(x, screenHeight - y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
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
}
