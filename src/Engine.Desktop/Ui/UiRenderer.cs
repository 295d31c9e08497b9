/*
 * Walks a UI draw list in order and turns each command into raylib calls. For each command Draw
 * sets the scissor, pushes the matrix if there is one, hands over to the method for its kind, then
 * pops the matrix. The scissor state carries over from one command to the next, so neighbours with
 * the same clip share one scissor, and Draw ends it after the last command. Measure and DrawText
 * share one text layout, which each rebuilds before reading.
 */
using System.Numerics;
using ParkHeist.Engine.Ui;
using EngineColor = ParkHeist.Engine.Rendering.Color;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ParkHeist.Engine.Desktop.Ui;

/// <summary>
/// Draws the engine's UI draw lists: rounded translucent rectangles, textures, and text in coloured runs
/// with a soft shadow, each clipped by scissor and transformed by the command's matrix. A transformed clip is
/// scissored by its bounding box on screen (scissor rectangles cannot turn).
/// Needs the window; call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// Build overwrites this, so lines, advances and height must be read before the next Build.
    /// </summary>
    private readonly TextLayout _layout = new();
    private bool _scissorOn;
    /// <summary>
    /// Meaningful only while _scissorOn is true; ClearClip leaves the old value here.
    /// </summary>
    private (int X, int Y, int W, int H) _scissor;

    public UiRenderer(Task<UiFont.Prepared[]?>? preparedFont = null)
    {
        Font = preparedFont is null ? UiFont.Load() : UiFont.Load(preparedFont);
    }

    public UiFont Font { get; }

    public TextureCache Textures { get; } = new();

    /// <summary>Draws one list's commands in order.</summary>
    public void Draw(UiDrawList list)
    {
        var commands = list.Commands;
        // Allocated outside the loop because stackalloc memory is released only when the method
        // returns; inside, it would grow with every transformed command.
        var m = stackalloc float[16];
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            SetClip(c);
            var transformed = !c.Transform.IsIdentity;
            if (transformed)
            {
                DesktopConvert.ToColumnMajor(c.Transform, m);
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(m);
            }
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    DrawRect(c.Rect, c.CornerRadius, DesktopConvert.ToRaylib(c.Color));
                    break;
                case UiDrawKind.Texture:
                    DrawTexture(c);
                    break;
                case UiDrawKind.Text:
                    DrawText(list, c);
                    break;
            }
            // The draw methods' early returns come back here, so each push keeps its matching pop.
            if (transformed)
            {
                Rlgl.PopMatrix();
            }
        }
        ClearClip();
    }

    /// <summary>The size plain text (no colour tags) takes at <paramref name="size"/> pixels: its widest line and its lines' height.</summary>
    public Vector2 Measure(string text, float size)
    {
        // One run covers the whole text; its colour is never drawn, since only the sizes are read.
        Span<TextRun> run = [new TextRun(0, text.Length, EngineColor.White)];
        _layout.Build(text, run, size, 0f, Font);
        var widest = 0f;
        foreach (var line in _layout.Lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        return new Vector2(widest, _layout.Height);
    }

    /// <summary>Once a frame, after both lists are drawn.</summary>
    public void EndFrame() => Textures.EndFrame();

    /// <summary>
    /// The renderer owns the font and the texture cache, so neither may be used after this.
    /// </summary>
    public void Dispose()
    {
        Textures.Dispose();
        Font.Dispose();
    }

    private static void DrawRect(ScreenRect r, float radius, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }
        var rect = DesktopConvert.ToRaylib(r);
        var shortSide = MathF.Min(r.Width, r.Height);
        // A radius under half a pixel, or a side under two, gets plain square corners.
        if (radius < 0.5f || shortSide < 2f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // raylib's roundness is the radius as a share of half the short side.
        var roundness = Math.Min(1f, 2f * radius / shortSide);
        // On a 100 by 40 rectangle, radius 8 gives 2 * 8 / 40 = 0.4, and radius 30 gives 1.5,
        // capped to 1. Zero segments lets raylib pick the corner smoothness.
        Raylib.DrawRectangleRounded(rect, roundness, 0, color);
    }

    private void DrawTexture(in UiDrawCommand c)
    {
        // Tested before the cache is asked, so a command that would show nothing never reaches it.
        if (c.Texture is null || c.Rect.Width <= 0f || c.Rect.Height <= 0f)
        {
            return;
        }
        var texture = Textures.Get(c.Texture);
        var uv = c.Uv;
        // Uv holds shares of the texture, while raylib wants pixels: X 0.5 and Width 0.5 on a 256
        // pixel wide texture give 128 and 128.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, DesktopConvert.ToRaylib(c.Rect), Vector2.Zero, 0f, DesktopConvert.ToRaylib(c.Color));
    }

    private void DrawText(UiDrawList list, in UiDrawCommand c)
    {
        var text = c.Chars.Span;
        var size = c.FontSize > 0f ? c.FontSize : UiFontSizes.Small;
        _layout.Build(text, list.RunsOf(c), size, c.Rect.Width, Font);
        var top = TextLayout.Top(c.Rect, c.Alignment, _layout.Height);
        // Offset in whole pixels, at least 1: size 18 gives 1, size 36 gives 2.
        var shadow = MathF.Max(1f, MathF.Round(size / 18f));
        var lines = _layout.Lines;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            // Each line is placed from the unrounded top, so rounding errors do not add up down
            // the text.
            var y = MathF.Round(top + (l * _layout.LineHeight));
            var x = MathF.Round(TextLayout.Left(c.Rect, c.Alignment, line.Width));
            // The shadow goes first so the line's own glyphs cover it.
            DrawLine(line, x + shadow, y + shadow, size, shadow: true);
            DrawLine(line, x, y, size, shadow: false);
        }
        if ((c.Flags & UiDrawFlags.Caret) != 0)
        {
            // Reads the layout built above, so no other Build may come between.
            var at = _layout.EndOfText(c.Rect, c.Alignment);
            var width = MathF.Max(1f, MathF.Round(size / 14f));
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(at.X) + 1f, MathF.Round(at.Y), width, _layout.LineHeight), DesktopConvert.ToRaylib(c.Color));
        }
    }

    private void DrawLine(TextLine line, float x, float y, float size, bool shadow)
    {
        // These three share one index, and line.End is exclusive.
        var codepoints = _layout.Codepoints;
        var colors = _layout.Colors;
        var advances = _layout.Advances;
        for (var i = line.Start; i < line.End; i++)
        {
            var cp = codepoints[i];
            if (cp != ' ')
            {
                var color = colors[i];
                // A dark, half-strength copy under the text keeps it readable on bright scenes.
                var drawn = shadow ? new EngineColor(0f, 0f, 0f, color.A * 0.45f) : color;
                if (drawn.A > 0f)
                {
                    Font.DrawGlyph(cp, new Vector2(x, y), size, DesktopConvert.ToRaylib(drawn));
                }
            }
            // Spaces and fully transparent glyphs skip drawing but still move the pen.
            x += advances[i];
        }
    }

    private void SetClip(in UiDrawCommand c)
    {
        if (!c.Clipped)
        {
            ClearClip();
            return;
        }
        var clip = c.Clip;
        if (!c.Transform.IsIdentity)
        {
            // All four corners are needed because a turn can make any of them the outermost: a 100
            // by 100 clip turned 45 degrees needs a box about 141 wide.
            var a = Vector2.Transform(new Vector2(clip.X, clip.Y), c.Transform);
            var b = Vector2.Transform(new Vector2(clip.Right, clip.Y), c.Transform);
            var d = Vector2.Transform(new Vector2(clip.X, clip.Bottom), c.Transform);
            var e = Vector2.Transform(new Vector2(clip.Right, clip.Bottom), c.Transform);
            clip = ScreenRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e)));
        }
        // Clips reach far off screen when a group is larger than the window; scissor needs screen-sized numbers.
        var screenW = Raylib.GetRenderWidth();
        var screenH = Raylib.GetRenderHeight();
        // Edges round outwards so partly covered pixels stay: 10.4 to 20.2 becomes 10 to 21, width
        // 11. A clip wholly off screen collapses to zero width or height.
        var x0 = (int)MathF.Floor(Math.Clamp(clip.X, 0f, screenW));
        var y0 = (int)MathF.Floor(Math.Clamp(clip.Y, 0f, screenH));
        var x1 = (int)MathF.Ceiling(Math.Clamp(clip.Right, 0f, screenW));
        var y1 = (int)MathF.Ceiling(Math.Clamp(clip.Bottom, 0f, screenH));
        var wanted = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        // Changing the scissor makes raylib flush its batch, so an unchanged one is left running.
        if (_scissorOn && wanted == _scissor)
        {
            return;
        }
        if (_scissorOn)
        {
            Raylib.EndScissorMode();
        }
        Raylib.BeginScissorMode(wanted.Item1, wanted.Item2, wanted.Item3, wanted.Item4);
        _scissor = wanted;
        _scissorOn = true;
    }

    private void ClearClip()
    {
        if (_scissorOn)
        {
            Raylib.EndScissorMode();
            _scissorOn = false;
        }
    }
}
