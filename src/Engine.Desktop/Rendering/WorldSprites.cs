using System.Numerics;
using ParkHeist.Engine.Rendering;
using Raylib_cs;
using GameColor = ParkHeist.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace ParkHeist.Engine.Desktop.Rendering;

/// <summary>
/// Lines, particles and 3D text, built as textured quads in raylib's batch each frame (in game
/// space, under the view's flip) and drawn by its default shader, unlit and without fog.
/// </summary>
internal sealed unsafe class WorldSprites
{
    private readonly RlTexture _dot;
    private readonly RlTexture _white;
    private Particle[] _particles = new Particle[256];
    private uint _texture;

    public WorldSprites(RlTexture dot, RlTexture white)
    {
        _dot = dot;
        _white = white;
    }

    /// <summary>Texture switches so far; each is one more draw when the batch is flushed.</summary>
    public int Draws { get; private set; }

    public void Begin()
    {
        Draws = 0;
        _texture = uint.MaxValue;
    }

    public void End() => Rlgl.SetTexture(0);

    public void DrawLine(Polyline line, Vector3 eye, Vector3 cameraUp, GpuResources gpu)
    {
        var points = line.Positions;
        var n = points.Count;
        var look = line.Material;
        UseTexture(look?.Texture is { } texture ? gpu.Get(texture) : _white);
        var tint = look?.Color ?? GameColor.White;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
        Vector3 previous = default, previousSide = default;
        var previousT = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(points[i], toWorld);
            var before = Vector3.Transform(points[Math.Max(0, i - 1)], toWorld);
            var after = Vector3.Transform(points[Math.Min(n - 1, i + 1)], toWorld);
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            // Across the line and across the view, so the strip always shows its face.
            var side = Vector3.Cross(after - before, eye - p);
            var len = side.Length();
            side = len > 1e-6f ? side / len : cameraUp;
            side *= float.Lerp(line.StartWidth, line.EndWidth, t) * 0.5f;
            if (i > 0)
            {
                Rlgl.Begin(DrawMode.Quads);
                Vertex(previous - previousSide, Mix(line.StartColor, line.EndColor, previousT, tint), previousT, 0);
                Vertex(previous + previousSide, Mix(line.StartColor, line.EndColor, previousT, tint), previousT, 1);
                Vertex(p + side, Mix(line.StartColor, line.EndColor, t, tint), t, 1);
                Vertex(p - side, Mix(line.StartColor, line.EndColor, t, tint), t, 0);
                Rlgl.End();
            }
            previous = p;
            previousSide = side;
            previousT = t;
        }
    }

    public void DrawParticles(ParticleEffect effect, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (_particles.Length < effect.ParticleCount)
        {
            _particles = new Particle[Math.Max(effect.ParticleCount, _particles.Length * 2)];
        }
        var count = effect.GetParticles(_particles);
        if (count == 0)
        {
            return;
        }
        UseTexture(_dot);
        var origin = effect.Transform.Position;
        var rotation = effect.Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(effect.SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        var life = Math.Max(effect.Lifetime, 1e-3f);
        var colour = effect.StartColor;
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            var particle = _particles[i];
            var age = Math.Clamp(particle.Age / life, 0f, 1f);
            var direction = Vector3.Transform(ConeDirection(particle.Serial, cosSpread), rotation);
            var centre = origin + (direction * (effect.StartSpeed * particle.Age));
            // Particles swell a little and fade out as they age.
            var half = effect.StartSize * (0.5f + (0.25f * age));
            var r = cameraRight * half;
            var u = cameraUp * half;
            var c = ToRl(colour with { A = colour.A * (1f - age) });
            Vertex(centre - r - u, c, 0, 0);
            Vertex(centre + r - u, c, 1, 0);
            Vertex(centre + r + u, c, 1, 1);
            Vertex(centre - r + u, c, 0, 1);
        }
        Rlgl.End();
    }

    public void DrawText(Text3D text, Font font)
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
        var spacing = Math.Max(1f, text.FontSize / 10f);
        var lineHeight = text.FontSize * 1.15f;
        var lines = 1;
        var widest = 0f;
        var width = 0f;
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
        widest = Math.Max(widest, width);
        var world = text.Transform.LocalToWorld;
        var colour = ToRl(text.Color);
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var top = lines * lineHeight * 0.5f;
        var line = 0;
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
            if (ch != ' ')
            {
                var x0 = pen + (glyph.OffsetX * scale);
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

    /// <summary>A direction within the cone around +Z, the same for a particle all its life.</summary>
    internal static Vector3 ConeDirection(int serial, float cosSpread)
    {
        var h = (uint)serial * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        var a = (h & 0xFFFF) / 65536f;
        var b = (h >> 16) / 65536f;
        var z = 1f - (a * (1f - cosSpread));
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        var (sin, cos) = MathF.SinCos(b * 2f * MathF.PI);
        return new Vector3(r * cos, r * sin, z);
    }

    private static float Advance(Font font, char ch, float scale)
    {
        var index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
    }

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
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static RlColor Mix(GameColor a, GameColor b, float t, GameColor tint)
    {
        var c = GameColor.Lerp(a, b, t);
        return ToRl(new GameColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
    }

    internal static RlColor ToRl(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
