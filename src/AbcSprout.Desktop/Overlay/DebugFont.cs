using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Overlay;

/// <summary>
/// The host's own 5×7 bitmap font for diagnostics (frame rate, on-screen log), so the overlay needs
/// no content files. Every printable ASCII character has a glyph; anything else draws as '?'. Each
/// glyph is seven rows of five pixels, top row first, '1' for ink. The glyphs sit in 6×8 cells of
/// a small atlas, the spare column and row keeping neighbours from bleeding into each other.
/// </summary>
public static class DebugFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;
    public const int CellWidth = GlyphWidth + 1;
    public const int CellHeight = GlyphHeight + 1;
    public const int Columns = 16;
    public const char FirstChar = ' ';
    public const char LastChar = '~';
    public const int GlyphCount = LastChar - FirstChar + 1;
    public const int Rows = (GlyphCount + Columns - 1) / Columns;
    public const int AtlasWidth = Columns * CellWidth;
    public const int AtlasHeight = Rows * CellHeight;

    /// <summary>Horizontal advance and line height in font pixels (before scaling).</summary>
    public const int Advance = CellWidth;
    public const int LineHeight = GlyphHeight + 2;

    private static readonly string[] s_glyphs =
    [
        "00000 00000 00000 00000 00000 00000 00000", // space
        "00100 00100 00100 00100 00100 00000 00100", // !
        "01010 01010 01010 00000 00000 00000 00000", // "
        "01010 01010 11111 01010 11111 01010 01010", // #
        "00100 01111 10100 01110 00101 11110 00100", // $
        "11000 11001 00010 00100 01000 10011 00011", // %
        "01100 10010 10100 01000 10101 10010 01101", // &
        "00100 00100 01000 00000 00000 00000 00000", // '
        "00010 00100 01000 01000 01000 00100 00010", // (
        "01000 00100 00010 00010 00010 00100 01000", // )
        "00000 00100 10101 01110 10101 00100 00000", // *
        "00000 00100 00100 11111 00100 00100 00000", // +
        "00000 00000 00000 00000 01100 00100 01000", // ,
        "00000 00000 00000 11111 00000 00000 00000", // -
        "00000 00000 00000 00000 00000 01100 01100", // .
        "00000 00001 00010 00100 01000 10000 00000", // /
        "01110 10001 10011 10101 11001 10001 01110", // 0
        "00100 01100 00100 00100 00100 00100 01110", // 1
        "01110 10001 00001 00010 00100 01000 11111", // 2
        "11111 00010 00100 00010 00001 10001 01110", // 3
        "00010 00110 01010 10010 11111 00010 00010", // 4
        "11111 10000 11110 00001 00001 10001 01110", // 5
        "00110 01000 10000 11110 10001 10001 01110", // 6
        "11111 00001 00010 00100 01000 01000 01000", // 7
        "01110 10001 10001 01110 10001 10001 01110", // 8
        "01110 10001 10001 01111 00001 00010 01100", // 9
        "00000 01100 01100 00000 01100 01100 00000", // :
        "00000 01100 01100 00000 01100 00100 01000", // ;
        "00010 00100 01000 10000 01000 00100 00010", // <
        "00000 00000 11111 00000 11111 00000 00000", // =
        "01000 00100 00010 00001 00010 00100 01000", // >
        "01110 10001 00001 00010 00100 00000 00100", // ?
        "01110 10001 00001 01101 10101 10101 01110", // @
        "01110 10001 10001 11111 10001 10001 10001", // A
        "11110 10001 10001 11110 10001 10001 11110", // B
        "01110 10001 10000 10000 10000 10001 01110", // C
        "11100 10010 10001 10001 10001 10010 11100", // D
        "11111 10000 10000 11110 10000 10000 11111", // E
        "11111 10000 10000 11110 10000 10000 10000", // F
        "01110 10001 10000 10111 10001 10001 01111", // G
        "10001 10001 10001 11111 10001 10001 10001", // H
        "01110 00100 00100 00100 00100 00100 01110", // I
        "00111 00010 00010 00010 00010 10010 01100", // J
        "10001 10010 10100 11000 10100 10010 10001", // K
        "10000 10000 10000 10000 10000 10000 11111", // L
        "10001 11011 10101 10101 10001 10001 10001", // M
        "10001 10001 11001 10101 10011 10001 10001", // N
        "01110 10001 10001 10001 10001 10001 01110", // O
        "11110 10001 10001 11110 10000 10000 10000", // P
        "01110 10001 10001 10001 10101 10010 01101", // Q
        "11110 10001 10001 11110 10100 10010 10001", // R
        "01111 10000 10000 01110 00001 00001 11110", // S
        "11111 00100 00100 00100 00100 00100 00100", // T
        "10001 10001 10001 10001 10001 10001 01110", // U
        "10001 10001 10001 10001 10001 01010 00100", // V
        "10001 10001 10001 10101 10101 10101 01010", // W
        "10001 10001 01010 00100 01010 10001 10001", // X
        "10001 10001 10001 01010 00100 00100 00100", // Y
        "11111 00001 00010 00100 01000 10000 11111", // Z
        "01110 01000 01000 01000 01000 01000 01110", // [
        "00000 10000 01000 00100 00010 00001 00000", // backslash
        "01110 00010 00010 00010 00010 00010 01110", // ]
        "00100 01010 10001 00000 00000 00000 00000", // ^
        "00000 00000 00000 00000 00000 00000 11111", // _
        "01000 00100 00010 00000 00000 00000 00000", // `
        "00000 00000 01110 00001 01111 10001 01111", // a
        "10000 10000 10110 11001 10001 10001 11110", // b
        "00000 00000 01110 10000 10000 10001 01110", // c
        "00001 00001 01101 10011 10001 10001 01111", // d
        "00000 00000 01110 10001 11111 10000 01110", // e
        "00110 01001 01000 11100 01000 01000 01000", // f
        "00000 01111 10001 10001 01111 00001 01110", // g
        "10000 10000 10110 11001 10001 10001 10001", // h
        "00100 00000 01100 00100 00100 00100 01110", // i
        "00010 00000 00110 00010 00010 10010 01100", // j
        "10000 10000 10010 10100 11000 10100 10010", // k
        "01100 00100 00100 00100 00100 00100 01110", // l
        "00000 00000 11010 10101 10101 10001 10001", // m
        "00000 00000 10110 11001 10001 10001 10001", // n
        "00000 00000 01110 10001 10001 10001 01110", // o
        "00000 00000 11110 10001 11110 10000 10000", // p
        "00000 00000 01101 10011 01111 00001 00001", // q
        "00000 00000 10110 11001 10000 10000 10000", // r
        "00000 00000 01110 10000 01110 00001 11110", // s
        "01000 01000 11100 01000 01000 01001 00110", // t
        "00000 00000 10001 10001 10001 10011 01101", // u
        "00000 00000 10001 10001 10001 01010 00100", // v
        "00000 00000 10001 10001 10101 10101 01010", // w
        "00000 00000 10001 01010 00100 01010 10001", // x
        "00000 00000 10001 10001 01111 00001 01110", // y
        "00000 00000 11111 00010 00100 01000 11111", // z
        "00010 00100 00100 01000 00100 00100 00010", // {
        "00100 00100 00100 00100 00100 00100 00100", // |
        "01000 00100 00100 00010 00100 00100 01000", // }
        "00000 00000 01000 10101 00010 00000 00000", // ~
    ];

    /// <summary>Ink of one glyph pixel; x from the left, y from the top row.</summary>
    public static bool Ink(char c, int x, int y)
    {
        var rows = s_glyphs[GlyphIndex(c)];
        return rows[y * (GlyphWidth + 1) + x] == '1';
    }

    /// <summary>The glyph drawn for a character: its own, or '?' when it has none.</summary>
    public static int GlyphIndex(char c) => c >= FirstChar && c <= LastChar ? c - FirstChar : '?' - FirstChar;

    /// <summary>The glyph's cell in the atlas, in atlas pixels from the top left.</summary>
    public static (int X, int Y) CellOrigin(int glyphIndex) => (glyphIndex % Columns * CellWidth, glyphIndex / Columns * CellHeight);

    /// <summary>The atlas as an engine texture: white ink on transparent pixels, sampled by point so
    /// scaled text stays crisp.</summary>
    public static Texture CreateTexture()
    {
        Validate();
        var pixels = new byte[AtlasWidth * AtlasHeight * 4];
        for (int g = 0; g < GlyphCount; g++)
        {
            var (ox, oy) = CellOrigin(g);
            char c = (char)(FirstChar + g);
            for (int y = 0; y < GlyphHeight; y++)
                for (int x = 0; x < GlyphWidth; x++)
                {
                    if (!Ink(c, x, y)) continue;
                    int i = ((oy + y) * AtlasWidth + ox + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
                }
        }
        return new Texture("debug-font", AtlasWidth, AtlasHeight, pixels) { Smooth = false };
    }

    /// <summary>Throws when a glyph row is not five pixels of '0' and '1' (a typo in the table).</summary>
    public static void Validate()
    {
        if (s_glyphs.Length != GlyphCount) throw new InvalidOperationException($"the debug font has {s_glyphs.Length} glyphs, not {GlyphCount}");
        for (int g = 0; g < s_glyphs.Length; g++)
        {
            var rows = s_glyphs[g].Split(' ');
            if (rows.Length != GlyphHeight) throw new InvalidOperationException($"glyph {g} has {rows.Length} rows");
            foreach (var row in rows)
                if (row.Length != GlyphWidth || row.Trim('0', '1').Length != 0)
                    throw new InvalidOperationException($"glyph {g} has a bad row '{row}'");
        }
    }
}
