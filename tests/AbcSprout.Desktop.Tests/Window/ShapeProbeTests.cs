/*
 * Draws one scene of vector shapes in the real app and compares pixels of the screenshots with the
 * colours expected at given world points. The nested fixture writes the scene as JSON, starts the
 * app once for each window size asked for and hands out the decoded screenshot. The tests turn
 * world points into pixels through a ScreenMap of the same size. Positions and sizes in the scene
 * text and in the probes must agree, so a shape moved in one has to move in the other.
 */
using System.Globalization;
using static AbcSprout.Desktop.Tests.Window.SpriteProbeScene;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// Vector shapes drawn by the real app in a real window, from a content folder of their own: a
/// circle, a ring, a quarter pie, a rounded rectangle, a star and a screen-anchored circle, each in
/// a plain colour on the dark background, probed inside and just outside their outlines in a
/// landscape, a portrait and a square window; and the edge of the circle is soft.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShapeProbeTests(ShapeProbeTests.Runs runs) : IClassFixture<ShapeProbeTests.Runs>
{
    private const int Tolerance = 24;

    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 720, 1280 }, { 1000, 1000 } };

    /// <summary>
    /// Angles start straight up and grow clockwise, hence sine for x and cosine for y: 45° at
    /// radius 60 about (200, 150) gives about (242.4, 192.4).
    /// </summary>
    private static (float X, float Y) Polar(float cx, float cy, float degrees, float r) =>
        (cx + r * MathF.Sin(degrees * MathF.PI / 180), cy + r * MathF.Cos(degrees * MathF.PI / 180));

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void Shapes_fill_their_outlines_and_nothing_beyond(int width, int height)
    {
        var shot = runs.Shot(width, height);
        var map = new ScreenMap(width, height);
        var failures = new List<string>();
        // Misses are gathered instead of thrown, so one run reports every wrong probe of that
        // window size.
        void At(string probe, (float X, float Y) world, (byte, byte, byte) expected)
        {
            var (x, y) = map.ToScreen(world.X, world.Y);
            var found = Average(shot, x, y, 1);
            if (found == null) failures.Add($"{probe}: off the screen");
            else if (!Screenshot.IsNear(found.Value, expected, Tolerance)) failures.Add($"{probe} at world {world}: expected {Name(expected)}, found {Name(found.Value)}");
        }

        // The circle is 200 across, radius 100, so 90 lies inside and 112 outside. The ring has
        // the same outer radius and an inner one of 60, and 80 is the middle of its band.
        for (int a = 0; a < 360; a += 45)
        {
            At($"circle at {a}° inside", Polar(-400, 150, a, 90), Red);
            At($"circle at {a}° outside", Polar(-400, 150, a, 112), Background);
            At($"ring at {a}°", Polar(-100, 150, a, 80), Green);
        }
        At("ring's hole", (-100, 150), Background);
        // The pie spans 0° to 90°, so 45° is its middle; 135° and 315° lie 45° past either end.
        At("pie's quarter", Polar(200, 150, 45, 60), Blue);
        At("pie beyond its end", Polar(200, 150, 135, 60), Background);
        At("pie before its start", Polar(200, 150, 315, 60), Background);
        At("rounded rectangle's middle", (-300, -150), Yellow);
        At("rounded rectangle near its right edge", (-300 + 110, -150), Yellow);
        // Half the size is 120 by 70, so an offset of (116, 66) would be inside a sharp corner;
        // with a corner size of 40 it is cut away.
        At("rounded rectangle's top-right corner, cut off", (-300 + 116, -150 + 66), Background);
        At("rounded rectangle's bottom-left corner, cut off", (-300 - 116, -150 - 66), Background);
        for (int k = 0; k < 5; k++)
        {
            // Half the star's size is 80, so a point 110 out is white only where a spike reaches.
            // Spikes stand every 72° from the top, and the valleys probed are 36° further on.
            At($"star's spike {k}", Polar(150, -150, 72 * k, 110), White);
            At($"star's valley {k}", Polar(150, -150, 72 * k + 36, 105), Background);
        }
        // This circle hangs 80 in from the top right corner, so its place follows the window's
        // shape and is worked out from the map. Its radius is 50, and the next probe, 70 to the
        // left, is clear of it.
        At("anchored circle", (map.CalcWidth / 2 - 80, map.CalcHeight / 2 - 80), Magenta);
        At("beside the anchored circle", (map.CalcWidth / 2 - 80 - 70, map.CalcHeight / 2 - 80), Background);
        Assert.True(failures.Count == 0, $"{failures.Count} probes failed in the {width}x{height} window:\n" + string.Join("\n", failures));
    }

    [SkippableFact]
    public void The_circle_edge_blends_into_the_background()
    {
        var shot = runs.Shot(1280, 720);
        var map = new ScreenMap(1280, 720);
        var (cx, cy) = map.ToScreen(-400, 150);
        // The edge is sought 90 to 110 pixels right of the centre, which suits a radius of 100
        // only while one world unit is one pixel, as in this window size.
        int y = (int)cy, partial = 0;
        // Along the rows through the centre, the pixels where the outline crosses are neither red nor background.
        for (int row = y - 2; row <= y + 2; row++)
            for (int x = (int)(cx + 90); x <= (int)(cx + 110); x++)
            {
                // The tolerance is half that of the shape probes, so that a mixed pixel is not
                // taken for either plain colour.
                var c = shot.At(x, row);
                if (!Screenshot.IsNear(c, Red, 12) && !Screenshot.IsNear(c, Background, 12)) partial++;
            }
        var row0 = new List<string>();
        for (int x = (int)(cx + 95); x <= (int)(cx + 105); x++) row0.Add(Name(shot.At(x, y)));
        Assert.True(partial >= 2, $"{partial} blended pixels at the circle's right edge: " + string.Join(" ", row0));
    }

    public sealed class Runs : IDisposable
    {
        private readonly TempFolder m_temp = new();
        private readonly Dictionary<(int, int), Lazy<Screenshot>> m_shots = [];

        public Screenshot Shot(int width, int height)
        {
            Lazy<Screenshot> shot;
            lock (m_shots)
            {
                if (!m_shots.TryGetValue((width, height), out shot!))
                {
                    // The lock guards only the dictionary; the slow run starts later, on reading
                    // Value. Both tests ask for 1280x720 and share one run. A failed run is
                    // remembered as well: its exception is thrown again, without a new start.
                    shot = new Lazy<Screenshot>(() => Run(width, height));
                    m_shots.Add((width, height), shot);
                }
            }
            return shot.Value;
        }

        private Screenshot Run(int width, int height)
        {
            var content = m_temp.File("content-shapes");
            // The scene is the same for all window sizes, so the first run writes it and later
            // ones reuse it.
            if (!Directory.Exists(content))
            {
                Directory.CreateDirectory(Path.Combine(content, "scenes"));
                File.WriteAllText(Path.Combine(content, "scenes", "main.json"), Scene());
            }
            var png = m_temp.File($"shapes-{width}x{height}.png");
            var run = WindowProcess.Run(WindowProcess.DesktopDll,
                ["--content", content, "--window", $"{width}x{height}", "--frames", "20", "--screenshot", png, "--mute"], m_temp.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.False(run.Output.Contains("[ Scene ]") || run.Errors.Contains("[ Scene ]"), run.ToString());
            // Copied before the size check below, so a screenshot of the wrong size can still be
            // looked at.
            var keep = Environment.GetEnvironmentVariable("ABC_SPROUT_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep) && File.Exists(png))
            {
                Directory.CreateDirectory(keep);
                File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
            }
            var shot = Screenshot.Load(png);
            Assert.True((shot.Width, shot.Height) == (width, height), $"the screenshot is {shot.Width}x{shot.Height}\n{run}");
            return shot;
        }

        public void Dispose() => m_temp.Dispose();
    }

    /// <summary>
    /// Channels become fractions, 255 giving 1. The invariant culture keeps the decimal point,
    /// since a decimal comma would split a number in the JSON array.
    /// </summary>
    private static string Colour((byte R, byte G, byte B) c) =>
        string.Create(CultureInfo.InvariantCulture, $"[{c.R / 255f}, {c.G / 255f}, {c.B / 255f}, 1]");

    /// <summary>
    /// The settings go in as raw JSON members without a trailing comma. The object itself ends in
    /// one, so something must follow it in the list; in the scene that is the anchored circle.
    /// </summary>
    private static string Shape(string name, float x, float y, string settings, (byte, byte, byte) colour) => $$"""
            { "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [ { "type": "CVectorShapes", {{settings}}, "m_ColourAndMaterial": { "m_Colour": {{Colour(colour)}} } } ] },
        """;

    private static string Scene() => $$"""
        {
          "objects": [
        {{ProbeRoot.Objects(DesignWidth, DesignHeight, Background)}}
        {{Shape("Circle", -400, 150, "\"m_Type\": \"Circle\", \"m_Size\": [200, 200]", Red)}}
        {{Shape("Ring", -100, 150, "\"m_Type\": \"Arc\", \"m_Size\": [200, 200], \"m_InnerRadius\": [120, 120]", Green)}}
        {{Shape("Pie", 200, 150, "\"m_Type\": \"Circle\", \"m_Size\": [200, 200], \"m_StartEndAngles\": [0, 90]", Blue)}}
        {{Shape("Rounded", -300, -150, "\"m_Type\": \"ChamferRectangle\", \"m_Size\": [240, 140], \"m_CornerSize\": 40", Yellow)}}
        {{Shape("Star", 150, -150, "\"m_Type\": \"Star\", \"m_Size\": [160, 160], \"m_PointHeightOffset\": 60, \"m_StepAngle\": 10", White)}}
            { "name": "Anchored", "components": [ { "type": "CVectorShapes", "m_Type": "Circle", "m_Size": [100, 100], "m_Anchor": "TopRight", "m_Offset": [-80, -80, 0], "m_ColourAndMaterial": { "m_Colour": {{Colour(Magenta)}} } } ] }
          ]
        }
        """;
}
