using static AbcSprout.Desktop.Tests.Window.SpriteProbeScene;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// Sprites drawn by the real app in a real window, from a content folder of their own (see
/// <see cref="SpriteProbeScene"/>): pixel probes find each image's colours where the quad layout,
/// flips, rotation, nine-slice, depth, margins and screen anchors put them, tinted and blended by
/// their colour, in a landscape, a wider and a portrait window. Every probe averages a small block
/// well inside the region it expects, so filtering at the region's borders does not matter.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteProbeTests(SpriteProbeTests.Runs runs) : IClassFixture<SpriteProbeTests.Runs>
{
    private const int Tolerance = 24;
    private const float Side = CornersSize * CornerScale;

    // Landscape at the design size, wider than the design, and portrait.
    private static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 720), (720, 1280)];

    public static TheoryData<int, int> Windows()
    {
        var cases = new TheoryData<int, int>();
        foreach (var (w, h) in WindowSizes) cases.Add(w, h);
        return cases;
    }

    public static TheoryData<string, int, int> CornerCases() => InEveryWindow(CornerSprites.Select(s => s.Name));

    public static TheoryData<string, int, int> TintCases() => InEveryWindow(TintedSprites.Select(s => s.Name));

    public static TheoryData<string, int, int> AnchorCases() => InEveryWindow(AnchoredSprites.Select(s => s.Name));

    private static TheoryData<string, int, int> InEveryWindow(IEnumerable<string> sprites)
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var sprite in sprites)
            foreach (var (w, h) in WindowSizes) cases.Add(sprite, w, h);
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(CornerCases))]
    public void CornerImage_ShowsItsQuadrants_TurnedAndMirroredAsSet(string sprite, int width, int height)
    {
        var s = Array.Find(CornerSprites, c => c.Name == sprite)!;
        var probes = new Probes(runs.Shot(width, height), new ScreenMap(width, height), sprite);

        probes.CornerImage(s.X, s.Y, s.Footprint.W, s.Footprint.H, s.Layout);

        probes.AssertAll();
    }

    [SkippableTheory]
    [MemberData(nameof(TintCases))]
    public void ColouredSprite_TintsItsTexels_AndBlendsByItsAlpha(string sprite, int width, int height)
    {
        var s = Array.Find(TintedSprites, t => t.Name == sprite)!;
        var probes = new Probes(runs.Shot(width, height), new ScreenMap(width, height), sprite);

        probes.CornerImage(s.X, s.Y, CornersSize, CornersSize, "RG/BY", s.Over);

        probes.AssertAll();
    }

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void NineSlice_KeepsItsCorners_StretchesItsEdges_FillsItsCentre(int width, int height)
    {
        var probes = new Probes(runs.Shot(width, height), new ScreenMap(width, height), "NineSlice");
        var (cx, cy) = SliceCentre;
        float hw = SliceSize.W / 2, hh = SliceSize.H / 2, c = SliceBlock;

        // The four corners, each c × c whatever the rectangle's size.
        probes.At("top-left corner", cx - hw + c / 2, cy + hh - c / 2, c / 2, Red);
        probes.At("top-right corner", cx + hw - c / 2, cy + hh - c / 2, c / 2, Green);
        probes.At("bottom-left corner", cx - hw + c / 2, cy - hh + c / 2, c / 2, Blue);
        probes.At("bottom-right corner", cx + hw - c / 2, cy - hh + c / 2, c / 2, Yellow);
        const float m = 8; // a little inside and a little past the corner's inner borders
        probes.At("top-left corner, inner end", cx - hw + c - m, cy + hh - c + m, m, Red);
        probes.At("top edge, just past the top-left corner", cx - hw + c + m, cy + hh - c / 2, m, Magenta);
        probes.At("left edge, just below the top-left corner", cx - hw + c / 2, cy + hh - c - m, m, Orange);
        probes.At("bottom-right corner, inner end", cx + hw - c + m, cy - hh + c - m, m, Yellow);
        probes.At("bottom edge, just before the bottom-right corner", cx + hw - c - m, cy - hh + c / 2, m, Cyan);
        probes.At("right edge, just above the bottom-right corner", cx + hw - c / 2, cy - hh + c + m, m, Purple);

        // The edges stretch from corner to corner, the centre fills what is left.
        foreach (float x in new[] { -hw + 2 * c, 0, hw - 2 * c })
        {
            probes.At($"top edge at x {x:+0;-0;0}", cx + x, cy + hh - c / 2, c / 2, Magenta);
            probes.At($"bottom edge at x {x:+0;-0;0}", cx + x, cy - hh + c / 2, c / 2, Cyan);
            foreach (float y in new[] { -hh + 2 * c, 0, hh - 2 * c })
                probes.At($"centre at ({x:+0;-0;0}, {y:+0;-0;0})", cx + x, cy + y, c / 2, White);
        }
        foreach (float y in new[] { -hh + 2 * c, 0, hh - 2 * c })
        {
            probes.At($"left edge at y {y:+0;-0;0}", cx - hw + c / 2, cy + y, c / 2, Orange);
            probes.At($"right edge at y {y:+0;-0;0}", cx + hw - c / 2, cy + y, c / 2, Purple);
        }

        // Nothing beyond the rectangle.
        const float beyond = 10;
        probes.At("above", cx, cy + hh + beyond, beyond, Background);
        probes.At("below", cx, cy - hh - beyond, beyond, Background);
        probes.At("left of it", cx - hw - beyond, cy, beyond, Background);
        probes.At("right of it", cx + hw + beyond, cy, beyond, Background);

        probes.AssertAll();
    }

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void Depth_PutsTheNearerSpriteInFront_ThoughTheSceneListsItFirst(int width, int height)
    {
        var probes = new Probes(runs.Shot(width, height), new ScreenMap(width, height), "Overlap");
        var nearer = OverlappingSprites[0];
        var farther = OverlappingSprites[1];
        float q = Side / 4;

        // The nearer sprite whole, its right half over the farther one's left half.
        probes.At("nearer, top-left", nearer.X - q, nearer.Y + q, q, Red);
        probes.At("nearer, bottom-left", nearer.X - q, nearer.Y - q, q, Blue);
        probes.At("overlap, top (nearer's top-right, not farther's top-left)", nearer.X + q, nearer.Y + q, q, Green);
        probes.At("overlap, bottom (nearer's bottom-right, not farther's bottom-left)", nearer.X + q, nearer.Y - q, q, Yellow);
        // What the nearer one leaves of the farther one.
        probes.At("farther, top-right", farther.X + q, farther.Y + q, q, Yellow);
        probes.At("farther, bottom-right", farther.X + q, farther.Y - q, q, Green);

        probes.AssertAll();
    }

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void MarginSprite_SpansTheScreenLessItsMargins_InEveryWindowShape(int width, int height)
    {
        var map = new ScreenMap(width, height);
        var probes = new Probes(runs.Shot(width, height, Scene.Margins), map, "Panel");
        float left = -map.CalcWidth / 2 + Margins.Left, right = map.CalcWidth / 2 - Margins.Right;
        float top = map.CalcHeight / 2 - Margins.Top, bottom = -map.CalcHeight / 2 + Margins.Bottom;
        float c = SliceBlock, half = c / 2, beyond = Math.Min(Margins.Left, Margins.Top) / 2;

        probes.At("top-left corner", left + half, top - half, half, Red);
        probes.At("top-right corner", right - half, top - half, half, Green);
        probes.At("bottom-left corner", left + half, bottom + half, half, Blue);
        probes.At("bottom-right corner", right - half, bottom + half, half, Yellow);
        probes.At("top edge", (left + right) / 2, top - half, half, Magenta);
        probes.At("bottom edge", (left + right) / 2, bottom + half, half, Cyan);
        probes.At("left edge", left + half, (top + bottom) / 2, half, Orange);
        probes.At("right edge", right - half, (top + bottom) / 2, half, Purple);
        probes.At("centre", (left + right) / 2, (top + bottom) / 2, half, White);
        // The margins themselves stay empty.
        probes.At("left margin", left - beyond, (top + bottom) / 2, beyond, Background);
        probes.At("top margin", (left + right) / 2, top + beyond, beyond, Background);
        probes.At("right margin", right + beyond, (top + bottom) / 2, beyond, Background);
        probes.At("bottom margin", (left + right) / 2, bottom - beyond, beyond, Background);

        probes.AssertAll();
    }

    [SkippableTheory]
    [MemberData(nameof(AnchorCases))]
    public void AnchoredSprite_SitsWhereItsAnchorAndOriginPutIt(string sprite, int width, int height)
    {
        var s = Array.Find(AnchoredSprites, a => a.Name == sprite)!;
        var map = new ScreenMap(width, height);
        var probes = new Probes(runs.Shot(width, height), map, "Anchored" + sprite);

        // The anchor point on the calculated screen (offsets that point into the screen are negative
        // in x for the left anchors and in y for the top ones), then the origin's corner on it.
        float wc = map.CalcWidth, hc = map.CalcHeight, ox = s.OffsetX, oy = s.OffsetY;
        if (s.PositionAsPercentage)
        {
            ox *= wc / DesignWidth;
            oy *= hc / DesignHeight;
        }
        var (px, py) = s.Anchor switch
        {
            "TopLeft" => (-wc / 2 - ox, hc / 2 + oy),
            "BottomRight" => (wc / 2 - ox, -hc / 2 + oy),
            "TopCenter" => (ox, hc / 2 + oy),
            "BottomLeft" => (-wc / 2 - ox, -hc / 2 + oy),
            "RightCenter" => (wc / 2 - ox, -oy),
            _ => throw new ArgumentOutOfRangeException(nameof(sprite), s.Anchor, "no expectation for this anchor"),
        };
        var (dx, dy) = s.Origin switch
        {
            "TopLeft" => (Side / 2, -Side / 2),
            "BottomRight" => (-Side / 2, Side / 2),
            "BottomLeft" => (Side / 2, Side / 2),
            "RightCenter" => (-Side / 2, 0f),
            "Center" => (0f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(sprite), s.Origin, "no expectation for this origin"),
        };
        if (s.UseCalculatedPosition) py += (hc - DesignHeight) * 0.25f;

        probes.CornerImage(px + dx, py + dy, Side, Side, "RG/BY");

        probes.AssertAll();
    }

    /// <summary>The probes of one test on one screenshot; failures are gathered and reported together.</summary>
    private sealed class Probes(Screenshot shot, ScreenMap map, string sprite)
    {
        private readonly List<string> m_failures = [];
        private int m_count;

        /// <summary>
        /// Probes the average colour around a world point. <paramref name="room"/> is how far (in world
        /// units) the expected colour reaches around the point; the block stays well inside it.
        /// </summary>
        public void At(string probe, float worldX, float worldY, float room, (byte R, byte G, byte B) expected)
        {
            m_count++;
            var (x, y) = map.ToScreen(worldX, worldY);
            int half = Math.Clamp((int)(room / map.UnitsPerPixel / 2) - 1, 0, 6);
            var where = $"{sprite} {probe}: world ({worldX:0.#}, {worldY:0.#}) = screen ({x:0.#}, {y:0.#})";
            var found = Average(shot, x, y, half);
            if (found == null) m_failures.Add($"{where}: off the screen");
            else if (!Screenshot.IsNear(found.Value, expected, Tolerance))
                m_failures.Add($"{where}: expected {Name(expected)}, found {Name(found.Value)}");
        }

        /// <summary>
        /// The corner image centred on a world point, <paramref name="width"/> × <paramref name="height"/>
        /// on screen: each quadrant's colour at its centre and at its outer corner, which also shows
        /// the size, and background just outside every side. <paramref name="layout"/> is "top-left
        /// top-right / bottom-left bottom-right", e.g. "RG/BY"; <paramref name="look"/> turns a texel
        /// into what the sprite's colour makes of it on screen.
        /// </summary>
        public void CornerImage(float cx, float cy, float width, float height, string layout,
            Func<(byte R, byte G, byte B), (byte R, byte G, byte B)>? look = null)
        {
            float qx = width / 4, qy = height / 4, room = Math.Min(qx, qy);
            const float inset = 8, beyond = 10;
            string[] rows = ["top", "bottom"], columns = ["left", "right"];
            for (int row = 0; row < 2; row++)
                for (int column = 0; column < 2; column++)
                {
                    var texel = Colour(layout[row * 3 + column]);
                    var expected = look == null ? texel : look(texel);
                    float sx = column == 0 ? -1 : 1, sy = row == 0 ? 1 : -1;
                    string quadrant = rows[row] + "-" + columns[column];
                    At(quadrant + " quadrant", cx + sx * qx, cy + sy * qy, room, expected);
                    At(quadrant + " corner", cx + sx * (2 * qx - inset), cy + sy * (2 * qy - inset), inset, expected);
                }
            foreach (float side in new[] { -1f, 1f })
            {
                At("just above", cx + side * qx, cy + 2 * qy + beyond, beyond, Background);
                At("just below", cx + side * qx, cy - 2 * qy - beyond, beyond, Background);
                At("just left", cx - 2 * qx - beyond, cy + side * qy, beyond, Background);
                At("just right", cx + 2 * qx + beyond, cy + side * qy, beyond, Background);
            }
        }

        public void AssertAll() =>
            Assert.True(m_failures.Count == 0,
                $"{m_failures.Count} of {m_count} probes failed in the {map.Width}x{map.Height} window:\n" + string.Join("\n", m_failures));

        private static (byte R, byte G, byte B) Colour(char c) => c switch
        {
            'R' => Red,
            'G' => Green,
            'B' => Blue,
            'Y' => Yellow,
            _ => throw new ArgumentOutOfRangeException(nameof(c), c, "layout letters are R, G, B, Y"),
        };
    }

    /// <summary>
    /// One content folder for the class and one run of the app per window size, started by the first
    /// test that needs it; a run that fails (or is skipped) fails (or skips) every test that uses it.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        private readonly TempFolder m_temp = new();
        private readonly Dictionary<(Scene, int, int), Lazy<Screenshot>> m_shots = [];

        public Screenshot Shot(int width, int height, Scene scene = Scene.Sprites)
        {
            Lazy<Screenshot> shot;
            lock (m_shots)
            {
                if (!m_shots.TryGetValue((scene, width, height), out shot!))
                {
                    shot = new Lazy<Screenshot>(() => Run(scene, width, height));
                    m_shots.Add((scene, width, height), shot);
                }
            }
            return shot.Value;
        }

        private Screenshot Run(Scene scene, int width, int height)
        {
            var content = m_temp.File("content-" + scene.ToString().ToLowerInvariant());
            if (!Directory.Exists(content)) Write(content, scene);
            var png = m_temp.File($"{scene.ToString().ToLowerInvariant()}-{width}x{height}.png");
            var run = WindowProcess.Run(WindowProcess.DesktopDll,
                ["--content", content, "--window", $"{width}x{height}", "--frames", "20", "--screenshot", png, "--mute"], m_temp.Path);
            KeepForInspection(png);
            Assert.True(run.ExitCode == 0, run.ToString());
            // A scene fault or an atlas that did not load would show as wrong colours everywhere;
            // the log says why.
            Assert.False(run.Output.Contains("[ Scene ]") || run.Errors.Contains("[ Scene ]") || run.Output.Contains("[ Warning ]"), run.ToString());
            var shot = Screenshot.Load(png);
            Assert.True((shot.Width, shot.Height) == (width, height), $"the screenshot is {shot.Width}x{shot.Height}, not {width}x{height}\n{run}");
            return shot;
        }

        // ABC_SPROUT_KEEP_SHOTS=DIR keeps a copy of every screenshot, to look at what the probes saw.
        private static void KeepForInspection(string png)
        {
            var folder = Environment.GetEnvironmentVariable("ABC_SPROUT_KEEP_SHOTS");
            if (string.IsNullOrEmpty(folder) || !File.Exists(png)) return;
            Directory.CreateDirectory(folder);
            File.Copy(png, Path.Combine(folder, Path.GetFileName(png)), overwrite: true);
        }

        public void Dispose() => m_temp.Dispose();
    }
}
