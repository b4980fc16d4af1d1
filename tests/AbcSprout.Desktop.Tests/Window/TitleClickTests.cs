using System.Globalization;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>The real app in a real window, driven by a script as a child would: Play leads to the
/// letter grid, and the sound button shows that sound is off. Points are window pixels from the top
/// left, taken from the design layout (1280 x 720, origin at the centre, y up).</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleClickTests
{
    private static readonly (int X, int Y) PlayButton = Window(0, -110);
    private static readonly (int X, int Y) SoundButton = Window(550, -270);
    // Card K sits in the middle of the grid's second row, card S in the third row; the case button
    // takes the sound button's corner.
    private static readonly (int X, int Y) CardK = Window(0, 48);
    private static readonly (int X, int Y) CardS = Window(150, -90);
    private static readonly (int X, int Y) CaseButton = Window(550, -270);

    private static (int X, int Y) Window(int designX, int designY) => (640 + designX, 360 - designY);

    private static string At((int X, int Y) p) => p.X.ToString(CultureInfo.InvariantCulture) + " " + p.Y.ToString(CultureInfo.InvariantCulture);

    private static (Screenshot Before, Screenshot After, WindowRun Run) RunScript(string clickAt, float waitAfter)
    {
        using var temp = new TempFolder();
        var before = temp.File("before.png");
        var after = temp.File("after.png");
        var script = temp.File("script.txt");
        float clickTime = 1.0f;
        string Seconds(float s) => s.ToString("0.00", CultureInfo.InvariantCulture);
        File.WriteAllText(script, $"""
            {Seconds(clickTime - 0.1f)} screenshot {before}
            {Seconds(clickTime)} click {clickAt}
            {Seconds(clickTime + waitAfter)} screenshot {after}
            {Seconds(clickTime + waitAfter + 0.2f)} quit
            """);
        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "100000", "--script", script], temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (Screenshot.Load(before), Screenshot.Load(after), run);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static int Luminance((byte R, byte G, byte B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    [SkippableFact]
    public void Play_fades_to_the_letter_grid()
    {
        var (title, selection, run) = RunScript(At(PlayButton), 1.2f);

        foreach (var p in new[] { CardK, CardS, CaseButton })
            Assert.True(Distance(title.At(p.X, p.Y), selection.At(p.X, p.Y)) > 120,
                $"({p.X}, {p.Y}) did not change: {title.At(p.X, p.Y)} -> {selection.At(p.X, p.Y)}\n{run}");
        // The middle of card K is its letter, dark ink on the pale card; where the title's sign was pale.
        Assert.True(Luminance(selection.At(CardK.X, CardK.Y)) < 150, $"card K's letter: {selection.At(CardK.X, CardK.Y)}");
        Assert.True(Luminance(title.At(CardK.X, CardK.Y)) > 200, $"the title's sign: {title.At(CardK.X, CardK.Y)}");
        // The pink case button in the corner where the title's teal sound button was.
        var corner = selection.At(CaseButton.X, CaseButton.Y);
        Assert.True(corner.R > corner.G + 60, $"case button: {corner}");
    }

    [SkippableFact]
    public void The_sound_button_shows_the_sound_off_icon()
    {
        var (on, off, run) = RunScript(At(SoundButton), 0.6f);

        // The loudspeaker's outer wave (up right of it) goes, the cross beside it comes.
        var wave = (SoundButton.X + 20, SoundButton.Y - 24);
        var cross = new[] { (SoundButton.X + 32, SoundButton.Y - 16), (SoundButton.X + 32, SoundButton.Y + 4) };
        (byte, byte, byte) white = (255, 255, 255);
        Assert.True(Screenshot.IsNear(on.At(wave.Item1, wave.Item2), white, 12), $"wave before: {on.At(wave.Item1, wave.Item2)}\n{run}");
        Assert.False(Screenshot.IsNear(off.At(wave.Item1, wave.Item2), white, 60), $"wave after: {off.At(wave.Item1, wave.Item2)}");
        foreach (var (x, y) in cross)
        {
            Assert.False(Screenshot.IsNear(on.At(x, y), white, 60), $"cross before at ({x}, {y}): {on.At(x, y)}");
            Assert.True(Screenshot.IsNear(off.At(x, y), white, 12), $"cross after at ({x}, {y}): {off.At(x, y)}");
        }
    }
}
