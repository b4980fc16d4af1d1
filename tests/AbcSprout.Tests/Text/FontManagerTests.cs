/*
 * Tests how font descriptions in XML become glyph tables, names and materials, and how fonts are
 * looked up afterwards. TextWorld takes a callback that alters the manager before it builds its
 * fonts, which is how broken, very large or sheetless descriptions are slipped in. One test
 * instead builds its own host on the repository's content folder, found through RepoRoot, to try
 * the shipped fonts. CFontManager.Instance is shared, so that test retires a leftover manager
 * first.
 */
using AbcSprout.Text;

namespace AbcSprout.Tests.Text;

public class FontManagerTests
{
    [Fact]
    public void Texture_coordinates_come_from_the_actual_area_with_v_upwards()
    {
        var table = new CBaseFontLibraryData();
        table.LoadFontDataFromXml(TextWorld.Description, 0, true);
        var q = table.m_LetterData[table.IndexOf('Q')];
        // The area of Q runs from 10 to 40 across and 20 to 60 down on a 256 by 512 sheet: 10 /
        // 256 = 0.0390625 on the left, and 1 - 20 / 512 = 0.9609375 at the top because v counts
        // upwards.
        Assert.Equal((0.0390625, 0.15625, 0.9609375, 0.8828125), (q.m_Left, q.m_Right, q.m_Top, q.m_Bottom));
        Assert.Equal((256, 512), (table.Data.SheetWidth, table.Data.SheetHeight));
        Assert.Equal("Sans_32_Bold", table.m_FontName);
        // The parsed document is let go once the table is filled.
        Assert.Null(table.m_Document);
    }

    [Fact]
    public void Fonts_of_one_description_share_the_sheet_but_not_the_material()
    {
        using var w = new TextWorld();
        Assert.Same(w.Manager, CFontManager.Instance);
        Assert.Equal(["Sans_32_Bold", "Sans_64_Bold"], w.Manager.m_FontNames);
        var small = w.Manager.Get("Sans_32_Bold")!;
        var large = w.Manager.Get("Sans_64_Bold")!;
        Assert.NotNull(small.m_Material!.MainTexture);
        Assert.Same(small.m_Material.MainTexture, large.m_Material!.MainTexture);
        // Separate materials let one font's be changed without touching the other's, while the
        // texture is held once.
        Assert.NotSame(small.m_Material, large.m_Material);
        Assert.Empty(w.Manager.m_InitialFontList);
    }

    [Fact]
    public void Find_takes_part_of_a_name_in_any_case_and_Get_needs_the_exact_name()
    {
        using var w = new TextWorld();
        // Find hands back the glyph table and Get the whole font entry; a miss gives null from
        // either.
        Assert.Same(w.Manager.Get("Sans_32_Bold")!.m_BaseFontData, w.Manager.Find("32_bold"));
        Assert.Null(w.Manager.Get("sans_32_bold"));
        Assert.Null(w.Manager.Get("Sans_32"));
        Assert.Null(w.Manager.Find("Serif"));
    }

    [Fact]
    public void Without_the_scan_flag_fonts_have_no_names_and_no_glyphs()
    {
        using var w = new TextWorld(m => m.m_ScanViaSetup = false);
        // The two entries are still made; only their names and glyph tables stay empty.
        Assert.Equal(2, w.Manager.m_Fonts.Count);
        Assert.All(w.Manager.m_Fonts, f => Assert.Equal("", f.m_Name));
        Assert.All(w.Manager.m_Fonts, f => Assert.Empty(f.m_BaseFontData!.m_LetterData));
    }

    /// <summary>
    /// The cases in turn: no details, a height that is no number, an area of two values, an
    /// external entity, plain text, and an XML version the reader does not take.
    /// </summary>
    [Theory]
    [InlineData("<root><nothing /></root>")]
    [InlineData("<root><details width=\"256\" height=\"x\"><font font=\"F\" size=\"1\" style=\"S\" /></details></root>")]
    [InlineData("<root><details width=\"256\" height=\"256\"><font font=\"F\" size=\"1\" style=\"S\"><letter ascii=\"A\" actualArea=\"1,2\" /></font></details></root>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE root [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><root><details width=\"1\" height=\"1\"><font font=\"&e;\" size=\"1\" style=\"S\" /></details></root>")]
    [InlineData("not xml")]
    [InlineData("<?xml version=\"2.0\"?><root />")]
    public void A_bad_description_is_skipped_with_a_log_line_and_the_others_still_load(string broken)
    {
        // Put in front of the good description, so a failure must not stop what comes after it.
        using var w = new TextWorld(m => m.m_InitialFontList.Insert(0, new CFontManager.CFontData { m_FontXmlText = broken, m_AssetName = "broken" }));
        Assert.Equal(["Sans_32_Bold", "Sans_64_Bold"], w.Manager.m_FontNames);
        Assert.Contains(w.Log.Lines, l => l.Contains("Font description skipped: broken"));
    }

    [Fact]
    public void A_description_of_many_fonts_is_read_in_time_linear_in_its_size()
    {
        // 200 fonts of 60 glyphs: read once per font it took minutes and gigabytes.
        var fonts = string.Concat(Enumerable.Range(0, 200).Select(i =>
            $"<font font=\"F{i}\" size=\"8\" style=\"S\">" +
            string.Concat(Enumerable.Range(0, 60).Select(g => $"<letter ascii=\"{(char)('A' + g)}\" actualArea=\"1,2,3,4\" positionalOffsets=\"0,0,3,4\" />")) +
            "</font>"));
        var many = $"<root><details width=\"256\" height=\"256\">{fonts}</details></root>";
        // Counts what this thread allocates while 202 fonts are built, the 200 here and the two of
        // the test description. The limit 200L << 20 is 200 MiB. Work moved to another thread
        // would escape the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var w = new TextWorld(m => m.m_InitialFontList.Insert(0, new CFontManager.CFontData { m_FontXmlText = many, m_AssetName = "many" }));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(202, w.Manager.m_Fonts.Count);
        Assert.Equal(60, w.Manager.Get("F199_8_S")!.m_BaseFontData!.m_LetterData.Count);
        Assert.True(allocated < 200L << 20, $"allocated {allocated >> 20} MB");
    }

    [Fact]
    public void A_missing_sheet_leaves_the_material_without_texture_and_keeps_the_glyphs()
    {
        using var w = new TextWorld(m => m.m_InitialFontList[0].m_AssetName = "absent");
        var font = w.Manager.Get("Sans_32_Bold")!;
        Assert.Null(font.m_Material!.MainTexture);
        Assert.Equal(9, font.m_BaseFontData!.m_LetterData.Count);
    }

    /// <summary>
    /// A folder in the sheet name is dropped, and a bare name gives the same path.
    /// </summary>
    [Theory]
    [InlineData("textures/fonts/reader-body", "fonts/reader-body.png")]
    [InlineData("reader-body", "fonts/reader-body.png")]
    public void Sheet_names_map_onto_the_content_fonts_folder(string sheet, string path) =>
        Assert.Equal(path, CFontManager.SheetResourcePath(sheet));

    [Fact]
    public void The_shipped_descriptions_load_with_their_sheets()
    {
        TextWorld.RetireStaleManager();
        var content = Path.Combine(RepoRoot(), "content");
        var host = new AbcSprout.Engine.Hosting.HeadlessHost(contentRoot: content);
        var obj = new AbcSprout.Engine.SceneObject("Fonts");
        var manager = new CFontManager { m_ScanViaSetup = true };
        foreach (var line in File.ReadAllLines(Path.Combine(content, "fonts", "fonts.txt")))
        {
            if (line.Trim().Length == 0) continue;
            manager.m_InitialFontList.Add(new CFontManager.CFontData { m_FontXmlFile = line.Trim(), m_AssetName = Path.GetFileNameWithoutExtension(line.Trim()) });
        }
        obj.AddComponent(manager);
        host.World.Attach(obj);
        host.Step();
        Assert.Equal(["Reader_150_Bold", "Reader_72_Bold", "Reader_40_Regular", "Reader_28_Regular"], manager.m_FontNames);
        Assert.All(manager.m_Fonts, f => Assert.NotNull(f.m_Material!.MainTexture));
        Assert.All(manager.m_Fonts, f => Assert.True(f.m_BaseFontData!.IndexOf('g') >= 0));
        obj.Destroy();
        host.Step();
    }

    /// <summary>
    /// Climbs from the test output until it meets AbcSprout.sln, so the tests must run from
    /// somewhere below that folder. Above the drive root there is no parent: dir becomes null and
    /// Path.Combine throws.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "AbcSprout.sln"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }
}
