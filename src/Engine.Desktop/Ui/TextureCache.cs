using Raylib_cs;
using EngineTexture = ParkHeist.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Engine.Desktop.Ui;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use, uploaded again when the texture's
/// <see cref="EngineTexture.Version"/> moves, and freed once unused for a while. The engine stores rows
/// from the bottom; they are flipped on upload so the GPU copy reads from the top like the screen.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _expired = [];
    private byte[] _flipped = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Counts uploads, first and repeated, so a test can see a texture was not sent twice.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="texture"/>, uploaded now if it is new or changed.</summary>
    public RlTexture Get(EngineTexture texture)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out var exists);
        if (!exists)
        {
            entry.Texture = Upload(texture, default);
        }
        else if (entry.Version != texture.Version)
        {
            entry.Texture = Upload(texture, entry.Texture);
        }
        entry.Version = texture.Version;
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Advances the frame count and frees the copies nothing drew for <see cref="IdleFrames"/>.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFrames)
            {
                _expired.Add(texture);
            }
        }
        foreach (var texture in _expired)
        {
            Raylib.UnloadTexture(_entries[texture].Texture);
            _entries.Remove(texture);
        }
        _expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        _entries.Clear();
    }

    private RlTexture Upload(EngineTexture texture, RlTexture existing)
    {
        Uploads++;
        var rowBytes = texture.Width * 4;
        var length = rowBytes * texture.Height;
        if (_flipped.Length < length)
        {
            _flipped = new byte[length];
        }
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            pixels.Slice(y * rowBytes, rowBytes).CopyTo(_flipped.AsSpan((texture.Height - 1 - y) * rowBytes, rowBytes));
        }
        fixed (byte* data = _flipped)
        {
            if (existing.Id != 0)
            {
                Raylib.UpdateTexture(existing, data);
                return existing;
            }
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            // UI images end at their edges; repeating would bleed the far edge in.
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
            return uploaded;
        }
    }

    private struct Entry
    {
        public RlTexture Texture;
        public int Version;
        public long LastUsed;
    }
}
