using System.Runtime.InteropServices;
using Raylib_cs;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// A copy of what has been drawn so far this frame, for UI shaders that show a blurred backdrop: a program
/// with a <c>_Backdrop</c> sampler gets it (and <c>_ScreenSize</c>, pixels) when its graphic draws.
/// </summary>
internal sealed partial class ScreenCopy : IDisposable
{
    public const string Uniform = "_Backdrop";
    public const int TextureSlot = 13;
    private const int Texture2D = 0x0DE1;

    private uint _texture;
    private int _width;
    private int _height;

    /// <summary>Copies the framebuffer being drawn into the texture and binds it to <see cref="TextureSlot"/>.</summary>
    public unsafe void CaptureAndBind(int width, int height)
    {
        if (_texture == 0 || width != _width || height != _height)
        {
            Release();
            _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            (_width, _height) = (width, height);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(_texture);
        CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_texture != 0)
        {
            Rlgl.UnloadTexture(_texture);
        }

        (_texture, _width, _height) = (0, 0, 0);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
