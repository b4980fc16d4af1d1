using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Desktop;

/// <summary>Starts the app in a window: services, the main scene, the window, the loop.</summary>
public static class DesktopApp
{
    /// <summary>A second start with the same settings folder: it says so and leaves.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Run(HostOptions options)
    {
        if (!TryLoadScript(options, out var script)) return HostCommandLine.UsageExitCode;
        if (AppFolders.FallbackNotice is { } notice) Console.Error.WriteLine(notice);
        using var instance = InstanceLock.TryAcquire(AppFolders.ConfigFolder, out var heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"ABC Sprout is already running with the settings in {AppFolders.ConfigFolder}: close that window first.");
            return AlreadyRunningExitCode;
        }
        var world = CreateWorld(options);
        using var audio = Audio.DesktopAudioService.Register(world);
        AppInfo.RegisterSceneTypes();
        var scene = LoadScene(world, AppInfo.MainScene);
        var size = options.Window ?? AppInfo.FindDesignSize(scene.Roots);
        return RunGame(world, options, scene.Roots, size, script);
    }

    /// <summary>A world with the .NET services, the launch options and the seed.</summary>
    public static World CreateWorld(HostOptions options)
    {
        var world = new World();
        var content = options.ContentFolder ?? LocalServices.FindContentRoot();
        LocalServices.Register(world, content, AppFolders.ConfigFolder, AppFolders.DataFolder, AppInfo.Version);
        world.Services.Set(new LaunchOptions { Seed = options.Seed, Mute = options.Mute, Frames = options.Frames });
        if (options.Seed is int seed) world.Random.Reseed(seed);
        return world;
    }

    /// <summary>Loads a scene; every fault of the file goes to the log, and what loaded still runs.</summary>
    public static SceneLoadResult LoadScene(World world, string contentPath)
    {
        var result = SceneLoader.Load(world, contentPath);
        var log = world.Services.TryGet<IPlatformLog>();
        foreach (var error in result.Errors) log?.Error("[ Scene ] " + error);
        return result;
    }

    /// <summary>Opens the window, puts the scene in the world and runs until the window closes.</summary>
    public static int RunGame(World world, HostOptions options, IReadOnlyList<SceneObject> roots, (int Width, int Height) size, InputScript? script = null)
    {
        world.Screen.SetSize(size.Width, size.Height);
        using var game = new DesktopGame(world, options, size, script);
        world.ReplaceScene(roots);
        game.Run();
        // Quit flushed already; this covers a loop that ended another way.
        world.Services.TryGet<IPreferenceStore>()?.Flush();
        return game.ExitCode;
    }

    public static bool TryLoadScript(HostOptions options, out InputScript? script)
    {
        script = null;
        if (options.ScriptPath == null) return true;
        try
        {
            script = InputScript.Parse(File.ReadAllText(options.ScriptPath));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--script {options.ScriptPath}: {e.Message}");
            return false;
        }
    }
}
