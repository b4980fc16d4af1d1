using System.Text.RegularExpressions;
using AbcSprout.Desktop.Tests.Fixtures;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>The real app and the fixture scene in a real window (under Xvfb on a machine without a
/// display): start, draw, answer scripted input, save screenshots, quit with exit code 0.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests
{
    private static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), Yellow = (255, 255, 0);

    [SkippableFact]
    public void MainScene_RunsItsFrames_AndSavesTheLastFrame()
    {
        using var temp = new TempFolder();
        var png = temp.File("main.png");

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "60", "--screenshot", png, "--mute"], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The title screen's art fills the frame: many colours, and no corner left at the camera's
        // clear colour (the background covers every window shape).
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < shot.Height; y += 8)
            for (int x = 0; x < shot.Width; x += 8) colours.Add(shot.At(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: is the title drawn?");
        foreach (var (x, y) in new[] { (2, 2), (shot.Width - 3, 2), (2, shot.Height - 3), (shot.Width - 3, shot.Height - 3) })
            Assert.False(Screenshot.IsNear(shot.At(x, y), (0xFF, 0xF4, 0xD6), 2), $"corner ({x}, {y}) shows the clear colour");
        Assert.Contains("[ Host ] 60 frames", run.Output);
    }

    [SkippableFact]
    public void TheFirstFrame_IsDrawnAtTheWindowsSize()
    {
        // The window is made at a default size and given its own before it is shown; a first frame
        // drawn before the surface follows covers only a corner, the rest black.
        using var temp = new TempFolder();
        var png = temp.File("first.png");

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "1", "--screenshot", png, "--mute"], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        foreach (var (x, y) in new[] { (2, 2), (shot.Width - 3, 2), (2, shot.Height - 3), (shot.Width - 3, shot.Height - 3), (shot.Width / 2, shot.Height / 2) })
            Assert.True(Screenshot.IsNear(shot.At(x, y), (0xFF, 0xF4, 0xD6), 2), $"({x}, {y}) is {shot.At(x, y)}, not the camera's clear colour\n{run}");
        // And it is the title's (just starting to fade in), not only its backdrop: the title's
        // sheets are drawn on the first frame presented.
        var drawCalls = int.Parse(Regex.Match(run.Output, @"\[ Host \] 1 frames, .*?, (\d+) draw calls").Groups[1].Value);
        Assert.True(drawCalls > 1, $"the first frame drew {drawCalls} draw calls: only the backdrop?\n{run}");
    }

    [SkippableFact]
    public void Script_BackKeyScreenshotAndQuit_EndTheRunBeforeItsFrames()
    {
        using var temp = new TempFolder();
        var scripted = temp.File("scripted.png");
        var script = temp.File("back-and-quit.txt");
        File.WriteAllText(script, $"""
            # press the back key, take a picture, leave
            0.2 key Back
            0.3 screenshot {scripted}
            0.5 quit
            """);

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "100000", "--script", script, "--mute"], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Screenshot.Load(scripted).Width > 0);
        var frames = int.Parse(Regex.Match(run.Output, @"\[ Host \] (\d+) frames").Groups[1].Value);
        Assert.InRange(frames, 2, 1000);
    }

    [SkippableFact]
    public void QuadrantProbe_ShowsTheTextureTheRightWayUp_InThreeDrawCalls()
    {
        using var temp = new TempFolder();
        var png = temp.File("quadrants.png");

        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.QuadrantProbe, "--frames", "30", "--screenshot", png], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        // Top row of the image at the top of the screen: the v flip happens once, when vertices are written.
        Assert.Equal(Red, shot.At(20, 20));
        Assert.Equal(Green, shot.At(w - 20, 60)); // below the frame-rate text
        Assert.Equal(Blue, shot.At(20, h - 20));
        Assert.Equal(Yellow, shot.At(w - 20, h - 20));
        Assert.Equal(Screenshot.Rgb(FixtureScenes.SquareTint), shot.At(w / 2 - 40, h / 2));
        Assert.Equal(Screenshot.Rgb(FixtureScenes.SquareTint), shot.At(w / 2 + 40, h / 2));

        // The frame-rate text: white glyph pixels inside its rectangle, over the green quarter.
        var rect = FrameRateText.TextRect(w);
        int ink = shot.CountNear((int)rect.x, (int)rect.y - 4, (int)rect.width, (int)rect.height + 8, (255, 255, 255));
        Assert.True(ink > 40, $"only {ink} text pixels in the frame-rate rectangle");

        // The scene: the quad and the two squares (one untextured batch). The last frame of a still
        // scene is its kept image and the overlay's glyphs.
        var figures = Regex.Match(run.Output, @"draw-calls=(\d+) vertices=(\d+) .* scene-draw-calls=(\d+) scene-redraws=(\d+) retained-frames=(\d+)");
        Assert.True(figures.Success, run.ToString());
        Assert.Equal(2, int.Parse(figures.Groups[3].Value));
        Assert.Equal(2, int.Parse(figures.Groups[1].Value));
        Assert.True(int.Parse(figures.Groups[5].Value) > 0, run.Output);
        Assert.Single(Lines(run.Output, "quit"));
    }

    [SkippableFact]
    public void A_frame_that_repeats_the_screen_is_not_presented_again_but_the_last_frame_is_drawn_whole()
    {
        using var temp = new TempFolder();
        var png = temp.File("still.png");

        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.StillProbe, "--frames", "60", "--screenshot", png], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var figures = Regex.Match(run.Output, @"frames=(\d+) .* frames-repeated=(\d+) frames-drawn=(\d+)");
        Assert.True(figures.Success, run.ToString());
        int frames = int.Parse(figures.Groups[1].Value), repeated = int.Parse(figures.Groups[2].Value), drawn = int.Parse(figures.Groups[3].Value);
        Assert.Equal(60, frames);
        Assert.True(repeated > 30, run.Output);
        Assert.Equal(frames, repeated + drawn);

        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        Assert.Equal(Red, shot.At(20, 20));
        Assert.Equal(Green, shot.At(w - 20, 20));
        Assert.Equal(Blue, shot.At(20, h - 20));
        Assert.Equal(Yellow, shot.At(w - 20, h - 20));
        Assert.Equal(Screenshot.Rgb(FixtureScenes.SquareTint), shot.At(w / 2 + 40, h / 2));
    }

    [SkippableFact]
    public void A_square_that_hops_every_frame_is_drawn_over_the_kept_still_part_and_leaves_no_trace()
    {
        using var temp = new TempFolder();
        var png = temp.File("hopping.png");

        // 121 frames: the last one is odd, so the hopping square ends at its odd place; the still
        // part is kept once it stood still for 30 frames.
        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.HoppingProbe, "--frames", "121", "--screenshot", png], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var figures = Regex.Match(run.Output, @"scene-redraws=(\d+) retained-frames=(\d+) layered-frames=(\d+)");
        Assert.True(figures.Success, run.ToString());
        // The quad and the still square came from the kept image in most frames, not drawn again.
        Assert.True(int.Parse(figures.Groups[3].Value) > 40, run.Output);

        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        var tint = Screenshot.Rgb(FixtureScenes.SquareTint);
        Assert.Equal(Red, shot.At(20, 20));
        Assert.Equal(Blue, shot.At(20, h - 20));
        Assert.Equal(Yellow, shot.At(w - 20, h - 20));
        Assert.Equal(tint, shot.At(w / 2 - 40, h / 2));                              // the still square
        Assert.Equal(tint, shot.At(w / 2 + (int)FixtureScenes.HopOdd.X, h / 2 + 20)); // the hopper, where it is now
        Assert.Equal(Yellow, shot.At(w / 2 + (int)FixtureScenes.HopEven.X + 20, h / 2 + 20)); // and not where it was
    }

    [SkippableFact]
    public void Motion_with_no_input_for_two_seconds_is_drawn_every_second_frame_and_the_last_frame_whole()
    {
        using var temp = new TempFolder();
        var png = temp.File("ambient.png");

        // Four seconds of a square hopping every frame and no input: after two seconds only every
        // second frame is drawn; the world runs every frame and the last frame is drawn for the shot.
        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.HoppingQuietProbe, "--frames", "241", "--screenshot", png], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var figures = Regex.Match(run.Output, @"frames=(\d+) .* frames-repeated=(\d+) frames-drawn=(\d+) frames-halved=(\d+)");
        Assert.True(figures.Success, run.ToString());
        int frames = int.Parse(figures.Groups[1].Value), drawn = int.Parse(figures.Groups[3].Value), halved = int.Parse(figures.Groups[4].Value);
        Assert.Equal(241, frames);
        Assert.InRange(halved, 30, 70);
        Assert.Equal(frames, int.Parse(figures.Groups[2].Value) + drawn + halved);
        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        Assert.Equal(Screenshot.Rgb(FixtureScenes.SquareTint), shot.At(w / 2 + (int)FixtureScenes.HopOdd.X, h / 2 + 20)); // the hopper, where it is now
        Assert.Equal(Yellow, shot.At(w / 2 + (int)FixtureScenes.HopEven.X + 20, h / 2 + 20));
    }

    [SkippableFact]
    public void RepeatProbe_RepeatsATextureThatAsksForIt_AndClampsTheOthers()
    {
        using var temp = new TempFolder();
        var png = temp.File("repeat.png");

        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.RepeatProbe, "--frames", "30", "--screenshot", png], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Screenshot.Load(png);
        int w = shot.Width, h = shot.Height;
        // Coordinates 0..2: every screen quarter holds the whole image; clamped, the right half
        // would be the right-hand texels and the lower half the bottom ones.
        Assert.Equal(Red, shot.At(20, 20));
        Assert.Equal(Green, shot.At(w / 4 + 20, 20));
        Assert.Equal(Red, shot.At(w / 2 + 100, 20));
        Assert.Equal(Blue, shot.At(20, h / 4 + 20));
        Assert.Equal(Red, shot.At(20, h / 2 + 60));
        Assert.Equal(Yellow, shot.At(w - 20, h - 20));
    }

    [SkippableFact]
    public void ScriptedClickAndKey_ReachTheWorldInScreenPixels_AndQuitIsSentOnce()
    {
        using var temp = new TempFolder();
        var script = temp.File("click.txt");
        File.WriteAllText(script, """
            0.2 click 100 50
            0.3 key Back
            0.6 quit
            """);

        var run = WindowProcess.Run(WindowProcess.FixtureDll, [FixtureProgram.QuadrantProbe, "--script", script], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Script positions count from the top left like a screenshot; the world's from the bottom left.
        Assert.Equal(["press 100,670"], Lines(run.Output, "press"));
        Assert.Single(Lines(run.Output, "key Back"));
        Assert.Equal("focus True", Lines(run.Output, "focus").FirstOrDefault());
        Assert.Single(Lines(run.Output, "quit"));
    }

    private static List<string> Lines(string output, string prefix)
    {
        var found = new List<string>();
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith(prefix, StringComparison.Ordinal)) found.Add(line);
        }
        return found;
    }
}
