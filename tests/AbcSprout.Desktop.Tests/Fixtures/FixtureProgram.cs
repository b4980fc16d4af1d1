using System.Globalization;
using AbcSprout.Desktop.Audio;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Entry point of the test assembly when started as a program, the fixture's name followed by the
/// desktop options:
/// "quadrant-probe" opens the window on <see cref="FixtureScenes.QuadrantProbe"/> and prints the
/// renderer's figures of the last frame as "draw-calls=N vertices=N frames=N work-ms=X";
/// "repeat-probe" does the same on <see cref="FixtureScenes.RepeatProbe"/>;
/// "audio-probe" runs the app's audio setup (scenes/audio.json) on the desktop back-end and plays
/// the clips of <see cref="AudioProbe"/>, then quits;
/// "link-probe" runs the app's main scene with a device that keeps the links it is asked to open
/// (<see cref="RecordingDevice"/>) and the gate's right answer named for a script
/// (<see cref="GateAnswerMarker"/>), and prints "asked=URL" and "opened=URL" per link at the end.
/// </summary>
public static class FixtureProgram
{
    public const string QuadrantProbe = "quadrant-probe";
    /// <summary>The quadrant probe with its second square hopping every frame (<see cref="Hopper"/>).</summary>
    public const string HoppingProbe = "hopping-probe";
    /// <summary>The hopping probe without its frame-rate text: only the hopper moves.</summary>
    public const string HoppingQuietProbe = "hopping-quiet-probe";
    /// <summary>The quadrant probe without its frame-rate text: nothing on the screen changes.</summary>
    public const string StillProbe = "still-probe";
    public const string AudioProbe = "audio-probe";
    public const string RepeatProbe = "repeat-probe";
    public const string LinkProbe = "link-probe";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not (QuadrantProbe or HoppingProbe or HoppingQuietProbe or StillProbe or RepeatProbe or AudioProbe or LinkProbe))
        {
            Console.Error.WriteLine($"usage: {QuadrantProbe}|{RepeatProbe}|{AudioProbe}|{LinkProbe} [desktop options]");
            return 2;
        }
        var exit = HostCommandLine.Parse(args[1..], Console.Out, Console.Error, out var options);
        if (exit is int code) return code;
        if (!DesktopApp.TryLoadScript(options, out var script)) return HostCommandLine.UsageExitCode;
        return args[0] switch
        {
            AudioProbe => RunAudioProbe(options, script),
            LinkProbe => RunLinkProbe(options, script),
            _ => RunQuadrantProbe(options, script, args[0]),
        };
    }

    private static int RunQuadrantProbe(HostOptions options, InputScript? script, string probe)
    {
        var world = DesktopApp.CreateWorld(options);
        int result;
        using (var game = new DesktopGame(world, options, options.Window ?? (FixtureScenes.Width, FixtureScenes.Height), script))
        {
            var scene = probe == RepeatProbe ? FixtureScenes.RepeatProbe() : FixtureScenes.QuadrantProbe();
            if (probe is HoppingProbe or HoppingQuietProbe) FixtureScenes.MakeTheSecondSquareHop(scene);
            // Without the frame-rate text, which would change every frame.
            if (probe is StillProbe or HoppingQuietProbe) scene[0].GetComponent<FrameRateText>()!.Destroy();
            world.ReplaceScene(scene);
            game.Run();
            result = game.ExitCode;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw-calls={game.LastDrawCalls} vertices={game.LastVertices} frames={game.FramesRun} work-ms={game.AverageWorkMilliseconds:0.000} scene-draw-calls={game.SceneDrawCalls} scene-redraws={game.SceneRedraws} retained-frames={game.RetainedFrames} layered-frames={game.LayeredFrames} frames-repeated={game.FramesRepeated} frames-drawn={game.FramesDrawn} frames-halved={game.FramesHalved}"));
        }
        return result;
    }

    /// <summary>The shipped audio template, so the run hears what the app's scene sets up.</summary>
    private const string AudioScene = """
        {
          "include": [ "scenes/audio.json" ],
          "objects": [
            { "template": "AudioLibrary" },
            { "name": "Probe", "components": [ { "type": "AudioProbe" } ] }
          ]
        }
        """;

    private static int RunAudioProbe(HostOptions options, InputScript? script)
    {
        var world = DesktopApp.CreateWorld(options);
        using var audio = DesktopAudioService.Register(world);
        AppInfo.RegisterSceneTypes();
        SceneTypes.Register(typeof(AudioProbe).Assembly);
        var scene = SceneLoader.Parse(AudioScene, "audio-probe.json", world.Services.Get<IFileSystem>(),
            world.Services.TryGet<IResources>());
        foreach (var error in scene.Errors) Console.Error.WriteLine("[ Scene ] " + error);
        if (scene.Errors.Count > 0) return 1;
        return DesktopApp.RunGame(world, options, scene.Roots, (320, 240), script);
    }

    private static int RunLinkProbe(HostOptions options, InputScript? script)
    {
        var world = DesktopApp.CreateWorld(options);
        var device = new RecordingDevice(world.Services.Get<IDevice>());
        world.Services.Set<IDevice>(device);
        AppInfo.RegisterSceneTypes();
        var scene = DesktopApp.LoadScene(world, AppInfo.MainScene);
        if (scene.Roots.Count == 0) return 1;
        var marker = new AbcSprout.Engine.SceneObject("GateAnswerMarker");
        marker.AddComponent<GateAnswerMarker>();
        var roots = scene.Roots.Append(marker).ToList();
        int exit = DesktopApp.RunGame(world, options, roots, options.Window ?? AppInfo.FindDesignSize(scene.Roots), script);
        foreach (var url in device.Asked) Console.Out.WriteLine("asked=" + url);
        foreach (var url in device.Opened) Console.Out.WriteLine("opened=" + url);
        return exit;
    }
}
