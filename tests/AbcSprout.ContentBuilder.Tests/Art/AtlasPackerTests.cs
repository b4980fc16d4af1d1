/*
 * Checks AtlasPacker.Pack on generated images: every image placed once, borders inside the sheet,
 * gaps kept, input order without effect, and oversized images refused. Tests that need several
 * sheets pack an assortment with the small Settings, and Cell gives the rectangle an image takes
 * up with its extruded border. Only the geometry is checked; no sheet pixels are drawn here.
 */
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

public class AtlasPackerTests
{
    // Small sheets force the assortment onto several of them.
    private static readonly PackSettings Settings = new(MaxSheetSize: 256, Extrusion: 2, Padding: 3);

    private static PixelRect Cell(PackedImage packed) => packed.Rect.Inflate(Settings.Extrusion);

    [Fact]
    public void Every_image_is_placed_once_on_a_sheet_no_larger_than_allowed()
    {
        var images = TestImages.Assortment(120);

        var sheets = new AtlasPacker(Settings).Pack(images);

        Assert.True(sheets.Count > 1, "the assortment should need more than one small sheet");
        // Comparing sorted names catches an image that was dropped as well as one that was placed
        // twice.
        var placed = sheets.SelectMany(s => s.Images).Select(p => p.Image.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(images.Select(i => i.Name).OrderBy(n => n, StringComparer.Ordinal), placed);
        Assert.All(sheets, s => Assert.InRange(s.Width, 1, Settings.MaxSheetSize));
        Assert.All(sheets, s => Assert.InRange(s.Height, 1, Settings.MaxSheetSize));
        // Each sheet's Index has to equal its position in the returned list.
        Assert.Equal(Enumerable.Range(0, sheets.Count), sheets.Select(s => s.Index));
    }

    [Fact]
    public void Images_with_their_extruded_border_lie_inside_their_sheet()
    {
        var sheets = new AtlasPacker(Settings).Pack(TestImages.Assortment(120));

        foreach (var sheet in sheets)
        {
            var bounds = new PixelRect(0, 0, sheet.Width, sheet.Height);
            foreach (var packed in sheet.Images)
                Assert.True(bounds.Contains(Cell(packed)), $"{packed.Image.Name} at {Cell(packed)} leaves the {sheet.Width}x{sheet.Height} sheet");
        }
    }

    [Fact]
    public void Extruded_images_keep_at_least_the_padding_between_each_other()
    {
        var sheets = new AtlasPacker(Settings).Pack(TestImages.Assortment(120));

        foreach (var sheet in sheets)
        {
            var cells = sheet.Images.Select(p => (p.Image.Name, Cell: Cell(p))).ToList();
            // Each pair is tested once, and only one cell of it grows by the padding: growing both
            // would demand twice the gap, 6 px instead of 3.
            for (int i = 0; i < cells.Count; i++)
                for (int j = i + 1; j < cells.Count; j++)
                    Assert.False(cells[i].Cell.Inflate(Settings.Padding).Intersects(cells[j].Cell),
                        $"{cells[i].Name} {cells[i].Cell} and {cells[j].Name} {cells[j].Cell} are closer than {Settings.Padding} px");
        }
    }

    [Fact]
    public void The_layout_does_not_depend_on_the_order_the_images_come_in()
    {
        var images = TestImages.Assortment(60);
        // Called as a static method, Enumerable.Reverse yields a new sequence and leaves images in
        // its own order for the first Pack; a list's own Reverse would turn it round in place.
        var reversed = Enumerable.Reverse(images).ToList();

        var a = new AtlasPacker(Settings).Pack(images);
        var b = new AtlasPacker(Settings).Pack(reversed);

        // Sorted, so the order of images within a sheet may differ; sheet index, sheet size, name
        // and position must agree.
        static IEnumerable<string> Layout(IReadOnlyList<PackedSheet> sheets) => sheets
            .SelectMany(s => s.Images.Select(p => $"{s.Index}:{s.Width}x{s.Height}:{p.Image.Name}@{p.X},{p.Y}"))
            .OrderBy(x => x, StringComparer.Ordinal);
        Assert.Equal(Layout(a), Layout(b));
    }

    [Fact]
    public void Everything_that_fits_goes_on_one_sheet_cut_to_the_area_used()
    {
        var images = TestImages.Assortment(5);

        var sheets = new AtlasPacker(PackSettings.Default).Pack(images);

        var sheet = Assert.Single(sheets);
        Assert.True(sheet.Width <= 256 && sheet.Height <= 256, $"{sheet.Width}x{sheet.Height} is larger than five small images need");
        Assert.Equal(0, sheet.Width % 4);
        Assert.Equal(0, sheet.Height % 4);
    }

    [Fact]
    public void An_image_larger_than_a_sheet_is_refused()
    {
        // Only the width is too large, 300 against a sheet limit of 256; the height of 10 would
        // fit.
        var huge = new TrimmedImage("huge.png", 300, 10, TrimMargins.None, TestImages.Gradient(300, 10, 0));

        var error = Assert.Throws<InvalidOperationException>(() => new AtlasPacker(Settings).Pack([huge]));
        Assert.Contains("huge.png", error.Message);
    }
}
