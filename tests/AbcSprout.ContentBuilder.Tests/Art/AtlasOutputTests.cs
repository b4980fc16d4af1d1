/*
 * Runs ArtBuilder.BuildAtlas on a few generated images and checks the files it writes. Sources
 * holds the input images by name, Build turns them into one atlas in a subfolder of _root, and the
 * first test goes from the XML through AtlasDescriptionReader and PngFile back to the pixels of
 * each source. The other tests cover repeatable output and two kinds of recipe that are refused.
 * xUnit creates an instance per test, so each test gets its own _root, which Dispose deletes.
 */
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Tests.Art;

/// <summary>
/// Builds a small atlas into a scratch folder and reads it back as the app would: the description
/// must lead to the right pixels of the right sheet file.
/// </summary>
public sealed class AtlasOutputTests : IDisposable
{
    // Sheets this small cannot hold the larger images side by side, so the atlas needs several.
    private static readonly PackSettings Settings = new(MaxSheetSize: 48, Extrusion: 2, Padding: 2);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "abc-sprout-atlas-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Static and so shared by the tests, which is why recipes get a Copy. The frames give uneven
    /// margins: framed.png puts a 10x5 block at 3,2 of a 20x12 canvas, leaving 3 left, 2 top, 7
    /// right and 5 bottom.
    /// </summary>
    private static readonly Dictionary<string, RgbaImage> Sources = new()
    {
        ["ui/framed.png"] = Framed(20, 12, TestImages.Gradient(10, 5, 1), 3, 2),
        ["ui/full.png"] = TestImages.Gradient(7, 7, 2),
        ["ui/big.png"] = Framed(44, 36, TestImages.Gradient(40, 30, 3), 1, 4),
        ["backgrounds/strip.png"] = TestImages.Gradient(30, 3, 4),
        ["selection/uppercase/a.png"] = Framed(16, 16, TestImages.Gradient(6, 9, 5), 10, 0),
    };

    /// <summary>
    /// Creates _root on the way, which two tests pass to BuildAtlas directly.
    /// </summary>
    public AtlasOutputTests() => Directory.CreateDirectory(Path.Combine(_root, ArtBuilder.AtlasFolder));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Build(string folder)
    {
        var output = Path.Combine(_root, folder);
        Directory.CreateDirectory(output);
        // FillsCanvas is set for every image because some, such as full.png, touch their canvas
        // edge and would be refused without it.
        var recipe = new AtlasRecipe("test", Sources.Select(s => new ImageRecipe(s.Key, () => Copy(s.Value), FillsCanvas: true)).ToList());
        ArtBuilder.BuildAtlas(recipe, output, Settings);
        return output;
    }

    [Fact]
    public void The_description_read_by_position_finds_each_image_where_it_was_drawn()
    {
        // The texture paths name the atlases folder, so SheetFile finds the sheets under _root
        // only when they are built there.
        Build(ArtBuilder.AtlasFolder);
        var sheets = AtlasDescriptionReader.Read(File.ReadAllText(Path.Combine(_root, ArtBuilder.AtlasFolder, "test.xml")));

        Assert.True(sheets.Count > 1);
        var seen = new List<string>();
        foreach (var sheet in sheets)
        {
            Assert.StartsWith("assets/resources/atlases/test_", sheet.TexturePath);
            var pixels = PngFile.Load(AtlasDescriptionReader.SheetFile(_root, sheet.TexturePath));
            foreach (var image in sheet.Images)
            {
                seen.Add(image.FileName);
                var source = Sources[image.FileName];
                var margins = Trimmer.FindMargins(source);
                Assert.Equal([source.Width, source.Height], image.Size);
                Assert.Equal([margins.Left, margins.Top, margins.Right, margins.Bottom], image.TrimMargins);
                // For framed.png this gives 20 - 3 - 7 = 10 by 12 - 2 - 5 = 5, the size of the
                // inner block.
                int w = source.Width - margins.Left - margins.Right, h = source.Height - margins.Top - margins.Bottom;
                Assert.Equal([w, h], image.TrimSize);
                Assert.Equal(0, image.Rotation);

                int x = (int)image.Position[0], y = (int)image.Position[1];
                for (int row = 0; row < h; row++)
                {
                    for (int col = 0; col < w; col++)
                    {
                        var expected = source[margins.Left + col, margins.Top + row];
                        var actual = pixels[x + col, y + row];
                        // Transparent pixels may carry a bled colour; visible ones must be exact.
                        Assert.True(expected.A == 0 ? actual.A == 0 : expected == actual,
                            $"{image.FileName} pixel {col},{row}: expected {expected}, got {actual}");
                    }
                }

                // The texture rectangle is exactly the trimmed pixel rectangle over the real texture size.
                Assert.Equal(x / (float)pixels.Width, image.TextureRect[0]);
                // The floats are compared exactly, so the text in the description has to parse
                // back to the very value this division gives; writing fewer digits would fail
                // here.
                Assert.Equal(y / (float)pixels.Height, image.TextureRect[1]);
                Assert.Equal((x + w) / (float)pixels.Width, image.TextureRect[2]);
                Assert.Equal((y + h) / (float)pixels.Height, image.TextureRect[3]);
            }
        }
        // Sorted lists rather than sets, so an image missing from the sheets and one listed twice
        // both fail.
        Assert.Equal(Sources.Keys.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        var first = Build("first");
        var second = Build("second");

        // The names are compared before the contents, so the loop can open each file in both
        // folders.
        var files = Directory.GetFiles(first).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(files, Directory.GetFiles(second).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var file in files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(first, file!)), File.ReadAllBytes(Path.Combine(second, file!)));
    }

    [Fact]
    public void Two_images_with_one_name_are_refused()
    {
        // The names differ only in case, so a case-sensitive comparison would not see them as the
        // same.
        var recipe = new AtlasRecipe("twice", [new("ui/a.png", () => new RgbaImage(2, 2)), new("UI/A.png", () => new RgbaImage(2, 2))]);

        Assert.Throws<InvalidOperationException>(() => ArtBuilder.BuildAtlas(recipe, _root, Settings));
    }

    [Fact]
    public void Art_cut_off_at_its_canvas_edge_is_refused_unless_meant_to_fill_it()
    {
        // The 4x4 block at x = 6 ends at 6 + 4 = 10, the canvas width, so nothing is left on the
        // right; the left keeps 6, top and bottom 3 each.
        var touching = Framed(10, 10, TestImages.Gradient(4, 4, 0), 6, 3);

        var cut = new AtlasRecipe("cut", [new("ui/cut.png", () => Copy(touching))]);
        var error = Assert.Throws<InvalidOperationException>(() => ArtBuilder.BuildAtlas(cut, _root, Settings));
        Assert.Contains("ui/cut.png", error.Message);

        var full = new AtlasRecipe("full", [new("ui/full.png", () => Copy(touching), FillsCanvas: true)]);
        ArtBuilder.BuildAtlas(full, _root, Settings);
        Assert.True(File.Exists(Path.Combine(_root, "full.xml")));
    }

    private static RgbaImage Framed(int width, int height, RgbaImage inner, int x, int y)
    {
        var image = new RgbaImage(width, height);
        image.Blit(inner, x, y);
        return image;
    }

    private static RgbaImage Copy(RgbaImage image) => new(image.Width, image.Height, (byte[])image.Pixels.Clone());
}
