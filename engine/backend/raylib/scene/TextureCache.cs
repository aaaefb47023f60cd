/*
 * Keeps one GPU texture per engine texture, together with the version of the pixels it was last
 * filled from. A lookup uploads on a miss, rewrites the same GPU texture when the version differs,
 * and otherwise returns the stored handle.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Popbeam.Engine.Texture2D;

namespace Popbeam.Engine.Raylib;

/// <summary>Engine textures on the GPU, uploaded on first use and again when their version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Raylib_cs.Texture2D Texture, int Version)> _textures = [];

    public unsafe Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (Color32* pixels = texture.Pixels)
                {
                    // Writes over the full size of the first upload, so the pixel array must still
                    // hold that many pixels; the handle and its filter stay as they were.
                    RL.UpdateTexture(entry.Texture, pixels);
                }

                _textures[texture] = (entry.Texture, texture.Version);
            }

            return entry.Texture;
        }

        Raylib_cs.Texture2D uploaded;
        fixed (Color32* pixels = texture.Pixels)
        {
            // Rows go up from the bottom, as texture coordinates do.
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Uploads while the array is pinned; the image only borrows managed memory, so it is
            // not unloaded.
            uploaded = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture] = (uploaded, texture.Version);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            RL.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
