using System.Globalization;
using System.Text.RegularExpressions;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Graphics;
using AbcSprout.Input;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// Every touch target of every screen, measured where the real window draws it: at least 88 px on a
/// 720 x 1280 window (a phone-shaped window, where a shrunken landscape layout would leave targets of
/// about 68 px), and at least 64 px on the other window shapes. The targets are the scene's buttons
/// (sprites that take presses), found in the main scene itself, so a new button is measured too.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TouchTargetTests
{
    /// <summary>Each screen with the script lines that bring it up from the title and back (the back
    /// key on the title itself would quit).</summary>
    private static readonly (string Root, string Reach, string Leave)[] Screens =
    [
        ("/Title", "", ""),
        ("/Selection", "tap /Title/PlayButton\nwait 1", "key Escape\nwait 1"),
        ("/Gate", "tap /Title/SettingsButton\nwait 1", "key Escape\nwait 1"), // the grown-ups' gate before the settings
    ];

    private static readonly Regex s_measure = new(@"\[ Script \] measure (\S+): (\d+)x(\d+) px at (-?\d+),(-?\d+) in a (\d+)x(\d+) window");

    /// <summary>The paths of every sprite below a screen's root that takes presses.</summary>
    private static List<string> TargetsOf(string root)
    {
        AppInfo.RegisterSceneTypes();
        var host = new HeadlessHost();
        var scene = SceneLoader.Load(host.World, AppInfo.MainScene);
        Assert.True(scene.Succeeded, string.Join("\n", scene.Errors));
        host.World.ReplaceScene(scene.Roots);
        var sprites = new List<CSprite>();
        host.World.FindComponents(sprites);
        var paths = sprites
            .Where(s => s.m_ButtonData.m_ButtonType is CQuadButton._ButtonType.Single or CQuadButton._ButtonType.DoubleClick
                or CQuadButton._ButtonType.Continuous or CQuadButton._ButtonType.Swipe)
            .Select(s => s.SceneObject.Path)
            .Where(p => p.StartsWith(root + "/", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(paths);
        return paths;
    }

    [SkippableTheory]
    [InlineData(720, 1280, 88)]
    [InlineData(960, 960, 64)]
    [InlineData(1024, 768, 64)]
    [InlineData(1280, 720, 64)]
    [InlineData(2560, 1080, 64)]
    public void Every_target_of_every_screen_is_large_enough_on_screen(int width, int height, int least)
    {
        using var temp = new TempFolder();
        var log = temp.File("run.log");
        var script = temp.File("measure.txt");
        var expected = new List<string>();
        var lines = new List<string> { "wait 1" };
        foreach (var (root, reach, leave) in Screens)
        {
            if (reach.Length > 0) lines.Add(reach);
            foreach (var target in TargetsOf(root))
            {
                lines.Add("measure " + target);
                expected.Add(target);
            }
            if (leave.Length > 0) lines.Add(leave);
        }
        lines.Add("quit");
        File.WriteAllLines(script, lines);

        var run = WindowProcess.Run(WindowProcess.DesktopDll,
            ["--window", $"{width}x{height}", "--script", script, "--log", log, "--frames", "100000"], temp.Path,
            screen: $"{Math.Max(width, 1280)}x{Math.Max(height, 1280)}x24");

        Assert.True(run.ExitCode == 0, run.ToString()); // every target was found, on its screen, drawn
        var measured = File.ReadAllLines(log).Select(l => s_measure.Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(expected, measured.Select(m => m.Groups[1].Value));
        foreach (var m in measured)
        {
            int Number(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            Assert.Equal((width, height), (Number(6), Number(7)));
            string where = $"{m.Groups[1].Value}: {Number(2)}x{Number(3)} px at {Number(4)},{Number(5)}";
            Assert.True(Number(2) >= least && Number(3) >= least, $"{where} is smaller than {least} px");
            // Wholly inside the window, so it can be reached.
            Assert.True(Number(4) >= -3 && Number(5) >= -3 && Number(4) + Number(2) <= width + 3 && Number(5) + Number(3) <= height + 3,
                $"{where} reaches out of the {width}x{height} window");
        }
    }
}
