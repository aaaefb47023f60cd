using System.Runtime.InteropServices;
using Raylib_cs;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// A copy of the opaque scene's depth in a texture, taken before the blended effects draw, so particles
/// can fade where they come close to a surface instead of being cut by it. The copy is a blit from the
/// framebuffer being drawn (resolving its samples); without the GL call it needs, effects draw hard as before.
/// </summary>
internal sealed partial class SceneDepth : IDisposable
{
    /// <summary>Texture slot the particle shader reads the depth from (clear of the material maps and the shadow map).</summary>
    public const int TextureSlot = 11;

    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;
    private const int Nearest = 0x2600;
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Depth24Stencil8 = 0x88F0;
    private const int DepthStencil = 0x84F9;
    private const int UnsignedInt248 = 0x84FA;

    private static readonly unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit = LoadBlit();
    private uint _framebuffer;
    private uint _texture;
    private int _width;
    private int _height;

    public uint Texture => _texture;

    /// <summary>Copies the depth of the framebuffer being drawn; false when it could not.</summary>
    public unsafe bool Capture(int width, int height)
    {
        if (_blit == null || !Ensure(width, height))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var source = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        _blit(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, source);
        return true;
    }

    public void Dispose() => Release();

    private bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height)
        {
            return true;
        }

        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0)
        {
            return false;
        }

        _texture = CreateDepthTexture(width, height);
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        (_width, _height) = (width, height);
        return true;
    }

    /// <summary>
    /// A depth texture in the format of the window's depth buffer (24 bits with stencil), which a blit between
    /// the two needs; sampled with nearest filtering.
    /// </summary>
    public static uint CreateDepthTexture(int width, int height)
    {
        GenTextures(1, out var texture);
        BindTexture(Texture2D, texture);
        TexImage2D(Texture2D, 0, Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, 0);
        TexParameter(Texture2D, MinFilter, Nearest);
        TexParameter(Texture2D, MagFilter, Nearest);
        BindTexture(Texture2D, 0);
        return texture;
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadTexture(_texture);
            Rlgl.UnloadFramebuffer(_framebuffer);
        }

        (_framebuffer, _texture, _width, _height) = (0, 0, 0, 0);
    }

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> LoadBlit()
    {
        try
        {
            return (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GetProcAddress("glBlitFramebuffer");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, out uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);
}
