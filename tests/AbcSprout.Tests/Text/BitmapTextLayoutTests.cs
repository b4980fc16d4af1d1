/*
 * Pins down where glyphs land and how text is cut into lines. Each test opens a TextWorld, adds a
 * label, in many cases with settings adjusted through a callback, and then reads the label's lines
 * in Strings, its quads, its colours or the drawn x positions. DrawnX leaves out spaces and
 * characters without a glyph, whereas m_Quads keeps a disabled slot for the latter. The expected
 * numbers follow from the widths of the test font, so a change there shifts them.
 */
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Text;

namespace AbcSprout.Tests.Text;

/// <summary>Layout of the test font (A 20, B 30, a–d 10, W 60 wide; a space 5; lines 50 apart).</summary>
public class BitmapTextLayoutTests
{
    /// <summary>
    /// AB is 20 + 30 = 50 wide: centred it starts at -25 and B follows at -25 + 20 = -5,
    /// right-aligned it starts at -50. With a space between them, B stands at 20 + 5 = 25.
    /// </summary>
    [Theory]
    [InlineData("AB", enums._Alignment.CENTER, new[] { -25f, -5f })]
    [InlineData("AB", enums._Alignment.LEFT, new[] { 0f, 20f })]
    [InlineData("AB", enums._Alignment.RIGHT, new[] { -50f, -30f })]
    [InlineData("A B", enums._Alignment.LEFT, new[] { 0f, 25f })]
    public void Lines_align_about_the_origin(string text, enums._Alignment alignment, float[] xs)
    {
        using var w = new TextWorld();
        var label = w.AddText(text, s => s.m_Alignment = alignment);
        Assert.Equal(xs, TextWorld.DrawnX(label));
    }

    [Fact]
    public void Padding_goes_after_every_character_but_not_into_the_line_width()
    {
        using var w = new TextWorld();
        var label = w.AddText("AB", s => { s.m_Padding = 4f; s.m_Alignment = enums._Alignment.LEFT; });
        Assert.Equal([0f, 24f], TextWorld.DrawnX(label));
        // 54 is 20 + 4 + 30: the padding between the letters counts, the one after the last does
        // not.
        Assert.Equal(54f, label.Strings[0].m_PixelWidth);
    }

    [Theory]
    [InlineData("A|B")]
    [InlineData("A\nB")]
    public void Bar_and_line_feed_break_lines_each_centred_and_one_spacing_lower(string text)
    {
        using var w = new TextWorld();
        var label = w.AddText(text);
        Assert.Equal(["A", "B"], label.Strings.ConvertAll(l => l.m_Text));
        var quads = label.InternalQuadData.m_Quads;
        // Each line is centred by its own width, A at -20 / 2 and B at -30 / 2. The break takes no
        // quad between them, so B is quad 1 and the third quad stays off.
        Assert.Equal(-10f, quads[0].m_Offset.X);
        Assert.Equal(-15f, quads[1].m_Offset.X);
        Assert.Equal(quads[0].m_Offset.Y - 50f, quads[1].m_Offset.Y);
        Assert.False(quads[2].m_Enabled);
    }

    /// <summary>
    /// In WW WW WW the first space comes at 120. A limit of 100 is already passed there, so the
    /// line breaks; a limit of 130 is not, so the break waits for the second space. Zero turns
    /// wrapping off, and an underscore breaks like a space and is dropped like one.
    /// </summary>
    [Theory]
    // The cursor passes 100 inside the word WW; the next space breaks, the crossing word stays.
    [InlineData("ab WW ab", 100f, new[] { "ab WW", "ab" })]
    [InlineData("WW WW WW", 100f, new[] { "WW", "WW", "WW" })]
    [InlineData("WW WW WW", 130f, new[] { "WW WW", "WW" })]
    [InlineData("WW WW WW", 0f, new[] { "WW WW WW" })]
    [InlineData("WWW_W", 100f, new[] { "WWW", "W" })]
    [InlineData("ab cd", 100f, new[] { "ab cd" })]
    public void Word_wrap_breaks_at_the_first_space_after_the_width_limit(string text, float width, string[] lines)
    {
        using var w = new TextWorld();
        var label = w.AddText(text, s => s.m_MaxWordWrapWidth = width);
        Assert.Equal(lines, label.Strings.ConvertAll(l => l.m_Text));
    }

    [Fact]
    public void Scale_to_fit_never_wraps_and_shrinks_the_object_to_the_width()
    {
        using var w = new TextWorld();
        var label = w.AddText("WW WW", s => { s.m_MaxWordWrapWidth = 100f; s.m_ScaleToFit = true; });
        Assert.Single(label.Strings);
        Assert.Equal(245f, label.Strings[0].m_PixelWidth);
        Assert.Equal(100f / 245f, label.m_FitToScaleScale, 5);
        Assert.Equal(100f / 245f, label.SceneObject.LocalScale.X, 5);

        // The new text is 20 wide and fits, so the scale must return to 1 instead of keeping the
        // 100 / 245 of the old text.
        label.SetText("ab");
        Assert.Equal(1f, label.m_FitToScaleScale);
        Assert.Equal(1f, label.SceneObject.LocalScale.X);
    }

    [Fact]
    public void Max_split_lines_stops_the_layout_and_logs_the_text()
    {
        using var w = new TextWorld();
        var label = w.AddText("A|B|a|b", s => s.m_MaxSplitLines = 2f);
        Assert.Equal(["A", "B"], label.Strings.ConvertAll(l => l.m_Text));
        Assert.Equal(2, TextWorld.DrawnX(label).Count);
        Assert.False(label.MaxSplitLinesReached());
        Assert.Contains(w.Log.Lines, l => l.Contains("Failed String: A|B|a|b"));
    }

    [Fact]
    public void At_most_500_characters_are_laid_out()
    {
        using var w = new TextWorld();
        var label = w.AddText(new string('a', 520));
        Assert.Equal(CBaseBitmapFont.MAX_CHARACTERS, label.StoredPositions.Count);
        Assert.Equal(500, TextWorld.DrawnX(label).Count);
        Assert.Contains(w.Log.Lines, l => l.Contains("Failed String: aaaa"));

        var exact = w.AddText(new string('a', 500));
        Assert.Equal(500, TextWorld.DrawnX(exact).Count);
    }

    [Fact]
    public void A_descender_stands_below_the_base_line_and_a_plain_letter_on_it()
    {
        using var w = new TextWorld();
        var label = w.AddText("ag");
        var quads = label.InternalQuadData.m_Quads;
        // Corner 1 is at the bottom and corner 2 at the top, relative to the quad's offset. So g
        // spans -10 to 20 where a spans 0 to 20.
        float Bottom(int q) => quads[q].m_Offset.Y + quads[q].m_SingleVerts![1].Y;
        float Top(int q) => quads[q].m_Offset.Y + quads[q].m_SingleVerts![2].Y;
        Assert.Equal(0f, Bottom(0));
        Assert.Equal(20f, Top(0));
        Assert.Equal(-10f, Bottom(1));
        Assert.Equal(20f, Top(1));
    }

    [Fact]
    public void A_character_without_glyph_is_logged_and_draws_nothing()
    {
        using var w = new TextWorld();
        var label = w.AddText("AzB", s => s.m_Alignment = enums._Alignment.LEFT);
        Assert.False(label.InternalQuadData.m_Quads[1].m_Enabled);
        Assert.Equal(2, TextWorld.DrawnX(label).Count);
        Assert.Contains(w.Log.Lines, l => l.Contains("[ Error: Cannot Find Letter Or Missing Font ( Text ) ]"));
    }

    /// <summary>
    /// Spaces and breaks have no entry in the third column. The values -1,-1,-1 go back to the
    /// text's own colour, and a tag that cannot be read stays in the text as written, with no glyph
    /// colours set.
    /// </summary>
    public static TheoryData<string, string, int[]> ColourTags => new()
    {
        // text, shown text, per drawn glyph: 0 own colour, 1 red, 2 blue
        { "ab[#255,0,0#]cd", "abcd", [0, 0, 1, 1] },
        { "a [#0,0,255#]b", "a b", [0, 2] },
        { "[#255,0,0#]ab[#-1,-1,-1#]cd", "abcd", [1, 1, 0, 0] },
        { "a b [#255,0,0#]c d", "a b c d", [0, 0, 1, 1] },
        { "ab|[#255,0,0#]cd", "ab|cd", [0, 0, 1, 1] },
        { "a|b|[#0,0,255#]c", "a|b|c", [0, 0, 2] },
        { "ab[#x,0,0#]c", "ab[#x,0,0#]c", [] },
    };

    [Theory]
    [MemberData(nameof(ColourTags))]
    public void Colour_tags_colour_the_glyphs_from_their_place_across_spaces_and_lines(string text, string shown, int[] colours)
    {
        using var w = new TextWorld();
        var label = w.AddText(text, s => s.m_MaxWordWrapWidth = 0f);
        Assert.Equal(shown, label.m_Settings.m_DefaultText);
        Color[] palette = [Color.White, new Color(1, 0, 0, 1), new Color(0, 0, 1, 1)];
        Assert.Equal(Array.ConvertAll(colours, c => palette[c]), label.GlyphColours);
        Assert.Equal(colours.Length > 0, label.InternalQuadData.m_ColourOverride);
    }

    [Fact]
    public void Colour_tags_keep_their_glyphs_after_a_wrap()
    {
        using var w = new TextWorld();
        // The line breaks at the second space, just before the tag; the four W glyphs stay white
        // and only ab turns red.
        var label = w.AddText("WW WW [#255,0,0#]ab", s => s.m_MaxWordWrapWidth = 130f);
        Assert.Equal(["WW WW", "ab"], label.Strings.ConvertAll(l => l.m_Text));
        Assert.Equal([Color.White, Color.White, Color.White, Color.White, new Color(1, 0, 0, 1), new Color(1, 0, 0, 1)], label.GlyphColours);
    }

    [Fact]
    public void Tag_positions_follow_the_recorded_formula()
    {
        using var w = new TextWorld();
        var label = w.AddText("a [#0,0,255#]b[#255,0,0#]c");
        var tags = label.m_ColourChangePositionIDs;
        // The first tag opens at character 2 with one space before it, so its first glyph is 2 - 1
        // = 1, the b. The end is start plus length, 2 + 12 = 14. The second tag has two glyphs
        // before it, a and b, and so starts at 2.
        Assert.Equal((2, 14, 12, 1, 1), (tags[0].m_StartID, tags[0].m_EndID, tags[0].m_Length, tags[0].m_SpaceOffset, tags[0].m_CalculatedStart));
        Assert.Equal(2, tags[1].m_CalculatedStart);
    }
}
