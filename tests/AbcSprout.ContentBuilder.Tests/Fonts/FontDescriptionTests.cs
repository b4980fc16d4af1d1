/*
 * Reads the written font descriptions back and checks their characters, measurements, names and
 * links to other files. The fixture supplies both the objects the build returned and the files it
 * wrote, and FontDescriptionReader turns the files into comparable records. Tests that take a font
 * id run once for each font the builder lists, so a new font is covered without changes here.
 */
using AbcSprout.ContentBuilder.Fonts;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

[Collection(BuiltFontsCollection.Name)]
public sealed class FontDescriptionTests(BuiltFontsFixture fixture)
{
    /// <summary>What the app's texts need, written out here rather than taken from the builder's set.</summary>
    private const string RequiredLetters =
        "ÄÖÜäöüß" +                                   // German
        "àâæçéèêëîïôœùûüÿÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ" +          // French
        "áéíóúñÁÉÍÓÚÑ¿¡" +                            // Spanish
        "ìòùÌÒÙ" +                                    // Italian
        "ãõÃÕ" +                                      // Portuguese
        "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ" +                        // Polish
        "åÅ" +                                        // Swedish
        "ğĞıİşŞ" +                                    // Turkish
        "‘’“”„–—…";                                   // typographic quotes and dashes

    /// <summary>
    /// The ids come from the builder's list and not from the build's output, so a font that was
    /// listed but not built fails in its own case.
    /// </summary>
    public static TheoryData<string> FontIds()
    {
        var ids = new TheoryData<string>();
        foreach (var spec in FontBuilder.Fonts)
            ids.Add(spec.Id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(FontIds))]
    public void EveryNeededCharacterHasExactlyOneGlyphAndTheSpaceHasNone(string id)
    {
        var font = fixture.Read(id);
        // Counting per code keeps duplicates visible; a plain set would hide a character that was
        // written twice.
        var counts = new Dictionary<int, int>();
        foreach (var glyph in font.Glyphs)
            counts[glyph.Code] = counts.GetValueOrDefault(glyph.Code) + 1;

        var required = new List<char>();
        // '!' to '~' are the 94 printable ASCII characters apart from the space, which is checked
        // separately below.
        for (var c = '!'; c <= '~'; c++)
            required.Add(c);
        required.AddRange(RequiredLetters);
        var missing = required.Where(c => !counts.ContainsKey(c)).ToList();
        Assert.True(missing.Count == 0, $"{id} lacks: {string.Concat(missing)}");
        // Covers each glyph in the font, not just the required ones.
        Assert.All(counts, pair => Assert.True(pair.Value == 1, $"{id} has {pair.Value} glyphs for U+{pair.Key:X4}"));
        // Colour tags count drawn glyphs only; a space glyph would shift every tag after a space.
        Assert.False(counts.ContainsKey(' '));
    }

    /// <summary>
    /// Compares what the builder held in memory with what the file says. A value that was written
    /// in the wrong place, rounded too far or formatted for another culture shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(FontIds))]
    public void DescriptionReadsBackAsBuilt(string id)
    {
        var built = fixture.BuiltFont(id);
        var xml = fixture.DescriptionText(id);

        Assert.Equal(1, FontDescriptionReader.FontCount(xml));
        var font = FontDescriptionReader.Read(xml, 0);
        Assert.Equal(built.Spec.FontName, font.Name);
        Assert.Equal(built.SheetWidth, font.SheetWidth);
        Assert.Equal(built.SheetHeight, font.SheetHeight);
        Assert.Equal(built.Glyphs.Count, font.Glyphs.Count);
        // Glyphs are paired by position, so the file must also keep the builder's order.
        for (var i = 0; i < built.Glyphs.Count; i++)
        {
            var expected = built.Glyphs[i];
            var read = font.Glyphs[i];
            var g = expected.Glyph;
            Assert.Equal(g.Code, read.Code);
            // Position and size must survive writing exactly. The advance and the line metrics
            // below may differ by 0.01.
            Assert.Equal(new(expected.X, expected.Y, g.Width, g.Height), read.ActualArea);
            // The four offsets are stored in the order left, bottom, advance, top.
            Assert.Equal(g.Left, read.Offset.X);
            Assert.Equal(g.Bottom, read.Offset.Y);
            Assert.Equal(g.Advance, read.Offset.Z, 0.01f);
            Assert.Equal(g.Top, read.Offset.W);
            // The builder's fonts use no overlap between letters, but both attributes must still
            // be present, since the reader throws without them.
            Assert.Equal(0, read.PreviousOverlap);
            Assert.Equal(0, read.OverlapWidth);
        }
        // Line height and space width are extra attributes on the font. The space has no glyph, so
        // its width has to come from here.
        Assert.Equal(built.Metrics.LineHeight, font.Number("lineHeight"), 0.01f);
        Assert.Equal(built.Metrics.SpaceWidth, font.Number("spaceWidth"), 0.01f);
    }

    [Fact]
    public void FontsAreNamedByFaceSizeAndStyle()
    {
        // Comparing whole lists fixes the order of the fonts as well as their names.
        var names = FontBuilder.Fonts.Select(spec => fixture.Read(spec.Id).Name).ToList();
        Assert.Equal(["Reader_150_Bold", "Reader_72_Bold", "Reader_40_Regular", "Reader_28_Regular"], names);
    }

    /// <summary>
    /// Follows the chain that starts at the index: each line leads to a description, and the
    /// description names its sheet. Both paths are written relative to the content root, so
    /// OutputPath maps them to the scratch folder.
    /// </summary>
    [Fact]
    public void IndexListsEveryDescriptionAndEachNamesItsSheetWithTheLicenceBeside()
    {
        Assert.Equal(
            File.ReadAllText(Path.Combine(fixture.SourceFolder, FontBuilder.LicenceFile)),
            File.ReadAllText(Path.Combine(fixture.OutputFolder, FontBuilder.LicenceFile)));
        var lines = File.ReadAllLines(Path.Combine(fixture.OutputFolder, FontBuilder.IndexFile));
        // One line per font in the builder's order, with nothing else in the file.
        Assert.Equal(FontBuilder.Fonts.Select(spec => "fonts/" + spec.DescriptionFile), lines);
        foreach (var line in lines)
        {
            var description = fixture.OutputPath(line);
            Assert.True(File.Exists(description), line);
            // The reader gives null when the description has no third attribute, hence the check
            // before the path is used.
            var sheet = FontDescriptionReader.Read(File.ReadAllText(description), 0).Sheet;
            Assert.NotNull(sheet);
            Assert.True(File.Exists(fixture.OutputPath(sheet)), sheet);
        }
    }
}
