/*
 * Paints the full-screen backgrounds, one for each theme, from one shared routine. Draw creates a
 * canvas and a random source seeded by the theme, then lays down sky, bubbles, sun, stars, clouds
 * and hills, so later layers cover earlier ones. The hill step also places sprouts and flowers, as
 * these must sit between or on its layers. The steps share that one random source, so adding,
 * removing or reordering a random call shifts whatever is drawn after it in that theme.
 */
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Recipes;

/// <summary>
/// Full-screen backgrounds at the design size. Every screen is the same sunny garden seen in a
/// different light, with the busy parts kept to the edges so the middle stays calm for play.
/// </summary>
public static class BackgroundArt
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// Each recipe holds a lambda, so listing them paints nothing; a picture is drawn when its
    /// lambda is called.
    /// </summary>
    public static IEnumerable<ImageRecipe> Recipes() =>
    [
        new("backgrounds/title.png", () => Draw(Title), FillsCanvas: true),
        new("backgrounds/selection.png", () => Draw(Selection), FillsCanvas: true),
        new("backgrounds/tracing.png", () => Draw(Tracing), FillsCanvas: true),
        new("backgrounds/alphabet.png", () => Draw(Alphabet), FillsCanvas: true),
        new("backgrounds/pairs.png", () => Draw(Pairs), FillsCanvas: true),
    ];

    /// <summary>
    /// HillTop is a y coordinate, so the smallest value gives the tallest hills: 520 leaves 200 px
    /// of grass here, against 120 px for a theme at 600.
    /// </summary>
    public static readonly BackgroundTheme Title = new(
        Palette.SkyTop, Palette.SkyBottom, HillTop: 520, Clouds: 4, Sun: true, Flowers: true, Bubbles: 10, FloatingStars: 0, Sprouts: 3, Seed: 11);

    public static readonly BackgroundTheme Selection = new(
        new SKColor(0x8F, 0xD3, 0xF7), new SKColor(0xE6, 0xF7, 0xFF), HillTop: 590, Clouds: 3, Sun: false, Flowers: true, Bubbles: 14, FloatingStars: 0, Sprouts: 0, Seed: 23);

    public static readonly BackgroundTheme Tracing = new(
        new SKColor(0xFF, 0xE3, 0x9A), new SKColor(0xFF, 0xF8, 0xE2), HillTop: 600, Clouds: 2, Sun: false, Flowers: false, Bubbles: 16, FloatingStars: 0, Sprouts: 0, Seed: 37);

    public static readonly BackgroundTheme Alphabet = new(
        new SKColor(0x8E, 0xE3, 0xD2), new SKColor(0xE8, 0xFB, 0xF5), HillTop: 600, Clouds: 2, Sun: false, Flowers: true, Bubbles: 12, FloatingStars: 10, Sprouts: 0, Seed: 41);

    public static readonly BackgroundTheme Pairs = new(
        new SKColor(0xC3, 0xB1, 0xFA), new SKColor(0xF1, 0xEC, 0xFF), HillTop: 600, Clouds: 2, Sun: false, Flowers: true, Bubbles: 12, FloatingStars: 14, Sprouts: 0, Seed: 53);

    public static RgbaImage Draw(BackgroundTheme theme)
    {
        using var art = new ArtCanvas(Width, Height);
        var c = art.Canvas;
        var random = new SeededRandom(theme.Seed);

        using (var sky = new SKPath())
        {
            sky.AddRect(art.Bounds);
            // The rectangle covers the whole canvas, but the gradient ends at HillTop, so the sky
            // has reached its bottom colour where the grass begins.
            Painter.FillVertical(c, sky, 0, theme.HillTop, [theme.SkyTop, theme.SkyBottom], null);
        }
        Bubbles(c, theme, random);
        if (theme.Sun)
            Sun(c, new SKPoint(150, 120));
        FloatingStars(c, theme, random);
        Clouds(c, theme, random);
        Hills(c, theme, random);
        return art.ToImage();
    }

    /// <summary>Big faint circles of light, for depth without detail.</summary>
    private static void Bubbles(SKCanvas c, BackgroundTheme theme, SeededRandom random)
    {
        for (int i = 0; i < theme.Bubbles; i++)
        {
            // Centres stay above HillTop, but a large circle can reach below it; the hills,
            // painted later, cover that part.
            var centre = new SKPoint(random.Range(0, Width), random.Range(0, theme.HillTop));
            float radius = random.Range(24, 110);
            using var bubble = Shapes.Circle(centre, radius);
            Painter.Fill(c, bubble, Palette.WithOpacity(Palette.White, random.Range(0.10f, 0.22f)));
        }
    }

    private static void Sun(SKCanvas c, SKPoint centre)
    {
        using var glow = Shapes.Circle(centre, 190);
        // The glow fades to zero opacity at 190, the circle's own radius, so no hard edge shows
        // against the sky.
        Painter.FillRadial(c, glow, centre, 190, [Palette.WithOpacity(new SKColor(0xFF, 0xF4, 0xC2), 0.9f), Palette.WithOpacity(new SKColor(0xFF, 0xF4, 0xC2), 0)], [0.3f, 1f]);
        using var rays = Shapes.Rays(centre, 80, 150, 12, 0.45f);
        Painter.Fill(c, rays, Palette.WithOpacity(Palette.Yellow, 0.45f));
        using var disc = Shapes.Circle(centre, 70);
        Painter.FillVertical(c, disc, Palette.Lighten(Palette.Yellow, 0.45f), Palette.Yellow);
        Painter.Stroke(c, disc, Palette.WithOpacity(Palette.Orange, 0.5f), 5);
    }

    private static void FloatingStars(SKCanvas c, BackgroundTheme theme, SeededRandom random)
    {
        SKColor[] colours = [Palette.White, Palette.White, Palette.Lighten(Palette.Yellow, 0.3f), Palette.Lighten(Palette.Pink, 0.4f)];
        for (int i = 0; i < theme.FloatingStars; i++)
        {
            // Keep to a band near the top and the sides, away from the board in the middle.
            float x = random.Range(0, Width), y = random.Range(20, theme.HillTop - 40);
            // A star at x 640, y 300 would land in the middle, so its height is picked again
            // between 20 and 110. The extra random call happens for such stars alone, so changing
            // these limits also moves what is drawn afterwards.
            if (x > 200 && x < Width - 200 && y > 120)
                y = random.Range(20, 110);
            float size = random.Range(10, 22);
            using var star = Shapes.Star(new SKPoint(x, y), size, size * 0.5f, 5, size * 0.2f, random.Range(-20, 20));
            Painter.Fill(c, star, Palette.WithOpacity(random.Pick(colours), random.Range(0.55f, 0.85f)));
        }
    }

    private static void Clouds(SKCanvas c, BackgroundTheme theme, SeededRandom random)
    {
        for (int i = 0; i < theme.Clouds; i++)
        {
            // Spread the clouds over evenly sized lanes so two never sit on top of each other.
            float lane = Width / (float)theme.Clouds;
            float w = random.Range(170, 250);
            // With four clouds a lane is 320 px, so a 250 px cloud can shift by up to 70 and still
            // end inside its lane. The minimum of 1 keeps the range from turning negative when a
            // lane is narrower than its cloud.
            float x = lane * i + random.Range(0, Math.Max(1, lane - w));
            float y = i % 2 == 0 ? random.Range(30, 90) : random.Range(110, 190);
            // The sun's disc ends at x 220; a cloud moved by 260 starts at 260 or beyond, clear of
            // it.
            if (theme.Sun && x < 330)
                x += 260;
            var box = SKRect.Create(x, y, w, w * 0.42f);
            using var cloud = Shapes.Cloud(box);
            Painter.Shadow(c, cloud, 6, 6, 0.10f);
            Painter.FillVertical(c, cloud, Palette.White, new SKColor(0xEE, 0xF6, 0xFF));
        }
    }

    /// <summary>Three layers of rolling grass, paler towards the back.</summary>
    private static void Hills(SKCanvas c, BackgroundTheme theme, SeededRandom random)
    {
        // Layer heights are shares of the grass depth, so they follow HillTop. At 520 the depth is
        // 200, which puts the three layers at 520, 580 and 636 with waves of 44, 36 and 28.
        float reach = Height - theme.HillTop;
        var layers = new (float Top, float Wave, SKColor Light, SKColor Dark)[]
        {
            (theme.HillTop, reach * 0.22f, Palette.Mix(Palette.GrassLight, theme.SkyBottom, 0.45f), Palette.Mix(Palette.GrassMid, theme.SkyBottom, 0.35f)),
            (theme.HillTop + reach * 0.30f, reach * 0.18f, Palette.GrassLight, Palette.GrassMid),
            (theme.HillTop + reach * 0.58f, reach * 0.14f, Palette.Lighten(Palette.GrassMid, 0.1f), Palette.GrassDark),
        };
        for (int layer = 0; layer < layers.Length; layer++)
        {
            var (top, wave, light, dark) = layers[layer];
            float phase = random.Range(0, MathF.PI * 2), phase2 = random.Range(0, MathF.PI * 2);
            using var hill = new SKPath();
            hill.MoveTo(0, Height);
            // The width must stay a multiple of the step, 8, for the last point to land exactly on
            // the right edge.
            for (int x = 0; x <= Width; x += 8)
            {
                // The two sines add at most 0.5 either way to the 0.5 base, so the factor stays
                // within 0 and 1 and the ridge between top and top + wave. Sprouts and Flowers
                // rely on that range to place things on the grass.
                float y = top + wave * (0.5f + 0.35f * MathF.Sin(x / 210f + phase) + 0.15f * MathF.Sin(x / 83f + phase2));
                hill.LineTo(x, y);
            }
            hill.LineTo(Width, Height);
            hill.Close();
            Painter.Shadow(c, hill, -3, 6, 0.08f);
            Painter.FillVertical(c, hill, top, Height, [light, dark], null);
            // Drawn after the middle hill and before the front one, so the sprouts stand on the
            // former and the latter can hide their feet.
            if (layer == 1)
                Sprouts(c, theme, top, wave, random);
            if (layer == layers.Length - 1 && theme.Flowers)
                Flowers(c, top, wave, random);
        }
    }

    /// <summary>Little sprouts peeping over the middle hill, near the screen's sides.</summary>
    private static void Sprouts(SKCanvas c, BackgroundTheme theme, float top, float wave, SeededRandom random)
    {
        for (int i = 0; i < theme.Sprouts; i++)
        {
            float x = i % 2 == 0 ? random.Range(230, 420) : random.Range(Width - 420, Width - 230);
            // The first two sprouts go left and right; any further one is moved towards the
            // middle. The first x is still drawn from the random source, then replaced.
            if (i >= 2)
                x = random.Range(560, 720);
            Sprout.Draw(c, new SKPoint(x, top + wave * 0.9f + random.Range(10, 30)), random.Range(0.35f, 0.5f));
        }
    }

    private static void Flowers(SKCanvas c, float top, float wave, SeededRandom random)
    {
        SKColor[] petals = [Palette.Pink, Palette.Yellow, Palette.White, Palette.Orange, Palette.Purple];
        // The loop steps by a random gap, so the number of flowers varies with the seed.
        for (float x = random.Range(20, 70); x < Width; x += random.Range(70, 150))
        {
            // Starting below top + wave keeps the centre under the ridge even at its lowest point.
            // With HillTop 520 this gives y from 676 to 706; the minimum of 14 keeps the upper
            // limit above 12 when the hill is shallow.
            var centre = new SKPoint(x, top + wave + random.Range(12, Math.Max(14, Height - top - wave - 14)));
            float r = random.Range(7, 11);
            var colour = random.Pick(petals);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                using var petal = Shapes.Circle(new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a)), r * 0.75f);
                Painter.Fill(c, petal, colour);
            }
            using var heart = Shapes.Circle(centre, r * 0.55f);
            // Yellow petals get an orange heart, as a yellow one would vanish among them.
            Painter.Fill(c, heart, colour == Palette.Yellow ? Palette.Orange : Palette.Yellow);
        }
    }
}
