using System.Globalization;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>The app's flow in a real window: the back key on the title, and the case a child chose
/// in one run still shown in the next. Points are window pixels from the top left, taken from the
/// design layout (1280 x 720, origin at the centre, y up).</summary>
[Collection(WindowCollection.Name)]
public sealed class FlowWindowTests
{
    private static readonly (int X, int Y) PlayButton = Window(0, -110);
    private static readonly (int X, int Y) SettingsButton = Window(-550, -270);
    private static readonly (int X, int Y) CaseButton = Window(550, -270);
    // The middle of card K (second row, middle), where its letter is drawn.
    private static readonly (int X, int Y) CardK = Window(0, 55);

    private static (int X, int Y) Window(int designX, int designY) => (640 + designX, 360 - designY);

    private static string At((int X, int Y) p) => p.X.ToString(CultureInfo.InvariantCulture) + " " + p.Y.ToString(CultureInfo.InvariantCulture);

    private static WindowRun Run(TempFolder home, string script, string frames = "100000")
    {
        var file = home.File("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", frames, "--script", file, "--mute"], home.Path);
    }

    [SkippableFact]
    public void The_back_key_on_the_bare_title_ends_the_app_with_code_0()
    {
        using var home = new TempFolder();
        var later = home.File("later.png");
        // No quit line and frames enough for minutes: only the back key can end this run in time.
        var run = Run(home, $"""
            1.0 key Back
            3.0 screenshot {later}
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(later), "the app went on after the back key\n" + run);
    }

    [SkippableFact]
    public void The_back_key_with_a_board_open_closes_the_board_and_the_app_goes_on()
    {
        using var home = new TempFolder();
        var gate = home.File("gate.png");
        var after = home.File("after.png");
        var run = Run(home, $"""
            1.0 click {At(SettingsButton)}
            1.8 screenshot {gate}
            2.0 key Back
            3.0 screenshot {after}
            3.2 quit
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(after), "the back key over the board quit the app\n" + run);
        // The board (the grown-ups' gate) dimmed the title; after the back key the title is bright again.
        var sky = Window(560, 100);
        var dim = Screenshot.Load(gate).At(sky.X, sky.Y);
        var bright = Screenshot.Load(after).At(sky.X, sky.Y);
        Assert.True(bright.R + bright.G + bright.B > dim.R + dim.G + dim.B + 90, $"sky beside the board {dim}, after {bright}");
    }

    [SkippableFact]
    public void The_case_chosen_in_one_run_is_shown_in_the_next()
    {
        using var home = new TempFolder();
        var capital = home.File("capital.png");
        var first = Run(home, $"""
            1.0 click {At(PlayButton)}
            2.2 screenshot {capital}
            2.4 click {At(CaseButton)}
            3.0 quit
            """);
        Assert.True(first.ExitCode == 0, first.ToString());

        var small = home.File("small.png");
        var second = Run(home, $"""
            1.0 click {At(PlayButton)}
            2.2 screenshot {small}
            2.4 quit
            """);
        Assert.True(second.ExitCode == 0, second.ToString());
        var before = Screenshot.Load(capital);
        var after = Screenshot.Load(small);
        // The capital K has ink along its stem left of the middle; the small k's stem is further left
        // and its arms lower, so the pixels about the card's middle differ.
        int changed = 0;
        for (int dy = -30; dy <= 30; dy += 6)
            for (int dx = -30; dx <= 30; dx += 6)
            {
                var a = before.At(CardK.X + dx, CardK.Y + dy);
                var b = after.At(CardK.X + dx, CardK.Y + dy);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 120) changed++;
            }
        Assert.True(changed >= 8, $"card K looks the same in both runs ({changed} points changed)\n{second}");
    }
}
