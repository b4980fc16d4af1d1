using System.Globalization;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Entry point of the test assembly when started as a program: "quadrant-probe" followed by the
/// desktop options opens the window on <see cref="FixtureScenes.QuadrantProbe"/> and prints the
/// renderer's figures of the last frame as "draw-calls=N vertices=N frames=N work-ms=X".
/// </summary>
public static class FixtureProgram
{
    public const string QuadrantProbe = "quadrant-probe";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != QuadrantProbe)
        {
            Console.Error.WriteLine($"usage: {QuadrantProbe} [desktop options]");
            return 2;
        }
        var exit = HostCommandLine.Parse(args[1..], Console.Out, Console.Error, out var options);
        if (exit is int code) return code;
        if (!DesktopApp.TryLoadScript(options, out var script)) return HostCommandLine.UsageExitCode;

        var world = DesktopApp.CreateWorld(options);
        int result;
        using (var game = new DesktopGame(world, options, options.Window ?? (FixtureScenes.Width, FixtureScenes.Height), script))
        {
            world.ReplaceScene(FixtureScenes.QuadrantProbe());
            game.Run();
            result = game.ExitCode;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw-calls={game.LastDrawCalls} vertices={game.LastVertices} frames={game.FramesRun} work-ms={game.AverageWorkMilliseconds:0.000}"));
        }
        return result;
    }
}
