namespace AbcSprout.Desktop.Tests.Window;

/// <summary>A link out of the app in a real window: the information dialog's website button brings
/// the grown-ups' gate, which says where the link leads, and only the right answer, tapped, hands
/// the address to the device (a recording one: nothing leaves the test machine).</summary>
[Collection(WindowCollection.Name)]
public sealed class LinkWindowTests
{
    [SkippableFact]
    public void The_website_button_shows_the_gate_and_the_right_answer_opens_the_link()
    {
        using var home = new TempFolder();
        var gate = home.File("gate.png");
        var back = home.File("back.png");
        var script = home.File("script.txt");
        File.WriteAllText(script, $"""
            1.0 tap /Title/InfoButton
            wait 1
            tap /Gate/Panel/Right
            wait 1
            tap /Information/Panel/WebsiteButton
            wait 1
            screenshot {gate}
            tap /Gate/Panel/Right
            wait 1
            screenshot {back}
            quit
            """);
        var run = WindowProcess.Run(WindowProcess.FixtureDll,
            [Fixtures.FixtureProgram.LinkProbe, "--frames", "100000", "--script", script, "--mute"], home.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var asked = run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("asked=", StringComparison.Ordinal)).ToList();
        var opened = run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("opened=", StringComparison.Ordinal)).ToList();
        Assert.Equal(["asked=https://abc-sprout.example.org/"], asked);
        Assert.Equal(["opened=https://abc-sprout.example.org/"], opened);
        // The gate's board stands where the dialog was, its answers in the middle of the window; the
        // line under them names the place (dark text on the cream board).
        var shot = Screenshot.Load(gate);
        var text = Enumerable.Range(420, 440).Count(x => shot.At(x, 574).R < 140);
        Assert.True(text > 40, $"no destination line under the answers ({text} dark pixels)\n{run}");
        Assert.True(File.Exists(back), run.ToString());
    }
}
