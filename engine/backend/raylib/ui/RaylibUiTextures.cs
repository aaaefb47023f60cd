using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// GPU copies of the UI's engine textures: uploaded on first use and again when <see cref="Engine.Texture2D.Version"/>
/// changes; ones unused for a while are freed. Engine rows run bottom-up, which is also how GL counts
/// texture rows, so pixels and texture coordinates go up unchanged.
/// </summary>
internal sealed class RaylibUiTextures : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;
    private readonly Dictionary<Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> _stale = [];
    private Raylib_cs.Texture2D _white;
    private long _frame;

    /// <summary>A 1×1 white texture for graphics without one.</summary>
    public Raylib_cs.Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var image = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = RL.LoadTextureFromImage(image);
                RL.UnloadImage(image);
            }

            return _white;
        }
    }

    public Raylib_cs.Texture2D Get(Engine.Texture2D? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsed = _frame;
            _entries[texture] = entry;
            return entry.Gpu;
        }

        var gpu = Upload(texture, entry.Gpu);
        _entries[texture] = new Entry(gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Ends a frame: every few seconds frees textures no graphic drew for that long.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeFree != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            RL.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            RL.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
        if (_white.Id != 0)
        {
            RL.UnloadTexture(_white);
            _white = default;
        }
    }

    private static unsafe Raylib_cs.Texture2D Upload(Engine.Texture2D texture, Raylib_cs.Texture2D existing)
    {
        fixed (Color32* pixels = texture.Pixels)
        {
            Raylib_cs.Texture2D gpu;
            if (existing.Id != 0 && existing.Width == texture.Width && existing.Height == texture.Height)
            {
                gpu = existing;
                RL.UpdateTexture(gpu, pixels);

                // Mipmaps keep sprites drawn far below their size smooth instead of shimmering.
                if (texture.Smooth)
                {
                    RL.GenTextureMipmaps(ref gpu);
                }
            }
            else
            {
                if (existing.Id != 0)
                {
                    RL.UnloadTexture(existing);
                }

                gpu = texture.Smooth ? LoadWithMipmaps((uint*)pixels, texture.Width, texture.Height) : Load(pixels, texture.Width, texture.Height, 1);
            }

            RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static unsafe Raylib_cs.Texture2D Load(void* data, int width, int height, int levels)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        return RL.LoadTextureFromImage(image);
    }

    /// <summary>
    /// Uploads the texture with its whole mipmap chain made here, each level filtered from the one above
    /// as the GL driver would: a software GPU compiles a program of its own for each kind of texture it
    /// makes mipmaps for, about 0.1 s the first time.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D LoadWithMipmaps(uint* pixels, int width, int height)
    {
        long total = (long)width * height;
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }

        var chain = (uint*)NativeMemory.Alloc((nuint)total, sizeof(uint));
        try
        {
            var size = (long)width * height * sizeof(uint);
            Buffer.MemoryCopy(pixels, chain, size, size);
            var source = chain;
            int sourceWidth = width, sourceHeight = height;
            for (var level = 1; level < levels; level++)
            {
                var target = source + ((long)sourceWidth * sourceHeight);
                var targetWidth = Math.Max(1, sourceWidth / 2);
                var targetHeight = Math.Max(1, sourceHeight / 2);
                Mipmaps.Reduce(new ReadOnlySpan<uint>(source, sourceWidth * sourceHeight), sourceWidth, sourceHeight, new Span<uint>(target, targetWidth * targetHeight), targetWidth, targetHeight);
                source = target;
                sourceWidth = targetWidth;
                sourceHeight = targetHeight;
            }

            return Load(chain, width, height, levels);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private record struct Entry(Raylib_cs.Texture2D Gpu, int Version, long LastUsed);
}
