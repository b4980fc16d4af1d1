/*
 * Tests the overlay's text from font bits to screen quads. DebugFont.Ink is the reference: the
 * glyph table is checked through it, and the texture is compared with it pixel by pixel. The
 * layout tests call Begin with a screen size, then DrawText, and read the vertices collected in
 * Quads, without opening a window.
 */
using AbcSprout.Desktop.Overlay;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Tests.Overlay;

public sealed class DebugOverlayTests
{
    [Fact]
    public void FontTable_IsWellFormed_AndEveryVisibleGlyphIsItsOwn()
    {
        DebugFont.Validate();
        var seen = new Dictionary<string, char>();
        // Starts after FirstChar, which is thereby exempt from the rule that a glyph must have ink
        // and differ from the others.
        for (char c = (char)(DebugFont.FirstChar + 1); c <= DebugFont.LastChar; c++)
        {
            var bits = new char[DebugFont.GlyphWidth * DebugFont.GlyphHeight];
            for (int y = 0; y < DebugFont.GlyphHeight; y++)
                for (int x = 0; x < DebugFont.GlyphWidth; x++)
                    bits[y * DebugFont.GlyphWidth + x] = DebugFont.Ink(c, x, y) ? '1' : '0';
            var key = new string(bits);
            Assert.Contains('1', key);
            Assert.False(seen.TryGetValue(key, out var twin), $"'{c}' looks the same as '{twin}'");
            seen[key] = c;
        }
    }

    [Fact]
    public void FontTexture_HoldsEachGlyphInItsCell()
    {
        var texture = DebugFont.CreateTexture();
        var (cx, cy) = DebugFont.CellOrigin(DebugFont.GlyphIndex('A'));

        for (int y = 0; y < DebugFont.GlyphHeight; y++)
            for (int x = 0; x < DebugFont.GlyphWidth; x++)
                Assert.Equal(DebugFont.Ink('A', x, y) ? 255 : 0, texture.GetAlpha(cx + x, cy + y));
        Assert.False(texture.Smooth);
    }

    /// <summary>"AB" at size 16 is drawn at twice the font's pixels: 22 × 14 screen pixels.</summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 50)]
    [InlineData(TextAnchor.UpperRight, 278, 50)]
    [InlineData(TextAnchor.MiddleLeft, 100, 53)]
    [InlineData(TextAnchor.MiddleRight, 278, 53)]
    [InlineData(TextAnchor.MiddleCenter, 189, 53)]
    public void Text_IsPlacedByItsAnchorInsideTheRectangle(TextAnchor anchor, float left, float top)
    {
        var overlay = new DebugOverlay();
        overlay.Begin(640, 480);

        // The rectangle spans x 100 to 300 and y 50 to 70. Right gives 300 - 22 = 278, centre 100
        // + (200 - 22) / 2 = 189, and middle 50 + (20 - 14) / 2 = 53.
        overlay.DrawText(new Rect(100, 50, 200, 20), "AB", Color.White, 16, anchor);

        var quads = overlay.Quads;
        Assert.Equal(1, quads.BatchCount);
        Assert.Equal(8, quads.VertexCount);
        // A glyph is four vertices starting at its top left, so index 6 is the bottom right of the
        // second glyph.
        var firstTopLeft = quads.Vertices[0].Position;
        var lastBottomRight = quads.Vertices[6].Position;
        Assert.Equal((left, top), (firstTopLeft.X, firstTopLeft.Y));
        Assert.Equal((left + 22, top + 14), (lastBottomRight.X, lastBottomRight.Y));
    }

    [Fact]
    public void SpacesDrawNothing_UnknownCharactersDrawAsQuestionMarks_LinesStack()
    {
        var overlay = new DebugOverlay();
        overlay.Begin(640, 480);

        overlay.DrawText(new Rect(0, 0, 100, 10), "a é\nb", new Color(1, 0, 0, 1), 8, TextAnchor.UpperLeft);

        var quads = overlay.Quads;
        // Four vertices for each drawn glyph; the space adds none but still advances by a 6-pixel
        // cell, which puts the question mark at 2 × 6 = 12.
        Assert.Equal(12, quads.VertexCount); // 'a', '?', 'b'
        var (qx, qy) = DebugFont.CellOrigin(DebugFont.GlyphIndex('?'));
        var question = quads.Vertices[4];
        Assert.Equal(qx / (float)DebugFont.AtlasWidth, question.TextureCoordinate.X, 5);
        Assert.Equal(qy / (float)DebugFont.AtlasHeight, question.TextureCoordinate.Y, 5);
        Assert.Equal(12f, question.Position.X); // third character cell
        Assert.Equal(DebugFont.LineHeight, quads.Vertices[8].Position.Y);
        Assert.Equal(Microsoft.Xna.Framework.Color.Red, question.Color);
    }
}
