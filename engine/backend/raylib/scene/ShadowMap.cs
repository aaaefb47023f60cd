using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// A depth map of the shadow casters seen from the sun through the orthographic box the draw list
/// fitted to the view. Only the casters' far sides are drawn: lit faces are not in the map, so they
/// cannot shadow themselves, and the wide tops of the grounds cost nothing to draw into it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texture slot the lit shader reads the map from (clear of the material maps).</summary>
    public const int TextureSlot = 10;

    // rlgl's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private RenderTexture2D _target;
    private int _size;
    private int _failedSize;

    /// <summary>World (raylib space) to the light's clip space, System.Numerics layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    public int Size => _size;

    /// <summary>Draws the casters into the map; false when the map could not be made or there is nothing to shadow.</summary>
    public bool Render(DrawList list, int size, Action<DrawItem> drawDepth)
    {
        var fit = list.Shadow;
        if (fit.IsEmpty || !Ensure(size))
        {
            return false;
        }

        var eye = RaylibSpace.ToRaylib(fit.Center + (fit.Direction * fit.DepthNear));
        var view = Matrix4x4.CreateLookAt(eye, eye + RaylibSpace.ToRaylib(fit.Direction), RaylibSpace.ToRaylib(fit.Up));
        var projection = RaylibSpace.Orthographic(fit.HalfWidth, fit.HalfHeight, 0f, fit.DepthFar - fit.DepthNear);
        LightViewProjection = view * projection;

        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        var casters = list.ShadowCasters;
        for (var i = 0; i < casters.Length; i++)
        {
            drawDepth(casters[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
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
