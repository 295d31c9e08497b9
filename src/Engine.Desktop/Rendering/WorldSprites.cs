/*
 * Turns strips, sprites and text into quads for raylib's immediate-mode batch. Begin must come
 * before a frame's drawing calls and End after them. Each drawing method picks its texture through
 * UseTexture, which remembers the last one set, skips repeats and counts changes in Draws.
 * Positions are computed on the CPU: strips and sprites are turned to the view, while text lies in
 * the plane of its own world matrix.
 */
using System.Numerics;
using ParkHeist.Engine.Rendering;
using Raylib_cs;
using GameColor = ParkHeist.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// The draw list's strips, sprites and 3D text, built as textured quads in raylib's batch each frame (in
/// game space, under the view's flip) and drawn by its default shader, unlit and without fog.
/// </summary>
internal sealed unsafe class WorldSprites
{
    private readonly RlTexture _dot;
    private readonly RlTexture _white;
    /// <summary>
    /// Id of the texture last given to rlgl. It is only right while nothing else sets rlgl's
    /// texture between Begin and End.
    /// </summary>
    private uint _texture;

    public WorldSprites(RlTexture dot, RlTexture white)
    {
        _dot = dot;
        _white = white;
    }

    /// <summary>Texture switches so far; each is one more draw when the batch is flushed.</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// Forgets the remembered texture by storing an id no real texture is expected to have, so the
    /// first use in a frame sets and counts its texture.
    /// </summary>
    public void Begin()
    {
        Draws = 0;
        _texture = uint.MaxValue;
    }

    /// <summary>
    /// Leaves _texture as it was, so Begin must run before drawing resumes; Draws can still be read
    /// until then.
    /// </summary>
    public void End() => Rlgl.SetTexture(0);

    /// <summary>
    /// Joins n points with n - 1 quads, so one point or none draws nothing.
    /// </summary>
    public void DrawStrip(in StripDrawItem strip, ReadOnlySpan<Vector3> points, Vector3 eye, Vector3 cameraUp, GpuResources gpu)
    {
        var n = points.Length;
        var look = strip.Material;
        UseTexture(look?.Texture is { } texture ? gpu.Get(texture) : _white);
        var tint = look?.Color ?? GameColor.White;
        Vector3 previous = default, previousSide = default;
        var previousT = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            // Inner points take their direction from both neighbours and the ends from their only
            // one. Adjoining quads share the resulting side vector, which leaves no gap at a bend.
            var before = points[Math.Max(0, i - 1)];
            var after = points[Math.Min(n - 1, i + 1)];
            // Goes by index, not by distance: five points get 0, 0.25, 0.5, 0.75 and 1 however
            // unevenly they lie. It drives width, colour and the texture's u alike.
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            // Across the line and across the view, so the strip always shows its face.
            var side = Vector3.Cross(after - before, eye - p);
            var len = side.Length();
            // The cross product vanishes where the line runs straight at the eye or the neighbours
            // coincide; the camera's up vector then avoids a division by zero.
            side = len > 1e-6f ? side / len : cameraUp;
            // Half the width goes to each side of the line.
            side *= float.Lerp(strip.StartWidth, strip.EndWidth, t) * 0.5f;
            if (i > 0)
            {
                Rlgl.Begin(DrawMode.Quads);
                Vertex(previous - previousSide, Mix(strip.StartColor, strip.EndColor, previousT, tint), previousT, 0);
                Vertex(previous + previousSide, Mix(strip.StartColor, strip.EndColor, previousT, tint), previousT, 1);
                Vertex(p + side, Mix(strip.StartColor, strip.EndColor, t, tint), t, 1);
                Vertex(p - side, Mix(strip.StartColor, strip.EndColor, t, tint), t, 0);
                Rlgl.End();
            }
            previous = p;
            previousSide = side;
            previousT = t;
        }
    }

    /// <summary>Squares facing the view; runs of one texture go into one quad batch.</summary>
    public void DrawSprites(ReadOnlySpan<SpriteDrawItem> sprites, Vector3 cameraRight, Vector3 cameraUp, GpuResources gpu)
    {
        var open = false;
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = sprites[i];
            var texture = sprite.Texture is { } t ? gpu.Get(t) : _dot;
            // An open quad run must be closed before the texture changes. While a run is open,
            // _texture is the one it was started with.
            if (texture.Id != _texture && open)
            {
                Rlgl.End();
                open = false;
            }
            UseTexture(texture);
            if (!open)
            {
                Rlgl.Begin(DrawMode.Quads);
                open = true;
            }
            var centre = sprite.Centre;
            var r = cameraRight * sprite.HalfSize;
            var u = cameraUp * sprite.HalfSize;
            var c = DesktopConvert.ToRaylib(sprite.Color);
            // Corners go round from the lower left, with v growing along the camera's up.
            Vertex(centre - r - u, c, 0, 0);
            Vertex(centre + r - u, c, 1, 0);
            Vertex(centre + r + u, c, 1, 1);
            Vertex(centre - r + u, c, 0, 1);
        }
        if (open)
        {
            Rlgl.End();
        }
    }

    public void DrawText(in TextDrawItem text, Font font)
    {
        var s = text.Text;
        if (font.Texture.Id == 0 || font.BaseSize <= 0)
        {
            return;
        }
        UseTexture(font.Texture);
        // Font pixels per atlas pixel, and metres per font pixel.
        var scale = text.FontSize / (float)font.BaseSize;
        var metres = text.CharacterSize;
        // In font pixels, never below 1: size 40 gives 4, size 5 gives 1.
        var spacing = Math.Max(1f, text.FontSize / 10f);
        var lineHeight = text.FontSize * 1.15f;
        var lines = 1;
        var widest = 0f;
        var width = 0f;
        // A first pass for the line count and the widest line, both needed before any glyph can be
        // placed around the centre.
        foreach (var ch in s)
        {
            if (ch == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += Advance(font, ch, scale) + spacing;
        }
        // The last line has no line feed after it to record its width.
        widest = Math.Max(widest, width);
        var world = text.World;
        var colour = DesktopConvert.ToRaylib(text.Color);
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        // Centres the block vertically, with y upwards: three lines at size 40 are 46 apart, so
        // they span 69 to -69.
        var top = lines * lineHeight * 0.5f;
        var line = 0;
        // Each line starts at this same left edge; the block is centred as a whole, not line by
        // line.
        var pen = -widest * 0.5f;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ch in s)
        {
            if (ch == '\n')
            {
                line++;
                pen = -widest * 0.5f;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, ch);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            // A space draws no quad but still moves the pen below.
            if (ch != ' ')
            {
                var x0 = pen + (glyph.OffsetX * scale);
                // Glyph offsets count downwards from the line's top, so they are subtracted. The
                // atlas is read downwards too: v0 belongs to the upper edge, unlike in
                // DrawSprites.
                var y0 = top - (line * lineHeight) - (glyph.OffsetY * scale);
                var x1 = x0 + (rec.Width * scale);
                var y1 = y0 - (rec.Height * scale);
                float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
                Vertex(Vector3.Transform(new Vector3(x0 * metres, y0 * metres, 0), world), colour, u0, v0);
                Vertex(Vector3.Transform(new Vector3(x0 * metres, y1 * metres, 0), world), colour, u0, v1);
                Vertex(Vector3.Transform(new Vector3(x1 * metres, y1 * metres, 0), world), colour, u1, v1);
                Vertex(Vector3.Transform(new Vector3(x1 * metres, y0 * metres, 0), world), colour, u1, v0);
            }
            pen += Advance(font, ch, scale) + spacing;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Both passes of DrawText use this, so measured and drawn widths agree. A glyph with no
    /// advance of its own takes the width of its atlas rectangle.
    /// </summary>
    private static float Advance(Font font, char ch, float scale)
    {
        var index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
    }

    /// <summary>
    /// Call it outside a Rlgl.Begin and End pair, as the callers do. Textures A, A, B, A in turn
    /// count as three switches.
    /// </summary>
    private void UseTexture(RlTexture texture)
    {
        if (texture.Id == _texture)
        {
            return;
        }
        Rlgl.SetTexture(texture.Id);
        _texture = texture.Id;
        Draws++;
    }

    private static void Vertex(Vector3 p, RlColor c, float u, float v)
    {
        // Colour and texture coordinate are current state that Vertex3f picks up, so they have to
        // be set before it.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The tint multiplies each channel, alpha included: a blended alpha of 0.5 under a tint alpha
    /// of 0.5 gives 0.25.
    /// </summary>
    private static RlColor Mix(GameColor a, GameColor b, float t, GameColor tint)
    {
        var c = GameColor.Lerp(a, b, t);
        return DesktopConvert.ToRaylib(new GameColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
    }

}
