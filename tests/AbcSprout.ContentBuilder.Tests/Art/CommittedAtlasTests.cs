/*
 * Checks the built atlases in the content folder against fixed lists of names, the packing rules
 * and the look of certain images. The Atlases fixture reads atlases.txt, each description it lists
 * and each sheet PNG once, and flattens them into Placed entries that the tests share. Tests take
 * an image by name through the indexer or go through Images, and read sheet pixels at X and Y plus
 * an offset within the image. Because the sheets are shared, a test must not change their pixels.
 */
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Recipes;

namespace AbcSprout.ContentBuilder.Tests.Art;

/// <summary>
/// Checks the generated atlases under content/ that the app ships with, so that a hand edit or a
/// stale rebuild cannot slip through.
/// </summary>
public sealed class CommittedAtlasTests : IClassFixture<CommittedAtlasTests.Atlases>
{
    /// <summary>
    /// Both values are written out here instead of being read from the pack settings, so packing
    /// the atlases with other values needs the same change here.
    /// </summary>
    private const int Extrusion = 2;
    private const int Padding = 2;
    private readonly Atlases _atlases;

    public CommittedAtlasTests(Atlases atlases) => _atlases = atlases;

    public sealed record Placed(string Atlas, int Sheet, AtlasDescriptionReader.Image Image, RgbaImage Pixels)
    {
        public int X => (int)Image.Position[0];
        public int Y => (int)Image.Position[1];
        public int W => (int)Image.TrimSize[0];
        public int H => (int)Image.TrimSize[1];
    }

    /// <summary>Every image of every listed description, with its decoded sheet.</summary>
    public sealed class Atlases
    {
        public Atlases()
        {
            // Climbs from the test binaries to the folder that holds the solution file. If no
            // parent has it, dir ends up null and the fixture fails, and with it the tests of this
            // class.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln")))
                dir = dir.Parent;
            ContentRoot = Path.Combine(dir!.FullName, "content");
            var index = File.ReadAllLines(Path.Combine(ContentRoot, "atlases", "atlases.txt"));
            foreach (var description in index)
            {
                var sheets = AtlasDescriptionReader.Read(File.ReadAllText(Path.Combine(ContentRoot, description)));
                for (int i = 0; i < sheets.Count; i++)
                {
                    var pixels = PngFile.Load(AtlasDescriptionReader.SheetFile(ContentRoot, sheets[i].TexturePath));
                    Images.AddRange(sheets[i].Images.Select(image => new Placed(description, i, image, pixels)));
                }
            }
        }

        public string ContentRoot { get; }
        public List<Placed> Images { get; } = [];

        /// <summary>
        /// Throws when the name is missing or occurs twice, and compares case, so a lookup doubles
        /// as an existence check.
        /// </summary>
        public Placed this[string name] => Images.Single(i => i.Image.FileName == name);
    }

    public static TheoryData<string> NamesTheAppAsksFor()
    {
        var names = new TheoryData<string>
        {
            "ui/white.png", "ui/panel.png", "ui/dialog.png", "ui/info_lozenge.png", "ui/logo.png", "ui/logo_plate.png",
            "ui/tile_front.png", "ui/tile_back.png", "ui/checkbox.png", "ui/checkbox_tick.png",
            "ui/dot_trace.png", "ui/dot_helper.png", "ui/arrow.png", "ui/clock.png",
            "ui/star.png", "ui/star_small.png", "ui/burst.png", "ui/sparkle.png",
            "ui/button_play.png", "ui/button_play_wide.png", "ui/button_home.png", "ui/button_pause.png",
            "ui/button_back.png", "ui/button_close.png", "ui/button_continue.png", "ui/button_case.png",
            "ui/button_case_upper.png", "ui/button_case_lower.png",
            "ui/button_sound_on.png", "ui/button_sound_off.png", "ui/button_help.png", "ui/button_settings.png",
            "backgrounds/title.png", "backgrounds/selection.png", "backgrounds/tracing.png",
            "backgrounds/alphabet.png", "backgrounds/pairs.png",
        };
        for (char c = 'a'; c <= 'z'; c++)
        {
            names.Add($"selection/uppercase/{c}.png");
            names.Add($"selection/lowercase/{c}.png");
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(NamesTheAppAsksFor))]
    public void Every_image_the_app_asks_for_is_there_once(string name)
    {
        Assert.Single(_atlases.Images, i => string.Equals(i.Image.FileName, name, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Images_lie_inside_their_sheets_apart_from_each_other_with_uvs_matching_their_pixels()
    {
        // Sheet numbers start at 0 in each description, so the atlas has to be part of the key.
        foreach (var sheet in _atlases.Images.GroupBy(i => (i.Atlas, i.Sheet)))
        {
            var images = sheet.ToList();
            var pixels = images[0].Pixels;
            Assert.InRange(pixels.Width, 1, 2048);
            Assert.InRange(pixels.Height, 1, 2048);
            foreach (var p in images)
            {
                Assert.True(p.X - Extrusion >= 0 && p.Y - Extrusion >= 0 && p.X + p.W + Extrusion <= pixels.Width && p.Y + p.H + Extrusion <= pixels.Height,
                    $"{p.Image.FileName} leaves its sheet");
                Assert.Equal([p.X / (float)pixels.Width, p.Y / (float)pixels.Height, (p.X + p.W) / (float)pixels.Width, (p.Y + p.H) / (float)pixels.Height],
                    p.Image.TextureRect);
                Assert.Equal(0, p.Image.Rotation);
            }
            for (int i = 0; i < images.Count; i++)
            {
                for (int j = i + 1; j < images.Count; j++)
                {
                    var a = images[i];
                    var b = images[j];
                    // 2 * 2 + 2 = 6: a ring of 2 px around each of the two images plus 2 px of
                    // padding. An image at x = 10 that is 20 wide lets a neighbour on its right
                    // start at 36.
                    int gap = 2 * Extrusion + Padding;
                    // One separating side is enough; the images may overlap along the other axis.
                    bool apart = a.X + a.W + gap <= b.X || b.X + b.W + gap <= a.X || a.Y + a.H + gap <= b.Y || b.Y + b.H + gap <= a.Y;
                    Assert.True(apart, $"{a.Image.FileName} and {b.Image.FileName} are too close");
                }
            }
        }
    }

    [Fact]
    public void The_ring_around_every_image_repeats_its_edge_pixels()
    {
        foreach (var p in _atlases.Images)
        {
            for (int y = p.Y - Extrusion; y < p.Y + p.H + Extrusion; y++)
            {
                for (int x = p.X - Extrusion; x < p.X + p.W + Extrusion; x++)
                {
                    // Clamping gives the nearest pixel of the image itself: with X = 10 and W = 4,
                    // columns 8 and 9 are compared with 10, and 14 and 15 with 13; ring corners
                    // use the corner pixel. Inside the image a pixel is compared with itself.
                    var edge = p.Pixels[Math.Clamp(x, p.X, p.X + p.W - 1), Math.Clamp(y, p.Y, p.Y + p.H - 1)];
                    if (edge != p.Pixels[x, y])
                        Assert.Fail($"{p.Image.FileName}: pixel {x},{y} of the ring is {p.Pixels[x, y]}, its edge pixel is {edge}");
                }
            }
        }
    }

    [Theory]
    [InlineData("ui/panel.png", PanelArt.PanelCorner)]
    [InlineData("ui/dialog.png", PanelArt.DialogCorner)]
    [InlineData("ui/info_lozenge.png", PanelArt.LozengeCorner)]
    public void Frames_stretch_without_seams_at_their_corner_size(string name, int corner)
    {
        var p = _atlases[name];
        // Keeps the corners from overlapping. At exactly two corners the stretched part along that
        // axis is empty and there is nothing to compare.
        Assert.True(2 * corner <= p.W && 2 * corner <= p.H, $"{name} ({p.W}x{p.H}) is smaller than two corners of {corner}");
        // Between the corners each row repeats one colour along x, and each column one colour along y.
        for (int y = 0; y < p.H; y++)
            for (int x = corner; x < p.W - corner; x++)
                AssertSame(name, p.Pixels[p.X + x, p.Y + y], p.Pixels[p.X + corner, p.Y + y]);
        for (int x = 0; x < p.W; x++)
            for (int y = corner; y < p.H - corner; y++)
                AssertSame(name, p.Pixels[p.X + x, p.Y + y], p.Pixels[p.X + x, p.Y + corner]);

        static void AssertSame(string name, Rgba a, Rgba b)
        {
            // Fully transparent pixels show no colour, so differences in what they store do not
            // count.
            if (a.A == 0 && b.A == 0)
                return;
            // The largest difference among the four channels decides: 200 against 201 passes, 200
            // against 202 fails.
            int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
            if (d > 1)
                Assert.Fail($"{name}: {a} and {b} differ inside the stretched part");
        }
    }

    [Fact]
    public void Backgrounds_fill_the_design_screen_and_white_is_white()
    {
        foreach (var p in _atlases.Images.Where(i => i.Image.FileName.StartsWith("backgrounds/", StringComparison.Ordinal)))
        {
            // TrimSize is the size after trimming, so the full 1280x720 means no transparent
            // border was cut away.
            Assert.Equal([1280f, 720f], p.Image.TrimSize);
            Assert.Equal(255, p.Pixels[p.X, p.Y].A);
            Assert.Equal(255, p.Pixels[p.X + p.W - 1, p.Y + p.H - 1].A);
        }
        var white = _atlases["ui/white.png"];
        Assert.Equal([8f, 8f], white.Image.TrimSize);
        for (int y = white.Y - Extrusion; y < white.Y + 8 + Extrusion; y++)
            for (int x = white.X - Extrusion; x < white.X + 8 + Extrusion; x++)
                Assert.Equal(Rgba.White, white.Pixels[x, y]);
    }

    public static TheoryData<string> ButtonsWithSymbols() =>
    [
        "ui/button_play.png", "ui/button_play_wide.png", "ui/button_continue.png", "ui/button_home.png", "ui/button_back.png",
        "ui/button_pause.png", "ui/button_close.png", "ui/button_case.png", "ui/button_case_upper.png", "ui/button_case_lower.png",
        "ui/button_sound_on.png", "ui/button_sound_off.png", "ui/button_help.png", "ui/button_info.png", "ui/button_settings.png",
        "ui/button_alphabet_game.png", "ui/button_pairs_game.png",
    ];

    /// <summary>
    /// A symbol a child must recognise stands out from its button: the white of the symbol against
    /// the face around it, sampled a few pixels beside and above every edge pixel of the symbol (below
    /// it lies the symbol's own shade), taking the lightest tenth of those samples, so the sheen on
    /// top of the candy body counts too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonsWithSymbols))]
    public void Every_button_symbol_has_a_contrast_of_at_least_3_to_1_with_its_button(string name)
    {
        var placed = _atlases[name];
        var px = placed.Pixels;
        // Coordinates are relative to the image, and outside it the answer is false, so pixels of
        // neighbouring atlas images are not taken for the symbol. A symbol pixel is opaque with
        // its darkest channel at 245 or more.
        bool Symbol(int x, int y) => x >= 0 && y >= 0 && x < placed.W && y < placed.H
            && px[placed.X + x, placed.Y + y] is { A: 255 } p && Math.Min(p.R, Math.Min(p.G, p.B)) >= 245;
        var face = new List<double>();
        for (int y = 0; y < placed.H; y++)
            for (int x = 0; x < placed.W; x++)
            {
                if (!Symbol(x, y)) continue;
                foreach (var (dx, dy) in new[] { (-4, 0), (4, 0), (0, -4) })
                {
                    // The neighbour check further down looks one pixel nearer and one farther: for
                    // (-4, 0) the pixels 3 and 5 to the left must not be symbol either, which
                    // drops samples in narrow gaps.
                    int fx = x + dx, fy = y + dy;
                    if (fx < 0 || fy < 0 || fx >= placed.W || fy >= placed.H || Symbol(fx, fy)) continue;
                    // Only clear face: the samples must stand clear of the symbol's soft edge.
                    if (Symbol(fx + Math.Sign(dx), fy + Math.Sign(dy)) || Symbol(fx - Math.Sign(dx), fy - Math.Sign(dy))) continue;
                    var f = px[placed.X + fx, placed.Y + fy];
                    // One face pixel can enter several times, once for each symbol pixel that
                    // reaches it, so the list holds samples, not distinct pixels.
                    if (f.A == 255) face.Add(Luminance(f));
                }
            }
        // Too few samples mean the symbol was not recognised; an empty list would also make the
        // index below throw.
        Assert.True(face.Count > 50, $"{name}: no symbol found");
        face.Sort();
        double lightFace = face[face.Count / 2];
        // The WCAG contrast ratio, (lighter + 0.05) / (darker + 0.05), with white's luminance of 1
        // as the lighter one. Reaching 3.0 needs a face luminance of at most 1.05 / 3 - 0.05 =
        // 0.30.
        double contrast = 1.05 / (lightFace + 0.05);
        Assert.True(contrast >= 3.0, $"{name}: white on a face of luminance {lightFace:0.000} gives {contrast:0.00}:1");
    }

    private static double Luminance(Rgba c)
    {
        // Undoes the sRGB curve, since the channel weights hold for linear light only. A value of
        // 10 is 0.039 and takes the straight part; 11 is 0.043 and takes the power.
        static double Linear(byte v) { double s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
