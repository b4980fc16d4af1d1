/*
 * Checks the log's mask, colour tags and on-screen drawing, and the static Util helpers for
 * parsing, enums, XML lookup, shuffling, random draws, image trimming, click areas and texture
 * loading. The logging tests first build a SpineWorld, since Util.Log goes by the log settings of
 * that world's Game, and then read the platform lines in w.Log.Lines or the static Logging.Lines.
 * Render is called directly with an OverlayRecorder, which keeps what would have been drawn.
 * Parsers and other pure helpers are called without a world; tests that need objects, frames or
 * services build one.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.App;

public class LoggingTests
{
    [Fact]
    public void Only_masked_types_are_written_with_the_type_once_in_the_platform_log_and_on_screen()
    {
        // The mask has one bit per log type. With bit 13 alone set, Advertising gets through and
        // General is dropped.
        var w = new SpineWorld(configure: g => { g.m_LogSettings.m_LogTypes = 1 << 13; g.m_LogSettings.m_OnScreen = true; });
        // The world has already run a frame and may have logged during it, so the list is emptied
        // before whole-list comparisons.
        w.Log.Lines.Clear();
        Util.Log(null, "x", null, Logging._LogType.Advertising);
        Util.Log(null, "y", null, Logging._LogType.General);
        Assert.Equal(["[ Advertising ] x"], w.Log.Lines);
        // Logging.Lines is static and is not cleared here, so just its newest entry can be
        // checked.
        Assert.Equal("[ Advertising ] x", Logging.Lines[^1]);
    }

    /// <summary>
    /// The first row has type General, yet the word "error" in the text is enough to colour it red.
    /// The other two rows get their colour from the type.
    /// </summary>
    [Theory]
    [InlineData(Logging._LogType.General, "an error here", "<color=red>[ General ] an error here</color>")]
    [InlineData(Logging._LogType.Error, "x", "<color=red>[ Error ] x</color>")]
    [InlineData(Logging._LogType.Warning, "x", "<color=yellow>[ Warning ] x</color>")]
    public void Errors_and_warnings_carry_colour_tags(Logging._LogType type, string text, string expected)
    {
        var w = new SpineWorld();
        w.Log.Lines.Clear();
        Util.Log(null, text, null, type);
        Assert.Equal([expected], w.Log.Lines);
    }

    [Fact]
    public void With_no_bits_set_nothing_is_logged_and_the_on_screen_list_is_capped()
    {
        var w = new SpineWorld(configure: g => g.m_LogSettings.m_LogTypes = 0);
        w.Log.Lines.Clear();
        Util.Log(null, "x", null, Logging._LogType.General);
        Assert.Empty(w.Log.Lines);
        // Logging.Message goes past the mask, which is still 0 here. Sending three times the cap
        // forces old lines out, and the newest must survive with the number 3 * cap - 1.
        for (int i = 0; i < Logging.MaxOnScreenLines * 3; i++) Logging.Message("line " + i);
        Assert.True(Logging.Lines.Count <= Logging.MaxOnScreenLines);
        Assert.Equal("line " + (Logging.MaxOnScreenLines * 3 - 1), Logging.Lines[^1]);
        // The scroll offset has to stay a valid position after lines have been dropped from the
        // list.
        Assert.InRange(Logging.TextOffset, 0, Logging.Lines.Count);
    }
}

/// <summary>Keeps the rectangles and texts the on-screen log draws.</summary>
internal sealed class OverlayRecorder(int width, int height) : IOverlay
{
    /// <summary>
    /// Entries add up over several Render calls, so a test that renders twice sees the texts of
    /// both frames here.
    /// </summary>
    public readonly List<(Rect rect, string text)> Drawn = new();
    public int ScreenWidth => width;
    public int ScreenHeight => height;
    /// <summary>
    /// A span cannot be stored in a list, so the text is copied into a string. Colour, font size
    /// and anchor are dropped because the tests look at place and text.
    /// </summary>
    public void DrawText(Rect rect, ReadOnlySpan<char> text, Color color, int fontSize, TextAnchor anchor) => Drawn.Add((rect, text.ToString()));
}

public class OnScreenLogTests
{
    [Theory]
    [InlineData(720, 16, 5)]
    [InlineData(720, 20, 10)]
    [InlineData(480, 12, 0)]
    public void The_newest_line_is_drawn_on_the_screen(int height, int font, int padding)
    {
        var w = new SpineWorld(height: height, configure: g =>
        {
            g.m_LogSettings.m_OnScreen = true;
            g.m_LogSettings.m_GenericFontSize = font;
            g.m_LogSettings.m_VerticalPadding = padding;
        });
        // More lines than there is room for: at 12 pixels a line, a screen 480 pixels high holds
        // 40. The log therefore has to choose the newest lines and not the first ones.
        for (int i = 0; i < 200; i++) Logging.Message("line " + i);
        var overlay = new OverlayRecorder(1280, height);

        w.Game.m_pLogging!.Render(overlay, w.World.Input, 0.016f);

        // Find gives a default tuple with null text when nothing matches, so a missing line fails
        // at the next assertion and not with an exception here.
        var newest = overlay.Drawn.Find(d => d.text == "line 199");
        Assert.Equal("line 199", newest.text);
        // The y coordinate grows downwards, so y + height is the bottom edge of a line and must
        // not pass the screen height.
        Assert.True(newest.rect.y + newest.rect.height <= height, $"the newest line ends at {newest.rect.y + newest.rect.height} of {height}");
        Assert.All(overlay.Drawn, d => Assert.True(d.rect.y + d.rect.height <= height));
    }

    [Fact]
    public void F1_shows_a_log_that_started_hidden()
    {
        var w = new SpineWorld(configure: g => g.m_LogSettings.m_OnScreen = false);
        var overlay = new OverlayRecorder(1280, 720);
        // Render itself reads the key, so F1 has to be down during this call. It is released
        // before the second Render, which would otherwise risk switching the log off again.
        w.World.Input.SetKey(Key.F1, true);
        w.Game.m_pLogging!.Render(overlay, w.World.Input, 0.016f);
        w.World.Input.SetKey(Key.F1, false);

        Util.Log(null, "shown after F1", null, Logging._LogType.General);
        w.Game.m_pLogging.Render(overlay, w.World.Input, 0.016f);

        // F1 changes the setting of the running Game, not a separate flag of the log.
        Assert.True(w.Game.m_LogSettings.m_OnScreen);
        Assert.Contains(overlay.Drawn, d => d.text == "[ General ] shown after F1");
    }
}

public class UtilTests
{
    [Fact]
    public void Parse3_ignores_extra_fields_and_bad_numbers_are_a_fault_of_the_data()
    {
        // The fourth field is dropped without complaint, while a missing field or a field that is
        // no number raises FormatException.
        Assert.Equal(new Vector3(1, 2, 3), Util.Parse3("1,2,3,4"));
        Assert.Equal(new Vector2(0.5f, -2), Util.Parse2("0.5,-2"));
        Assert.Throws<FormatException>(() => Util.Parse3("1,2"));
        Assert.Throws<FormatException>(() => Util.Parse2("1,x"));
    }

    /// <summary>
    /// The text up to the first comma decides: "TRUE,0" is true and "0,1" is false. Case does not
    /// matter, "istrue" counts as true, and unknown words such as "yes" give false without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("TRUE,0", true)]
    [InlineData("0,1", false)]
    [InlineData("1", true)]
    [InlineData("istrue", true)]
    [InlineData("", false)]
    [InlineData("yes", false)]
    public void ParseBool_reads_the_first_field(string text, bool expected) => Assert.Equal(expected, Util.ParseBool(text));

    [Fact]
    public void CheckAndReturnEnum_reads_names_and_numbers_and_refuses_other_types()
    {
        Assert.Equal(enums._Flip.XY, Util.CheckAndReturnEnum<enums._Flip>("XY"));
        Assert.Equal(enums._Flip.Y, Util.CheckAndReturnEnum<enums._Flip>("2"));
        // The type parameter is not limited to enums at compile time, so a call with int compiles
        // and is refused when it runs.
        Assert.Equal("T must be an enumerated type", Assert.Throws<ArgumentException>(() => Util.CheckAndReturnEnum<int>("1")).Message);
    }

    /// <summary>
    /// Enum.Parse alone would turn "7" into a value without a name, so the helper has to check
    /// membership as well. ThrowsAny also accepts types derived from ArgumentException, which
    /// Throws would not.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Sideways")]
    public void CheckAndReturnEnum_refuses_numbers_and_names_of_no_member(string text) =>
        Assert.ThrowsAny<ArgumentException>(() => Util.CheckAndReturnEnum<enums._Flip>(text));

    [Fact]
    public void CheckAndReturnEnum_takes_a_combination_of_known_flags_only()
    {
        // 24 is 8 + 16, the two bits of X and Y together, and is accepted as every bit belongs to
        // a member. The bit of "1" belongs to none.
        Assert.Equal(enums._LockAxis.X | enums._LockAxis.Y, Util.CheckAndReturnEnum<enums._LockAxis>("24"));
        Assert.ThrowsAny<ArgumentException>(() => Util.CheckAndReturnEnum<enums._LockAxis>("1"));
    }

    [Fact]
    public void GetNode_finds_elements_only_never_comments_or_text()
    {
        var doc = new System.Xml.XmlDocument();
        // Names are matched by part, so "t" finds "details". The comment and text nodes come first
        // and are called "#comment" and "#text", which contain a "t" too; a search that did not
        // skip them would stop there.
        doc.LoadXml("<root><!-- the details follow -->text<details w=\"1\"/></root>");
        var root = Util.GetNode(doc, "root");
        Assert.Equal("details", Util.GetNode(root, "t")!.Name);
        Assert.Equal("details", Util.GetNode(root, "details")!.Name);
        Assert.Null(Util.GetNode(root, "comment"));
    }

    [Fact]
    public void ShuffleList_keeps_short_lists_repeats_with_a_seed_and_differs_between_calls_without()
    {
        var one = new List<int> { 7 };
        // A list of one item comes back as the same instance. The seed -1 means that no seed is
        // given.
        Assert.Same(one, Util.ShuffleList(one, 100, -1));
        var a = Util.ShuffleList(Enumerable.Range(0, 26).ToList(), 7500, 5);
        var b = Util.ShuffleList(Enumerable.Range(0, 26).ToList(), 7500, 5);
        Assert.Equal(a, b);
        // Sorting the result and getting 0 to 25 back proves that the shuffle lost and doubled
        // nothing.
        Assert.Equal(Enumerable.Range(0, 26), a.Order());
        new SpineWorld();
        // Unseeded calls continue one random sequence and do not restart it, so two in a row give
        // different orders.
        var c = Util.ShuffleList(Enumerable.Range(0, 26).ToList(), 7500, -1);
        var d = Util.ShuffleList(Enumerable.Range(0, 26).ToList(), 7500, -1);
        Assert.NotEqual(c, d);
    }

    [Fact]
    public void RandomRange_of_0_1_is_0_and_a_seed_makes_draws_repeat()
    {
        new SpineWorld();
        // The upper limit is exclusive, which leaves 0 as the sole result of the range 0 to 1.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(0, Util.RandomRange(0, 1)));
        Util.Random.Reseed(9);
        var first = Enumerable.Range(0, 10).Select(_ => Util.RandomRange(0, 1000)).ToList();
        Util.Random.Reseed(9);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Util.RandomRange(0, 1000)));
        // A generator stuck on one value would also repeat perfectly, so more than 5 of the 10
        // draws must differ.
        Assert.True(first.Distinct().Count() > 5);
    }

    /// <summary>
    /// The turn from X to Y is +90 degrees seen along +Z by the right-hand rule; reversing the axis
    /// reverses the sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 90f)]
    [InlineData(0, 0, -1, -90f)]
    public void AngleSigned_follows_the_axis(float ax, float ay, float az, float expected) =>
        Assert.Equal(expected, Util.AngleSigned(Vector3.UnitX, Vector3.UnitY, new Vector3(ax, ay, az)), 3);

    [Fact]
    public void A_fully_transparent_image_scans_to_its_full_size()
    {
        // 64 bytes are 4 * 4 pixels of 4 bytes, with every alpha 0. As no pixel marks a box, the
        // whole image is taken: inclusive bounds 0 to 3, so a size of 4.
        var info = new CGraphicInfo { m_Texture = new Texture("t", 4, 4, new byte[64]), m_OriginalSize = new Vector2(4, 4) };
        Util.ScanForTrimValues(info);
        Assert.Equal(new Vector4(0, 0, 3, 3), info.m_TrimBoundaries);
        Assert.Equal(new Vector2(4, 4), info.m_TrimmedSize);
    }

    /// <summary>
    /// A box whose far edge is 0 must not be mistaken for an image without pixels.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 5, 0)]   // pixels in row 0 only: a box one pixel high
    [InlineData(0, 1, 0, 6)]   // pixels in column 0 only: one pixel wide
    [InlineData(0, 0, 0, 0)]   // the corner pixel alone
    public void Pixels_only_in_the_first_row_or_column_scan_to_their_own_box(int x0, int y0, int x1, int y1)
    {
        var pixels = new byte[8 * 8 * 4];
        // Alpha is the fourth byte of a pixel. For x = 2, y = 0 the index is (0 * 8 + 2) * 4 + 3 =
        // 11.
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) pixels[(y * 8 + x) * 4 + 3] = 255;
        var info = new CGraphicInfo { m_Texture = new Texture("t", 8, 8, pixels), m_OriginalSize = new Vector2(8, 8) };
        Util.ScanForTrimValues(info);
        Assert.Equal(new Vector4(x0, y0, x1, y1), info.m_TrimBoundaries);
        // Both bounds are inclusive, hence the + 1: columns 2 to 5 are 4 pixels wide.
        Assert.Equal(new Vector2(x1 - x0 + 1, y1 - y0 + 1), info.m_TrimmedSize);
    }

    [Fact]
    public void An_opaque_pixel_block_scans_to_its_box()
    {
        var pixels = new byte[8 * 8 * 4];
        for (int y = 2; y <= 4; y++) for (int x = 3; x <= 6; x++) pixels[(y * 8 + x) * 4 + 3] = 255;
        var info = new CGraphicInfo { m_Texture = new Texture("t", 8, 8, pixels), m_OriginalSize = new Vector2(8, 8) };
        Util.ScanForTrimValues(info);
        Assert.Equal(new Vector4(3, 2, 6, 4), info.m_TrimBoundaries);
        Assert.Equal(new Vector2(4, 3), info.m_TrimmedSize);
        // The total size is the area of the trimmed box, 4 * 3 = 12, and not the 64 pixels of the
        // image.
        Assert.Equal(12f, info.m_TotalSize);
    }

    [Fact]
    public void IsClickWithinArea_ignores_the_points_depth()
    {
        var w = new SpineWorld();
        var obj = w.World.CreateObject("Quad");
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh.Resize(4, 6);
        r.Mesh.Vertices[0] = new Vector3(-10, -10, 0); r.Mesh.Vertices[1] = new Vector3(10, -10, 0);
        r.Mesh.Vertices[2] = new Vector3(10, 10, 0); r.Mesh.Vertices[3] = new Vector3(-10, 10, 0);
        // The corners were written straight into the vertex array, so the mesh has to be told that
        // it changed.
        r.Mesh.MarkChanged();
        // The point lies 99 units off the quad's plane and still hits, as x and y alone are
        // compared. A null object counts as a miss.
        Assert.True(Util.IsClickWithinArea(new Vector3(5, 5, -99), obj));
        Assert.False(Util.IsClickWithinArea(new Vector3(11, 5, 0), obj));
        Assert.False(Util.IsClickWithinArea(Vector3.Zero, null));
    }

    [Fact]
    public void LoadTexture_of_a_missing_file_does_not_mark_it_loaded()
    {
        var w = new SpineWorld();
        var info = new CGraphicInfo { m_FullFilename = "no/such/image.png" };
        w.Game.LoadTexture(info);
        // A few frames pass so that a load finishing later than the call would show up in the
        // checks.
        w.Step(3);
        Assert.False(info.m_IsLoaded);
        Assert.Null(info.m_Texture);
    }

    [Fact]
    public void BuildDate_text_has_one_version_and_an_ISO_date()
    {
        var w = new SpineWorld();
        var b = w.World.CreateObject("Build").AddComponent<BuildDate>();
        var text = b.ToString("g");
        // The device's version (the host's --version) once, and the build day as yyyy-MM-dd: not the
        // culture's short date, which reads month first ("12.24.2026") in the invariant culture.
        Assert.Equal("Version 1.0.0 (" + BuildDate.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ")", text);
        // The line above takes its date from the same property the text is built from, so the
        // pattern checks the layout independently.
        Assert.Matches(@"^Version 1\.0\.0 \(20\d\d-\d\d-\d\d\)$", text);
        Assert.True(BuildDate.Date > new DateTime(2020, 1, 1));
    }
}
