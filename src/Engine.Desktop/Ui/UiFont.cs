using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace ParkHeist.Engine.Desktop.Ui;

/// <summary>
/// The one UI font, rasterised at three sizes (bilinear filtered) so small, medium and large text are each
/// drawn from an atlas near their size. Falls back to raylib's built-in bitmap font when the system has no
/// TrueType sans font. Needs the window (the atlases live on the GPU).
/// </summary>
internal sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas sizes in pixels; text picks the smallest atlas at least as large as itself.</summary>
    public static readonly int[] AtlasSizes = [24, 36, 60];

    private const int TableSize = 0x2800;
    private const float LineSpacing = 1.15f;

    private readonly Face[] _faces;

    private UiFont(Face[] faces, string? path)
    {
        _faces = faces;
        FilePath = path;
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    public bool IsBuiltIn => FilePath is null;

    /// <summary>The sharpest atlas, for text drawn at sizes the UI does not know (3D text).</summary>
    public Font LargestAtlas => _faces[^1].Font;

    /// <summary>
    /// The CPU half of loading the font: finding the file, rasterising each size and packing its atlas image, each
    /// size on a worker thread. Nothing here needs the window, so it runs while the window opens; the second load
    /// puts the atlases on the GPU afterwards. Null when the system has no usable TrueType sans font.
    /// </summary>
    public static Task<Prepared[]?> Prepare() => Task.Run<Prepared[]?>(() =>
    {
        var path = FindSansFont();
        if (path is null)
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        var sizes = AtlasSizes.Select(size => Task.Run(() => Prepared.Rasterise(path, data, size, codepoints))).ToArray();
        var faces = sizes.Select(t => t.Result).ToArray();
        if (faces.Any(f => f is null))
        {
            foreach (var f in faces)
            {
                f?.Free();
            }
            return null;
        }
        return [.. faces.Select(f => f!)];
    });

    /// <summary>Loads the system's sans font, or the built-in one when none is found or it fails to load.</summary>
    public static UiFont Load() => Load(Prepare());

    /// <summary>Puts prepared atlases on the GPU (needs the window); the built-in font when there are none.</summary>
    public static UiFont Load(Task<Prepared[]?> prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Result is { } sizes)
        {
            var faces = new Face[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                var font = sizes[i].Upload();
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                faces[i] = new Face(font, owned: true, spacingPerSize: 0f);
            }
            return new UiFont(faces, sizes[0].Path);
        }
        // The built-in font is a 10-pixel bitmap; raylib spaces it by a tenth of the size.
        return new UiFont([new Face(Raylib.GetFontDefault(), owned: false, spacingPerSize: 0.1f)], null);
    }

    public float Advance(int codepoint, float size) => Pick(size).Advance(codepoint, size);

    public float LineHeight(float size) => MathF.Ceiling(size * LineSpacing);

    public void DrawGlyph(int codepoint, Vector2 position, float size, Color color)
    {
        var face = Pick(size);
        Raylib.DrawTextCodepoint(face.Font, codepoint, position, size, color);
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            f.Dispose();
        }
    }

    /// <summary>The file of a sans font: fontconfig's answer on Linux, well-known files elsewhere.</summary>
    internal static string? FindSansFont()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (var family in (string[])["DejaVu Sans", "sans-serif"])
            {
                var file = AskFontconfig(family);
                if (file is not null && File.Exists(file) && IsTrueType(file))
                {
                    return file;
                }
            }
        }
        string[] known =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            @"C:\Windows\Fonts\segoeui.ttf",
            @"C:\Windows\Fonts\arial.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
            "/Library/Fonts/Arial.ttf",
        ];
        foreach (var file in known)
        {
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    private static string? AskFontconfig(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
            {
                return null;
            }
            var file = output.Trim();
            return file.Length == 0 ? null : file;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // raylib's loader reads TrueType and OpenType outlines, not the bitmap or Type 1 fonts fontconfig may offer.
    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>ASCII, Latin-1, the Latin letters of Western European languages beyond it, and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717]);
        return [.. list];
    }

    private Face Pick(float size)
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            if (_faces[i].Font.BaseSize >= size)
            {
                return _faces[i];
            }
        }
        return _faces[^1];
    }

    /// <summary>One size rasterised and packed into an atlas image in CPU memory, waiting for its texture (raylib's own allocations, as its font loader makes them).</summary>
    internal sealed class Prepared
    {
        private const int Padding = 4;

        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _atlas;
        private int _count;
        private int _size;

        public string Path { get; private set; } = string.Empty;

        public static Prepared? Rasterise(string path, byte[] data, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            {
                fixed (int* cps = codepoints)
                {
                    glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
                }
            }
            if (glyphs == null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // As raylib's loader does: each glyph keeps its part of the atlas as its image.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Prepared { _glyphs = glyphs, _recs = recs, _atlas = atlas, _count = codepoints.Length, _size = size, Path = path };
        }

        /// <summary>The font with its atlas on the GPU; the font owns the glyphs from here on.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }

        /// <summary>Frees a size that is not going to be uploaded.</summary>
        public void Free()
        {
            if (_glyphs != null)
            {
                for (var i = 0; i < _count; i++)
                {
                    Raylib.UnloadImage(_glyphs[i].Image);
                }
                Raylib.MemFree(_glyphs);
                Raylib.MemFree(_recs);
                Raylib.UnloadImage(_atlas);
                _glyphs = null;
            }
        }
    }

    /// <summary>One atlas, with a table of glyph advances so measuring needs no native call per character.</summary>
    private sealed class Face : IDisposable
    {
        private readonly float[] _advance = new float[TableSize];
        private readonly float _fallback;
        private readonly float _spacingPerSize;
        private readonly bool _owned;
        private readonly Dictionary<int, float> _beyondTable = [];

        public Face(Font font, bool owned, float spacingPerSize)
        {
            Font = font;
            _owned = owned;
            _spacingPerSize = spacingPerSize;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
                if ((uint)glyph.Value < TableSize)
                {
                    _advance[glyph.Value] = advance;
                }
                else
                {
                    _beyondTable[glyph.Value] = advance;
                }
            }
            // Characters the atlas lacks draw as '?', so they measure as one.
            _fallback = _advance['?'];
            for (var c = 0; c < TableSize; c++)
            {
                if (_advance[c] == 0f)
                {
                    _advance[c] = _fallback;
                }
            }
        }

        public Font Font { get; }

        public float Advance(int codepoint, float size)
        {
            var raw = (uint)codepoint < TableSize ? _advance[codepoint] : _beyondTable.GetValueOrDefault(codepoint, _fallback);
            return (raw * size / Font.BaseSize) + (_spacingPerSize * size);
        }

        public void Dispose()
        {
            if (_owned)
            {
                Raylib.UnloadFont(Font);
            }
        }
    }
}
