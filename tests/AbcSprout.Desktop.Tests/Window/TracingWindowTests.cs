using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// The real app in a window, traced by a script made from the letters database's own points: from
/// the title to the letter grid, a card, the stroke numbers and helper dots, the first stroke lit,
/// then the whole letter with its praise. "A" in capitals; "g" after the case switch.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TracingWindowTests
{
    private static readonly Vector2 PlayButton = new(0, -110);
    private static readonly Vector2 CaseButton = new(550, -270);
    private static readonly Vector2 Praise = new(330, 90);
    private static readonly Vector2 BlankSpot = new(-450, -200);
    private static readonly Vector2 HelpGoOn = new(0, -140);

    /// <summary>Frames of the finger's moves; a steady child's 500 design px a second.</summary>
    private const float MoveStep = 1f / 60f;
    private const float Speed = 500f;

    private static string At(Vector2 design) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(640 + design.X)} {MathF.Round(360 - design.Y)}");

    private static (int X, int Y) Pixel(Vector2 design) => ((int)MathF.Round(640 + design.X), (int)MathF.Round(360 - design.Y));

    /// <summary>The strokes of a letter as the committed scene data holds them (drawing order).</summary>
    public static List<List<Vector2>> Strokes(string letter)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln"))) dir = dir.Parent;
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "content", "scenes", "letters.json")));
        var database = json.RootElement.GetProperty("templates").GetProperty("LettersDatabase").GetProperty("components")[0];
        var list = char.IsUpper(letter[0]) ? "m_UpperCaseLetters" : "m_LowerCaseLetters";
        foreach (var entry in database.GetProperty(list).EnumerateArray())
        {
            if (entry.GetProperty("m_Letter").GetString() != letter) continue;
            var strokes = new List<List<Vector2>>();
            foreach (var line in entry.GetProperty("m_LineData").EnumerateArray())
            {
                var points = line.GetProperty("m_Points").EnumerateArray().Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToList();
                if (line.GetProperty("m_ReverseLine").GetBoolean()) points.Reverse();
                strokes.Add(points);
            }
            return strokes;
        }
        throw new InvalidOperationException("no letter " + letter);
    }

    /// <summary>
    /// A script that opens the letter from the grid, closes the practice's help, ends the demonstration
    /// with a tap on a blank spot,
    /// takes "start.png", traces stroke 1 and takes "stroke1.png", traces the rest and takes
    /// "done.png" with the praise up.
    /// </summary>
    public static string Script(string letter, string folder)
    {
        var s = new StringBuilder();
        float t = 0.6f;
        void Line(string text) => s.Append(t.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(text).Append('\n');
        Line("click " + At(PlayButton));
        t += 1.0f;
        if (!char.IsUpper(letter[0]))
        {
            Line("click " + At(CaseButton));
            t += 0.5f;
        }
        int index = char.ToLowerInvariant(letter[0]) - 'a';
        int row = index / 7, column = index % 7;
        var card = new Vector2(row == 3 ? -300 + 150 * column : -450 + 150 * column, 186 - 138 * row);
        Line("click " + At(card));
        t += 1.2f;
        // The practice's help comes on the first visit: its go-on button closes it.
        Line("click " + At(HelpGoOn));
        t += 0.8f;
        Line("click " + At(BlankSpot));
        t += 0.5f;
        Line("screenshot " + Path.Combine(folder, "start.png"));
        var strokes = Strokes(letter);
        for (int i = 0; i < strokes.Count; i++)
        {
            t += 0.3f;
            var path = strokes[i];
            Line("press " + At(path[0]));
            float step = Speed * MoveStep;
            var at = path[0];
            int next = 1;
            while (next < path.Count)
            {
                float left = step;
                while (next < path.Count && left > 0f)
                {
                    float d = Vector2.Distance(at, path[next]);
                    if (d <= left) { left -= d; at = path[next++]; }
                    else { at += (path[next] - at) * (left / d); left = 0f; }
                }
                t += MoveStep;
                Line("move " + At(at));
            }
            t += 0.1f;
            Line("release " + At(at));
            if (i == 0)
            {
                t += 0.3f;
                Line("screenshot " + Path.Combine(folder, "stroke1.png"));
            }
        }
        t += 0.9f;
        Line("screenshot " + Path.Combine(folder, "done.png"));
        t += 0.2f;
        Line("quit");
        return s.ToString();
    }

    [SkippableTheory]
    [InlineData("A")]
    [InlineData("g")]
    public void A_letter_traced_from_its_own_points_lights_up_and_is_praised(string letter)
    {
        using var temp = new TempFolder();
        var script = temp.File("script.txt");
        File.WriteAllText(script, Script(letter, temp.Path));
        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "100000", "--script", script, "--mute"], temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var keep = Environment.GetEnvironmentVariable("ABC_SPROUT_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var name in new[] { "start.png", "stroke1.png", "done.png" })
                File.Copy(temp.File(name), Path.Combine(keep, letter + "-" + name), true);
        var start = Screenshot.Load(temp.File("start.png"));
        var stroke1 = Screenshot.Load(temp.File("stroke1.png"));
        var done = Screenshot.Load(temp.File("done.png"));
        var strokes = Strokes(letter);

        // The stroke number's green ring at the first stroke's start.
        var ring = start.At(Pixel(strokes[0][0]).X + 22, Pixel(strokes[0][0]).Y);
        Assert.True(ring.G > ring.R + 30 && ring.G > ring.B + 30, $"no green ring at stroke 1's start: {ring}\n{run}");
        // Stroke 1 lit with the coral trail in its middle, stroke 2 not yet.
        var middle = strokes[0][strokes[0].Count / 2];
        var lit = stroke1.At(Pixel(middle).X, Pixel(middle).Y);
        Assert.True(Screenshot.IsNear(lit, (0xFF, 0x6B, 0x6B), 60), $"stroke 1 not lit: {lit}");
        var later = strokes[^1][strokes[^1].Count / 2];
        var unlit = stroke1.At(Pixel(later).X, Pixel(later).Y);
        Assert.False(Screenshot.IsNear(unlit, (0xFF, 0x6B, 0x6B), 40), $"the last stroke lit too early: {unlit}");
        // The whole letter lit and the golden praise star up.
        var end = done.At(Pixel(later).X, Pixel(later).Y);
        Assert.True(Screenshot.IsNear(end, (0xFF, 0x6B, 0x6B), 60), $"the last stroke not lit: {end}");
        var star = done.At(Pixel(Praise).X, Pixel(Praise).Y);
        Assert.True(star.R > 200 && star.G > 150 && star.B < 120, $"no praise star: {star}");
    }
}
