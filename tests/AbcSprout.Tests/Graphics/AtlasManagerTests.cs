/*
 * Checks how CAtlasManager turns XML sheet descriptions into parallel tables of images, file names
 * and sheet materials, and how look-ups read those tables. A typical test writes descriptions and
 * PNGs through TestContent, builds a GraphicsWorld that loads them in the given order, then
 * inspects w.Atlas and the host's log. The content has to be on disk before the world is built,
 * because the assertions follow construction with no further load call. Damaged input is expected
 * to cost only the sheet or description it sits in, with a log line naming it. The last class
 * repeats the load on a living world and checks that a sprite follows the new tables.
 */
using System.Numerics;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class AtlasManagerTests
{
    /// <summary>
    /// Compares by the length of the four-component difference, so rounding in steps such as 1 - 60
    /// / 64f is tolerated while an error of a single pixel on a 64 pixel sheet (about 0.016) still
    /// fails.
    /// </summary>
    private static void AssertClose(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_generated_sheet_gives_each_image_its_trim_placement_uv_rectangle_and_sheet()
    {
        var w = new GraphicsWorld();
        var atlas = CAtlasManager.Instance!;
        // The static instance must be the manager of the world just built; otherwise the look-ups
        // below would read another world's tables.
        Assert.Same(w.Atlas, atlas);

        var bar = atlas.Get("ui/bar.png")!;
        Assert.Equal(new Vector2(40, 20), bar.m_MetaData.m_TrimSize);
        // The untrimmed size is the trimmed one plus the margins on both sides: 40 + 2 + 2 by 20 +
        // 1 + 1.
        Assert.Equal(new Vector2(44, 22), bar.m_MetaData.m_Size);
        Assert.Equal(new Vector2(0, 40), bar.m_MetaData.m_Position);
        Assert.Equal(new Vector4(2, 1, 2, 1), bar.m_MetaData.m_TrimPosition);
        // Rows 40..60 of a 64 pixel sheet, top down, are v 0.0625..0.375 upwards.
        AssertClose(new Vector4(0, 1 - 60 / 64f, 40 / 64f, 1 - 40 / 64f), bar.m_MetaData.m_UV);

        var sheet = bar.m_SheetData!;
        Assert.Equal("atlases/test.xml", sheet.m_Name);
        Assert.Equal("Sheet_1", sheet.m_Material!.Name);
        // Sheet data and material must share one texture object, since drawing goes through the
        // material while other code reads the sheet's own reference.
        Assert.Same(sheet.m_Texture, sheet.m_Material.MainTexture);
        Assert.Equal((64, 64), (sheet.m_Texture!.Width, sheet.m_Texture.Height));
        Assert.Equal(["atlases/test_0"], w.Atlas.m_SheetFilename);
        Assert.Equal(["ui/play.png", "ui/panel.png", "ui/bar.png"], w.Atlas.m_Filenames);
        Assert.Equal((1, 3), (w.Atlas.m_AtlasData[0].m_TotalSheets, w.Atlas.m_AtlasData[0].m_TotalImages));
    }

    /// <summary>
    /// The description counts v downwards, so the two v values are flipped and change places: 0.5
    /// and 0.75 become 1 - 0.75 = 0.25 as the lower edge and 1 - 0.5 = 0.5 as the upper. The u
    /// values 0.25 and 0.5 stay as written.
    /// </summary>
    [Fact]
    public void The_texture_rectangle_of_the_description_is_stored_with_v_upwards()
    {
        var content = new TestContent();
        content.WritePng("atlases/uv_0.png", 8, 8);
        var xml = """
            <Settings><Sheets count="1"><Sheet index="0" texture="assets/resources/atlases/uv_0.png">
            <Image index="0" size="4,4" trimmedSize="4,4" trimMargins="0,0,0,0" rotation="0" position="2,4" file="a.png" sheet="0" extrusion="0" uv="0.25,0.5,0.5,0.75" />
            </Sheet></Sheets></Settings>
            """;
        var w = new GraphicsWorld(content: content, atlases: content.WriteText("atlases/uv.xml", xml));
        AssertClose(new Vector4(0.25f, 0.25f, 0.5f, 0.5f), w.Atlas.Get("a.png")!.m_MetaData.m_UV);
    }

    /// <summary>
    /// Only the first gfx folder cuts the name: the third case keeps its second "../gfx/"
    /// untouched, so the cleaning is a single cut and not a path normalisation. A name with neither
    /// a leading slash nor that folder comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("/../gfx/ui/play.png", "ui/play.png")]
    [InlineData("//ui/play.png", "ui/play.png")]
    [InlineData("art/../gfx/ui/../gfx/play.png", "ui/../gfx/play.png")]
    [InlineData("ui/play.png", "ui/play.png")]
    public void File_names_lose_leading_slashes_and_everything_up_to_the_first_gfx_folder(string written, string stored) =>
        Assert.Equal(stored, CAtlasManager.CleanFilename(written));

    /// <summary>
    /// Ids run on across descriptions, so the duplicate keeps its own row at id 1 and its own
    /// material; it is merely out of reach by name. The differing sizes, 10 and 20, tell which of
    /// the two answered.
    /// </summary>
    [Fact]
    public void Two_images_of_the_same_name_answer_with_the_first_in_load_order()
    {
        var content = new TestContent();
        var first = content.WriteAtlas("first", ("assets/resources/atlases/first_0.png", [new SheetImage("ui/play.png", 0, 0, 10, 10)]));
        var second = content.WriteAtlas("second", ("assets/resources/atlases/second_0.png", [new SheetImage("ui/play.png", 0, 0, 20, 20)]));
        var w = new GraphicsWorld(content: content, atlases: [first, second]);
        Assert.Equal(new Vector2(10, 10), w.Atlas.Get("ui/play.png")!.m_MetaData.m_TrimSize);
        Assert.Equal(0, w.Atlas.GetImageIDFromFilename("ui/play.png"));
        Assert.Equal(1, w.Atlas.GetMaterialIDFromImageMaterial(w.Atlas.m_ImageData[1].m_SheetData!.m_Material));
    }

    /// <summary>
    /// The ids are positions in the sheet below: play 0, panel 1, Panel 2. "ui/Panel.png" expects 2
    /// because an exact pass has to finish before case is ignored; one case-blind pass would stop
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData("ui/play.png", 0)]   // exact
    [InlineData("UI/Play.png", 0)]   // differs only in case: found by every look-up alike
    [InlineData("ui/PLAY.PNG", 0)]
    [InlineData("ui/Panel.png", 2)]  // exact match wins over an earlier case-insensitive one
    [InlineData("ui/panel.png", 1)]
    [InlineData("ui/missing.png", -1)]
    [InlineData("", -1)]
    public void Get_exists_and_id_agree_exact_match_first_then_ignoring_case(string name, int expectedId)
    {
        var content = new TestContent();
        // Two names that differ only in case share the sheet, which is what separates the exact
        // match from the case-blind one.
        var path = content.WriteAtlas("case", ("assets/resources/atlases/case_0.png",
            [new SheetImage("ui/play.png", 0, 0, 10, 10), new SheetImage("ui/panel.png", 10, 0, 10, 10), new SheetImage("ui/Panel.png", 20, 0, 12, 12)]));
        var atlas = new GraphicsWorld(content: content, atlases: path).Atlas;

        int id = atlas.GetImageIDFromFilename(name);
        Assert.Equal(expectedId, id);
        Assert.Equal(expectedId >= 0, atlas.DoesImageExist(name));
        // Get, DoesImageExist and the id look-up must agree for each name, so a change to the
        // matching rule has to reach all three.
        var image = atlas.Get(name);
        if (expectedId < 0) Assert.Null(image);
        else Assert.Same(atlas.GetImageDataFromID(id), image);
    }

    /// <summary>
    /// Positions are sheet pixels counted from the top left. The image spans x 30 to 50 and y 0 to
    /// 10 with both ends included, so 50 hits while 50.5 and 29 miss.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true)]    // top-left pixel of the 20 x 10 image at (30, 0)
    [InlineData(50, 10, true)]   // right and bottom borders are inside
    [InlineData(50.5f, 10, false)]
    [InlineData(29, 5, false)]
    public void Sheet_positions_find_images_with_inclusive_borders(float x, float y, bool found)
    {
        var content = new TestContent();
        // Both sheets hold an image at the same place, so only the sheet index can decide between
        // a.png and b.png.
        var path = content.WriteAtlas("pos",
            ("assets/resources/atlases/pos_0.png", [new SheetImage("a.png", 30, 0, 20, 10)]),
            ("assets/resources/atlases/pos_1.png", [new SheetImage("b.png", 30, 0, 20, 10)]));
        var atlas = new GraphicsWorld(content: content, atlases: path).Atlas;
        var image = atlas.FindImageViaSheetPosition(new Vector2(x, y), 0);
        Assert.Equal(found ? "a.png" : null, image?.m_Filename);
        Assert.Equal(found ? "b.png" : null, atlas.FindImageViaSheetPosition(new Vector2(x, y), 1)?.m_Filename);
        // An index beyond the two sheets gives null instead of throwing, even where the position
        // would hit.
        Assert.Null(atlas.FindImageViaSheetPosition(new Vector2(x, y), 5));
    }

    /// <summary>
    /// The count attribute is only a claim; the tables follow the Sheet elements really there. One
    /// million would show up as a flood of rows or log lines, three as a small overshoot.
    /// </summary>
    [Theory]
    [InlineData(1_000_000)]
    [InlineData(3)]
    public void A_sheet_count_beyond_the_sheets_present_makes_only_the_sheets_present(int claimed)
    {
        var content = new TestContent();
        var path = content.WriteAtlas("big", ("assets/resources/atlases/big_0.png", [new SheetImage("one.png", 0, 0, 10, 10)]));
        var full = Path.Combine(content.Root, path);
        // Rewrites the finished file, so the claimed count is the one thing that differs from a
        // good description.
        File.WriteAllText(full, File.ReadAllText(full).Replace("count=\"1\"", "count=\"" + claimed + "\"", StringComparison.Ordinal));

        var w = new GraphicsWorld(content: content, atlases: path);

        Assert.Single(w.Atlas.m_MaterialData);
        Assert.Equal(1, w.Atlas.m_AtlasData[0].m_TotalSheets);
        Assert.Equal(["one.png"], w.Atlas.m_Filenames);
        // The mismatch is reported once as a whole, not once per absent sheet, which keeps the log
        // short even for a million.
        Assert.True(w.Host.Log.Lines.Count < 20, w.Host.Log.Lines.Count + " log lines");
        Assert.Contains(w.Host.Log.Lines, l => l.Contains("names " + claimed + " sheets but holds 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_description_a_bad_sheet_and_a_missing_texture_are_skipped_and_the_rest_loads()
    {
        var content = new TestContent();
        var broken = content.WriteText("atlases/broken.xml", "<Settings><Sheets count=\"1\"><Sheet");
        // Describe only returns the text, so this test writes the two PNGs itself; the number that
        // cannot be parsed is then the sole reason for bad.png to be dropped.
        var badNumber = TestContent.Describe("mixed", 64,
            ("assets/resources/atlases/mixed_0.png", [new SheetImage("bad.png", 0, 0, 10, 10)]),
            ("assets/resources/atlases/mixed_1.png", [new SheetImage("good.png", 0, 0, 10, 10)]));
        content.WritePng("atlases/mixed_0.png", 64, 64);
        content.WritePng("atlases/mixed_1.png", 64, 64);
        // The replacement must match the attributes exactly as Describe writes them. If that
        // format changes, nothing is replaced, bad.png loads and the name list below fails.
        var mixed = content.WriteText("atlases/mixed.xml", badNumber.Replace("trimmedSize=\"10,10\" trimMargins=\"2,1,2,1\" rotation=\"0\" position=\"0,0\" file=\"bad.png\"",
            "trimmedSize=\"ten,10\" trimMargins=\"2,1,2,1\" rotation=\"0\" position=\"0,0\" file=\"bad.png\""));
        var noTexture = content.WriteAtlas("notex", ("assets/resources/atlases/missing_0.png", [new SheetImage("ghost.png", 0, 0, 10, 10)]));
        var fine = content.WriteAtlas("fine", ("assets/resources/atlases/fine_0.png", [new SheetImage("fine.png", 0, 0, 10, 10)]));

        // The good description comes last, so a failure that ended the whole load would lose
        // fine.png.
        var w = new GraphicsWorld(content: content, atlases: [broken, mixed, noTexture, "atlases/nowhere.xml", fine]);
        Assert.Equal(["good.png", "fine.png"], w.Atlas.m_Filenames);
        Assert.Null(w.Atlas.Get("bad.png"));
        Assert.Null(w.Atlas.Get("ghost.png"));
        // Every sheet keeps its place, so sheet ids and material names stay as described.
        Assert.Equal(4, w.Atlas.m_MaterialData.Count);
        var log = string.Join("\n", w.Host.Log.Lines);
        Assert.Contains("Atlas description skipped: atlases/broken.xml", log);
        // Log messages count sheets from 1, so this is mixed_0, the sheet with the bad number.
        Assert.Contains("Sheet 1 of atlases/mixed.xml skipped", log);
        Assert.Contains("Sheet texture missing: assets/resources/atlases/missing_0.png", log);
        Assert.Contains("Atlas description missing: atlases/nowhere.xml", log);
    }

    /// <summary>
    /// The first text has an XML version that does not exist, the second a second root element, so
    /// each fails as a document and not merely in one sheet.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"9.9\"?><Settings />")]
    [InlineData("<Settings><Sheets count=\"1\"><Sheet a=\"0\" texture=\"x\"><Image /></Sheet></Sheets></Settings><Settings />")]
    public void A_description_that_is_bad_as_a_whole_skips_only_itself(string text)
    {
        var content = new TestContent();
        var bad = content.WriteText("atlases/bad.xml", text);
        var fine = content.WriteAtlas("fine", ("assets/resources/atlases/fine_0.png", [new SheetImage("fine.png", 0, 0, 10, 10)]));
        // This counter only grows and ignores collections, so the difference is all that building
        // the world allocated on this thread: the bound is 256 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var w = new GraphicsWorld(content: content, atlases: [bad, fine]);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256L << 20);
        Assert.Equal(["fine.png"], w.Atlas.m_Filenames);
        Assert.Contains("Atlas description skipped: atlases/bad.xml", string.Join("\n", w.Host.Log.Lines));
    }

    [Fact]
    public void A_description_listed_many_times_is_read_once()
    {
        var content = new TestContent();
        var fine = content.WriteAtlas("fine", ("assets/resources/atlases/fine_0.png", [new SheetImage("fine.png", 0, 0, 10, 10)]));
        var other = content.WriteAtlas("other", ("assets/resources/atlases/other_0.png", [new SheetImage("other.png", 0, 0, 10, 10)]));
        // The other description follows 500 repeats, showing that skipping repeats does not end
        // the list and that names keep the order of first appearance.
        var list = Enumerable.Repeat(fine, 500).Append(other).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var w = new GraphicsWorld(content: content, atlases: list);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
        Assert.Equal(["fine.png", "other.png"], w.Atlas.m_Filenames);
        Assert.Contains("Atlas description listed twice, read once: " + fine, string.Join("\n", w.Host.Log.Lines));
    }

    [Fact]
    public void A_sheet_path_that_leaves_the_content_root_loads_nothing()
    {
        // The PNG exists and decodes, so a null texture can only come from the path being refused,
        // not from a missing file. Its random name keeps runs from colliding.
        var content = new TestContent();
        // A readable PNG right beside the content root: a path climbing out must not reach it.
        var outside = Path.Combine(Path.GetDirectoryName(content.Root)!, "outside_" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(outside, AbcSprout.Engine.Imaging.PngEncoder.Encode(1, 1, new byte[4]));
        var name = Path.GetFileNameWithoutExtension(outside);
        var path = content.WriteAtlas("escape", ("assets/resources/../" + name + ".png", [new SheetImage("secret.png", 0, 0, 1, 1)]));
        try
        {
            var w = new GraphicsWorld(content: content, atlases: path);
            Assert.Null(w.Atlas.m_MaterialData[0].m_Texture);
            Assert.Null(w.Atlas.Get("secret.png"));
        }
        finally
        {
            // The PNG lies outside the test's content folder, so it is removed here even when an
            // assertion throws.
            File.Delete(outside);
        }
    }

    [Fact]
    public void Descriptions_without_settings_or_sheet_list_add_nothing()
    {
        var content = new TestContent();
        var w = new GraphicsWorld(content: content, atlases: [content.WriteText("atlases/a.xml", "<Other />"), content.WriteText("atlases/b.xml", "<Settings />")]);
        Assert.Empty(w.Atlas.m_ImageData);
        Assert.Empty(w.Atlas.m_MaterialData);
        // Well-formed documents are kept even when they describe no sheets, so this count can
        // exceed the number of descriptions that gave images.
        Assert.Equal(2, w.Atlas.m_Documents.Count);
    }

    [Fact]
    public void A_description_with_a_document_type_is_refused()
    {
        var content = new TestContent();
        var xml = "<?xml version=\"1.0\"?><!DOCTYPE Settings [<!ENTITY x \"ui/play.png\">]>" +
                  TestContent.Describe("dtd", 64, ("assets/resources/atlases/dtd_0.png", [new SheetImage("&x;", 0, 0, 4, 4)])).Replace("<?xml version=\"1.0\" encoding=\"utf-8\"?>", "");
        // With the sheet's PNG in place, a missing texture cannot be the reason for the empty
        // table.
        content.WritePng("atlases/dtd_0.png", 64, 64);
        var w = new GraphicsWorld(content: content, atlases: content.WriteText("atlases/dtd.xml", xml));
        Assert.Empty(w.Atlas.m_ImageData);
    }
}

public class AtlasReloadTests
{
    [Fact]
    public void A_reload_replaces_the_tables_keeps_ids_in_step_and_refreshes_the_sprites()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", GraphicsWorld.Bar.Name);
        // Held from before the reload, so the test can tell rebuilt materials from reused ones.
        var oldMaterial = w.Atlas.Get(GraphicsWorld.Bar.Name)!.m_SheetData!.m_Material;

        // The reload is started by method name through the scene object, so renaming that method
        // breaks this call without a compile error.
        w.Atlas.SceneObject.SendMessage("LoadTexturesFromAssetBundleManager", "");

        // Three and not six: the reload replaces the rows instead of appending to them.
        Assert.Equal(3, w.Atlas.m_ImageData.Count);
        Assert.Equal(w.Atlas.m_ImageData.Count, w.Atlas.m_Filenames.Count);
        Assert.Same(w.Atlas.m_ImageData[2], w.Atlas.GetImageDataFromID(w.Atlas.GetImageIDFromFilename(GraphicsWorld.Bar.Name)));
        var newImage = w.Atlas.Get(GraphicsWorld.Bar.Name)!;
        Assert.NotSame(oldMaterial, newImage.m_SheetData!.m_Material);
        // The test never touches the sprite after the reload, so its index 2, the bar's id, and
        // its new texture must have been set by the reload itself. A sprite left alone would still
        // hold the old sheet's texture.
        Assert.Equal(2, sprite.m_Misc.m_SelectedTextureIndex);
        Assert.Same(newImage.m_SheetData.m_Texture, sprite.m_Misc.m_Texture);
    }
}
