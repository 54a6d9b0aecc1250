/*
 * Walks the UI draw list once per frame and turns each graphic into textured triangles or quads in
 * Rlgl's batch. Draw refreshes the fonts, updates the tree, sets the render state and hands each
 * graphic to DrawGraphic, which picks the image, raw image or text path. Those paths end in Quad,
 * DrawFan or DrawRun, and all vertices leave through Emit. Positions stay in canvas space with y
 * up until Emit flips them using m_screenHeight, so Draw must store that height first. The list
 * m_fan is scratch space, filled and consumed within one radial image.
 */
using System.Numerics;
using Raylib_cs;
using Color = Kerbflip.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Draws every canvas over what the earlier passes drew (add it last): images (solid, sprites,
/// sliced, filled incl. radial), raw images and texts with the DejaVu faces, in the canvas update's
/// order, each colour multiplied by its canvas groups' alpha. Italic without an oblique face is
/// slanted; a text's outline is the glyphs drawn in its outline colour at eight offsets first. Installs the font metrics text layout uses. Create it after the window is open.
/// </summary>
public sealed class UiDrawPass : IDrawPass, IDisposable
{
    /// <summary>
    /// Sideways shift per unit of height above the baseline: a point 10 above it moves 2 to the
    /// right.
    /// </summary>
    private const float FAKE_ITALIC_SLANT = 0.2f;
    /// <summary>
    /// About 1/√2, so the diagonal offsets are as long as the straight ones and the outline is
    /// equally thick all round.
    /// </summary>
    private const float DIAGONAL = 0.7071f;

    private static readonly Vector2[] s_outlineOffsets =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(DIAGONAL, DIAGONAL), new(-DIAGONAL, DIAGONAL), new(DIAGONAL, -DIAGONAL), new(-DIAGONAL, -DIAGONAL),
    };

    private readonly UiFonts m_fonts;
    private readonly UiTextures m_textures = new();
    private readonly List<Vector2> m_fan = new();
    private float m_screenHeight;

    public UiDrawPass()
    {
        m_fonts = new UiFonts();
        // Installed at construction, so text measured before the first Draw already uses the
        // loaded faces.
        FontMetrics.Current = new RaylibFontMetrics(m_fonts);
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        // Must come before UpdateForDraw, so that the update does not work from metrics of the
        // earlier faces.
        if (m_fonts.Refresh())
            FontMetrics.Invalidate();
        // A new host resets the metrics; keep ours installed.
        if (FontMetrics.Current is not RaylibFontMetrics)
            FontMetrics.Current = new RaylibFontMetrics(m_fonts);
        UiTree.UpdateForDraw();
        m_screenHeight = screenHeight;
        // Rlgl only queues vertices, while state changes act at once. Flushing here draws the
        // earlier passes' vertices under the state they were queued for.
        Rlgl.DrawRenderBatchActive();
        // A world matrix that mirrors one axis reverses the winding, and culling would then drop
        // the graphic.
        Rlgl.DisableBackfaceCulling();
        // List order alone decides what covers what.
        Rlgl.DisableDepthTest();
        var list = UiTree.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            // Caught per graphic, so one that throws is logged and the rest of the list is still
            // drawn.
            try
            {
                DrawGraphic(list[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {list[i].GetType().Name} on '{list[i].Name}'");
            }
        }
        // Flush before culling returns, or the queued UI would be drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGraphic(Graphic graphic)
    {
        var color = graphic.DrawColor;
        // Nothing is lost by stopping here: outline and tagged run colours also multiply their
        // alpha by this one.
        if (color.A <= 0f)
            return;
        switch (graphic)
        {
            case Image image:
                DrawImage(image, color);
                break;
            case RawImage raw:
                DrawRaw(raw, color);
                break;
            case Text text:
                DrawText(text, color);
                break;
        }
    }

    private void DrawImage(Image image, Color color)
    {
        var rect = image.m_drawRect;
        var texture = m_textures.Get(image.Sprite);
        // Without a texture the default white one is bound, which gives a solid rect in the
        // graphic's colour.
        uint id = texture?.Id ?? Rlgl.GetTextureIdDefault();
        if (texture is { } t && image.PreserveAspect && image.Type != ImageType.SLICED)
            rect = FitAspect(rect, t.Width / (float)Math.Max(1, t.Height));
        var world = image.m_world;
        switch (image.Type)
        {
            // A sliced image without a texture or border falls through to the default case and is
            // one stretched quad.
            case ImageType.SLICED when texture != null && image.SliceBorder != Vector4.Zero:
                DrawSliced(world, rect, texture.Value, image.SliceBorder, color);
                break;
            case ImageType.FILLED when image.FillMethod == FillMethod.RADIAL_360:
                FillGeometry.Radial360(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, m_fan);
                DrawFan(world, rect, id, color);
                break;
            case ImageType.FILLED:
                if (image.FillAmount <= 0f)
                    return;
                FillGeometry.Linear(rect, image.FillMethod, image.FillOrigin, image.FillAmount, out var shown, out var uv);
                Quad(world, shown, uv.XMin, uv.YMin, uv.XMax, uv.YMax, id, color);
                break;
            default:
                Quad(world, rect, 0f, 0f, 1f, 1f, id, color);
                break;
        }
    }

    private void DrawRaw(RawImage raw, Color color)
    {
        var texture = raw.Picture?.Pixels != null ? m_textures.Get(raw.Picture) : m_textures.Get(raw.Texture);
        uint id = texture?.Id ?? Rlgl.GetTextureIdDefault();
        var uv = raw.UvRect;
        Quad(raw.m_world, raw.m_drawRect, uv.XMin, uv.YMin, uv.XMax, uv.YMax, id, color);
    }

    private void DrawSliced(in Matrix4x4 world, Rect rect, Texture2D texture, Vector4 border, Color color)
    {
        // Border: left, bottom, right, top in sprite pixels; shrunk when the rect is smaller than the borders.
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // With borders of 20 and 20 in a rect 30 wide, kx is 30 / 40 = 0.75: each border becomes
        // 15 and the middle column has no width, so Quad skips it.
        float kx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        float ky = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left * kx, rect.XMax - right * kx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom * ky, rect.YMax - top * ky, rect.YMax };
        float w = Math.Max(1, texture.Width);
        float h = Math.Max(1, texture.Height);
        // Not scaled by kx or ky: a shrunken border still shows its whole strip of the picture,
        // only smaller.
        Span<float> us = stackalloc float[] { 0f, left / w, 1f - right / w, 1f };
        Span<float> vs = stackalloc float[] { 0f, bottom / h, 1f - top / h, 1f };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                Quad(world, Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), us[x], vs[y], us[x + 1], vs[y + 1], texture.Id, color);
    }

    private void DrawFan(in Matrix4x4 world, Rect rect, uint texture, Color color)
    {
        // The first point is the centre and the others form the rim, so n points give n - 2
        // triangles and fewer than three give none.
        if (m_fan.Count < 3)
            return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        SetColor(color);
        var centre = m_fan[0];
        for (int i = 1; i + 1 < m_fan.Count; i++)
        {
            Vertex(world, centre, rect);
            Vertex(world, m_fan[i], rect);
            Vertex(world, m_fan[i + 1], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in Matrix4x4 world, Vector2 local, Rect rect)
    {
        // Picture coordinates follow the position within the full rect, so a partial fill uncovers
        // the picture in place instead of squeezing it.
        float u = rect.Width > 0f ? (local.X - rect.XMin) / rect.Width : 0f;
        float v = rect.Height > 0f ? (local.Y - rect.YMin) / rect.Height : 0f;
        Emit(world, local.X, local.Y, u, 1f - v);
    }

    /// <summary>A quad over <paramref name="rect"/> with picture coordinates from its lower-left (u0, v0) to its upper-right (u1, v1), v up.</summary>
    private void Quad(in Matrix4x4 world, Rect rect, float u0, float v0, float u1, float v1, uint texture, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        SetColor(color);
        // Raylib's order: top left, bottom left, bottom right, top right; picture rows run downwards.
        Emit(world, rect.XMin, rect.YMax, u0, 1f - v1);
        Emit(world, rect.XMin, rect.YMin, u0, 1f - v0);
        Emit(world, rect.XMax, rect.YMin, u1, 1f - v0);
        Emit(world, rect.XMax, rect.YMax, u1, 1f - v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), world);
        Rlgl.TexCoord2f(u, v);
        // Canvas y runs up and screen y down: at a height of 1080, y = 0 lands on 1080, the bottom
        // edge.
        Rlgl.Vertex2f(p.X, m_screenHeight - p.Y);
    }

    private static void SetColor(Color c)
    {
        Rlgl.Color4ub(DesktopFrameSystem.ToByte(c.R), DesktopFrameSystem.ToByte(c.G), DesktopFrameSystem.ToByte(c.B), DesktopFrameSystem.ToByte(c.A));
    }

    private void DrawText(Text text, Color color)
    {
        var rect = text.m_drawRect;
        var layout = text.GetLayout(rect.Size);
        var world = text.m_world;
        if (text.OutlineWidth > 0f)
        {
            var outline = text.OutlineColor;
            // Fades with the text: an outline alpha of 0.5 on a text at 0.5 gives 0.25.
            outline = new Color(outline.R, outline.G, outline.B, outline.A * color.A);
            if (outline.A > 0f)
            {
                // All outline copies go down before any fill, so no run's outline covers a
                // neighbouring run's glyphs.
                foreach (var offset in s_outlineOffsets)
                {
                    var shift = offset * text.OutlineWidth;
                    foreach (var run in layout.Runs)
                        DrawRun(world, m_fonts.For(run.Style), run, rect.XMin + run.X + shift.X, rect.YMax - run.Baseline + shift.Y, outline);
                }
            }
        }
        foreach (var run in layout.Runs)
        {
            var font = m_fonts.For(run.Style);
            var runColor = color;
            // A tag replaces the text's own colour but is still tinted: red 0.8 under a tint of
            // 0.5 gives 0.4.
            if (run.Color is { } tag)
                runColor = new Color(tag.R * text.TintColor.R, tag.G * text.TintColor.G, tag.B * text.TintColor.B, tag.A * color.A);
            if (runColor.A <= 0f)
                continue;
            DrawRun(world, font, run, rect.XMin + run.X, rect.YMax - run.Baseline, runColor);
        }
    }

    private unsafe void DrawRun(in Matrix4x4 world, UiFont font, in TextGlyphRun run, float penX, float baseline, Color color)
    {
        float scale = run.Size / font.BaseSize;
        // Glyph offsets count downwards from this top edge, hence the subtraction for y1 below.
        float top = baseline + font.AscentPixels * scale;
        float slant = font.FakeItalic ? FAKE_ITALIC_SLANT : 0f;
        var texture = font.Font.Texture;
        float tw = Math.Max(1, texture.Width);
        float th = Math.Max(1, texture.Height);
        float pad = font.Font.GlyphPadding;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        SetColor(color);
        foreach (char c in run.Text)
        {
            int index = font.Index(c);
            // Spaces emit no quad but still advance the pen.
            if (c != ' ' && c != '\u00A0')
            {
                var glyph = font.Glyph(index);
                var rec = font.Rec(index);
                // Padding widens the quad and its atlas area alike, so the glyph keeps its scale:
                // a width of 10 with padding 4 at scale 0.5 gives a quad 9 wide showing 18 atlas
                // pixels.
                float x0 = penX + (glyph.OffsetX - pad) * scale;
                float y1 = top - (glyph.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale;
                float y0 = y1 - (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw;
                float u1 = (rec.X + rec.Width + pad) / tw;
                // Already measured downwards in the atlas, so v is not flipped as in Quad.
                float v0 = (rec.Y - pad) / th;
                float v1 = (rec.Y + rec.Height + pad) / th;
                // The baseline stays fixed: with the slant on, a top 20 above it moves 4 right and
                // a bottom 5 below it moves 1 left.
                float s1 = (y1 - baseline) * slant;
                float s0 = (y0 - baseline) * slant;
                Emit(world, x0 + s1, y1, u0, v0);
                Emit(world, x0 + s0, y0, u0, v1);
                Emit(world, x1 + s0, y0, u1, v1);
                Emit(world, x1 + s1, y1, u1, v0);
            }
            // Same formula as RaylibFontMetrics.Advance, which layout measures with; change both
            // together or runs drift from their measured widths.
            penX += font.Advance(index) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Returns the largest centred rect with the given width-to-height ratio: 200 x 100 at aspect 1
    /// becomes 100 x 100, inset by 50 on the left and right. A ratio or height that is not positive
    /// returns the rect unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (aspect <= 0f || rect.Height <= 0f)
            return rect;
        float rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.Center.X - w * 0.5f, rect.YMin, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.XMin, rect.Center.Y - h * 0.5f, rect.Width, h);
    }

    public void Dispose()
    {
        m_textures.Dispose();
        m_fonts.Dispose();
    }
}
