/*
 * Keeps one GPU texture per procedural texture, with the version of the pixels it was made from
 * and the frame it was last asked for. Both public lookups go through GetEntry, which uploads when
 * needed and stamps the frame. Sweep reads those stamps to free idle textures, so callers must
 * pass both the same running frame count. Raylib's texture calls need its window open, so Dispose
 * has to run before the window closes.
 */
using Crestline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// GPU copies of procedural textures, uploaded when first drawn and again when their pixels change. A texture not
/// drawn for <see cref="IdleFrames"/> frames is freed (it is uploaded again if it comes back), so textures made for
/// objects that are gone do not pile up on the GPU.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int IdleFrames = 600;
    private const int SweepEveryFrames = 120;

    private readonly Dictionary<ProceduralTexture, Entry> _entries = new();
    private readonly List<ProceduralTexture> _idle = new();
    /// <summary>
    /// Shared by all uploads and only ever grown, so bytes past the current texture's size may be
    /// left from a larger one.
    /// </summary>
    private byte[] _staging = Array.Empty<byte>();

    public Texture2D Get(ProceduralTexture texture, int frame) => GetEntry(texture, frame).Texture;

    /// <summary>Where the texture's visible pixels lie, as of its last upload.</summary>
    public TextureCoverage CoverageOf(ProceduralTexture texture, int frame) => GetEntry(texture, frame).Coverage;

    private Entry GetEntry(ProceduralTexture texture, int frame)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version) Upload(texture, entry);
        }
        else
        {
            entry = new Entry();
            Upload(texture, entry);
            _entries.Add(texture, entry);
        }
        entry.LastUsedFrame = frame;
        return entry;
    }

    public void Sweep(int frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        foreach (var pair in _entries)
        {
            // With a last use at frame 0, the sweep at frame 600 keeps the texture (600 is not
            // above 600) and the one at 720 frees it.
            if (frame - pair.Value.LastUsedFrame > IdleFrames) _idle.Add(pair.Key);
        }
        for (var i = 0; i < _idle.Count; i++)
        {
            // The handle is read from the entry, so this must come before the removal.
            RL.UnloadTexture(_entries[_idle[i]].Texture);
            _entries.Remove(_idle[i]);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) RL.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private void Upload(ProceduralTexture texture, Entry entry)
    {
        var pixels = texture.Pixels;
        var size = pixels.Length * 4;
        if (_staging.Length < size) _staging = new byte[size];
        ColorConvert.ToRgba(pixels, _staging);
        // Pinned so that the collector cannot move the array while raylib reads it through the
        // pointer.
        fixed (byte* data = _staging)
        {
            if (entry.Uploaded)
            {
                // Overwrites the pixels in place, keeping the size, filter and wrap set by the
                // first upload.
                RL.UpdateTexture(entry.Texture, data);
            }
            else
            {
                var image = new Image
                {
                    Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = RL.LoadTextureFromImage(image);
                entry.Uploaded = true;
                RL.SetTextureFilter(entry.Texture, texture.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
                RL.SetTextureWrap(entry.Texture, texture.Wrap == Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            }
        }
        entry.Version = texture.Version;
        entry.Coverage = TextureCoverage.Of(texture.Width, texture.Height, texture.Wrap, _staging.AsSpan(0, size));
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
        public bool Uploaded;
        public TextureCoverage Coverage = TextureCoverage.Whole;
    }
}
