using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// A depth map of the shadow casters seen from the sun through an orthographic box around the draw
/// list's shadow sphere. The box moves in whole texels so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texture slot the lit shader reads the map from (clear of the material maps).</summary>
    public const int TextureSlot = 10;

    private RenderTexture2D _target;
    private int _size;
    private int _failedSize;

    /// <summary>World (raylib space) to the light's clip space, System.Numerics layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    public int Size => _size;

    /// <summary>Draws the casters into the map; false when the map could not be made.</summary>
    public bool Render(DrawList list, Light sun, int size, Action<DrawItem> drawDepth)
    {
        if (!Ensure(size))
        {
            return false;
        }

        var radius = MathF.Max(list.ShadowRadius, 1f);
        var direction = RaylibSpace.ToRaylib(Vector3.Normalize(sun.Direction));
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the centre to the texel grid in the light's view.
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);
        var center = Vector3.Transform(RaylibSpace.ToRaylib(list.ShadowCenter), rotation);
        var texel = 2f * radius / size;
        center.X = MathF.Floor(center.X / texel) * texel;
        center.Y = MathF.Floor(center.Y / texel) * texel;
        Matrix4x4.Invert(rotation, out var inverse);
        var snapped = Vector3.Transform(center, inverse);

        // Reach back past the sphere so tall casters outside it still throw shadows into it.
        var back = radius + 60f;
        var view = Matrix4x4.CreateLookAt(snapped - (direction * back), snapped, up);
        var projection = RaylibSpace.Orthographic(radius, radius, 0.1f, back + radius);
        LightViewProjection = view * projection;

        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();

        // Both sides: thin casters (planes, quads) shadow from either face.
        Rlgl.DisableBackfaceCulling();
        var casters = list.ShadowCasters;
        for (var i = 0; i < casters.Length; i++)
        {
            drawDepth(casters[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        return true;
    }

    public void Dispose() => Release();

    private bool Ensure(int size)
    {
        if (size == _size && _target.Id != 0)
        {
            return true;
        }

        if (size == _failedSize)
        {
            return false;
        }

        Release();
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            _failedSize = size;
            return false;
        }

        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = id,
            Texture = new Raylib_cs.Texture2D { Width = size, Height = size },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        _size = size;
        if (!complete)
        {
            Log.Error($"The {size}x{size} shadow map could not be made on this GPU; shadows are off.");
            Release();
            _failedSize = size;
            return false;
        }

        return true;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }

        _target = default;
        _size = 0;
    }
}
