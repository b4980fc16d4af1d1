/*
 * Turns strings into glyph quads for one frame. Begin stores the screen size and empties Quads;
 * each DrawText then splits its text into lines, and DrawLine places them and appends one quad per
 * non-space character, all with the same font texture so they can share batches. ContentVersion in
 * Quads moves only in its EndFrame, so that must follow the last DrawText for new text to be
 * uploaded.
 */
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Overlay;

/// <summary>
/// The immediate-mode overlay: text drawn with <see cref="DebugFont"/> as quads in screen pixels
/// (origin top left), collected each frame and drawn after the scene. The font size is the line
/// height in pixels; glyphs scale by whole pixels (size / 8, at least 1) to stay crisp.
/// </summary>
public sealed class DebugOverlay : IOverlay
{
    private readonly Texture m_font = DebugFont.CreateTexture();

    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight { get; private set; } = 1;

    /// <summary>This frame's glyph quads.</summary>
    public BatchBuilder Quads { get; } = new();

    public Texture FontTexture => m_font;

    public void Begin(int screenWidth, int screenHeight)
    {
        // Kept at 1 or more, so a zero-sized window never gives a zero extent.
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Quads.Clear();
    }

    /// <summary>
    /// Integer division rounds down: with 8-pixel cells, size 20 gives 2, and size 5 gives 0, which
    /// is raised to 1.
    /// </summary>
    public static int PixelScale(int fontSize) => Math.Max(1, fontSize / DebugFont.CellHeight);

    /// <summary>Width in pixels of one line of text (no trailing gap).</summary>
    public static int MeasureLine(ReadOnlySpan<char> line, int scale) =>
        line.Length == 0 ? 0 : (line.Length * DebugFont.Advance - (DebugFont.Advance - DebugFont.GlyphWidth)) * scale;

    public void DrawText(Rect rect, ReadOnlySpan<char> text, Color color, int fontSize, TextAnchor anchor)
    {
        if (text.IsEmpty) return;
        int scale = PixelScale(fontSize);
        int lines = text.Count('\n') + 1;
        // The gap below the last line is left out, so centring uses only the rows that glyphs
        // cover.
        int blockHeight = (lines * DebugFont.LineHeight - (DebugFont.LineHeight - DebugFont.GlyphHeight)) * scale;
        float top = anchor is TextAnchor.UpperLeft or TextAnchor.UpperRight
            ? rect.y
            : rect.y + (rect.height - blockHeight) * 0.5f;
        // Centring can land on half a pixel; rounding keeps glyph edges on whole pixels.
        top = MathF.Round(top);
        var tint = VertexWriter.ToXna(color);

        var rest = text;
        float y = top;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            // Drops the carriage return of a Windows line ending, which would otherwise be
            // measured and drawn as a character.
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            DrawLine(line, rect, y, scale, anchor, tint);
            if (end < 0) break;
            rest = rest[(end + 1)..];
            y += DebugFont.LineHeight * scale;
        }
    }

    private void DrawLine(ReadOnlySpan<char> line, Rect rect, float y, int scale, TextAnchor anchor, XnaColor tint)
    {
        int width = MeasureLine(line, scale);
        float x = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft => rect.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight => rect.x + rect.width - width,
            _ => rect.x + (rect.width - width) * 0.5f,
        };
        x = MathF.Round(x);
        float invW = 1f / DebugFont.AtlasWidth, invH = 1f / DebugFont.AtlasHeight;
        float w = DebugFont.GlyphWidth * scale, h = DebugFont.GlyphHeight * scale;
        for (int i = 0; i < line.Length; i++, x += DebugFont.Advance * scale)
        {
            char c = line[i];
            // A space needs no quad; the loop header still advances x.
            if (c == ' ') continue;
            var (cx, cy) = DebugFont.CellOrigin(DebugFont.GlyphIndex(c));
            Quads.AddQuad(m_font, x, y, x + w, y + h,
                cx * invW, cy * invH, (cx + DebugFont.GlyphWidth) * invW, (cy + DebugFont.GlyphHeight) * invH, tint);
        }
    }
}
