/*
 * Turns engine textures into raylib ones on demand: Get answers null with the shared white
 * texture, a known texture with its stored copy, and anything else with a new upload. Get also
 * stamps the entry with the caller's frame number, which Evict compares with its threshold.
 * Uploads and unloads need raylib's OpenGL context, so the window must be open from construction
 * until Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Munchies.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's textures, uploaded once per <see cref="EngineTexture.Version"/> straight from the
/// texture's own RGBA bytes (no copy on the way).
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    /// <summary>
    /// Runs on Evict and Clear, but not when Set replaces an entry; Get therefore calls Set only
    /// after a failed lookup.
    /// </summary>
    private readonly LastUsedCache<EngineTexture, Entry> _entries = new(static entry => UnloadTexture(entry.Texture));

    public GpuTextureCache()
    {
        var white = GenImageColor(1, 1, Color.White);
        White = LoadTextureFromImage(white);
        UnloadImage(white);
    }

    /// <summary>A 1x1 white texture for untextured surfaces.</summary>
    public RlTexture White { get; }

    public int Count => _entries.Count;

    public RlTexture Get(EngineTexture? texture, long frame)
    {
        if (texture is null)
        {
            return White;
        }

        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                unsafe
                {
                    fixed (byte* pixels = texture.Rgba32)
                    {
                        // Overwrites the pixels in place, so the texture id, size, filter and wrap
                        // stay as Upload made them; the new pixels must fit that size.
                        UpdateTexture(entry.Texture, pixels);
                    }
                }

                entry.Version = texture.Version;
            }

            // An entry stamped 100 survives Evict(100) and is freed by Evict(101).
            entry.LastUsed = frame;
            return entry.Texture;
        }

        var created = Upload(texture);
        _entries.Set(texture, new Entry { Texture = created, Version = texture.Version, LastUsed = frame });
        return created;
    }

    /// <summary>Frees textures not drawn since <paramref name="unusedSince"/>.</summary>
    public void Evict(long unusedSince) => _entries.Evict(unusedSince);

    public void Dispose()
    {
        _entries.Clear();
        // White is held outside the cache, so Clear does not free it.
        UnloadTexture(White);
    }

    private RlTexture Upload(EngineTexture texture)
    {
        RlTexture gpu;
        unsafe
        {
            fixed (byte* pixels = texture.Rgba32)
            {
                // The image only borrows the texture's pixels; raylib copies them to the GPU.
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = LoadTextureFromImage(image);
            }
        }

        SetTextureFilter(gpu, TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// A class, so Get's changes to Version and LastUsed reach the stored entry without another
    /// Set.
    /// </summary>
    private sealed class Entry : ILastUsed
    {
        public RlTexture Texture;
        public int Version;

        public long LastUsed { get; set; }
    }
}
