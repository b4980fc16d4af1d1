using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Desktop;

/// <summary>Starts the app in a window: services, the main scene, the window, the loop.</summary>
public static class DesktopApp
{
    /// <summary>The exit code of a start that cannot go on: content that does not make an app.</summary>
    public const int StartFailedExitCode = 1;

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
        if (!TryOpenLogFile(options, out var fileLog)) return StartFailedExitCode;
        using var logFile = fileLog;
        var world = CreateWorld(options, fileLog);
        // Sheets are drawn, not read: those the title asks for decode on workers as they are loaded,
        // while its first frame is built; the others when first drawn (or in the background once
        // the title is up); the pixels go once they are on the GPU.
        if (world.Services.TryGet<IResources>() is ContentResources sheets)
        {
            sheets.DrawOnly("atlases", "fonts");
            sheets.DecodeAsLoaded = true;
        }
        // The sound device opens even with --mute: muting is the app's own sound switch, set off for the
        // start, so the sound button can bring the sound back.
        using var audio = Audio.DesktopAudioService.Register(world, deviceMuted: false);
        var soundBefore = options.Mute ? StartMuted(world) : null;
        ReportMissingAudio(world);
        AppInfo.RegisterSceneTypes();
        var size = options.Window ?? (AppInfo.DesignWidth, AppInfo.DesignHeight);
        world.Screen.SetSize(size.Width, size.Height);
        try
        {
            // The scene loads and wakes on a worker thread while this one makes the window and its GL
            // device; nothing else touches the world until the game takes the scene, before its first
            // frame. The window then takes the scene's design size, before it is shown. A scene that
            // cannot make an app ends the start there.
            var host = DesktopGame.Attach(world, options, script);
            var sceneReady = Task.Run(() =>
            {
                var scene = LoadScene(world, AppInfo.MainScene);
                if (StartFailure(world, scene) is string failure) throw new StartFailedException(failure);
                var design = options.Window ?? AppInfo.FindDesignSize(scene.Roots);
                world.Screen.SetSize(design.Width, design.Height);
                world.ReplaceScene(scene.Roots);
                return design;
            });
            using var game = new DesktopGame(world, options, size, host) { SceneReady = sceneReady };
            game.Run();
            return game.ExitCode;
        }
        catch (StartFailedException e)
        {
            Console.Error.WriteLine("ABC Sprout cannot start: " + e.Message);
            return StartFailedExitCode;
        }
        finally
        {
            if (soundBefore != null) EndMuted(world, soundBefore);
            // The store defers its saves to the loop, which has ended: what was saved after its last
            // frame (the switch put back above, a loop that ended another way) is written here.
            world.Services.TryGet<IPreferenceStore>()?.Flush();
        }
    }

    /// <summary>A world with the .NET services, the launch options and the seed.</summary>
    public static World CreateWorld(HostOptions options, IPlatformLog? log = null)
    {
        var world = new World();
        var content = options.ContentFolder ?? LocalServices.FindContentRoot();
        LocalServices.Register(world, content, AppFolders.ConfigFolder, AppFolders.DataFolder, AppInfo.Version, log);
        world.Services.Set(new LaunchOptions { Seed = options.Seed, Mute = options.Mute, Frames = options.Frames });
        if (options.Seed is int seed) world.Random.Reseed(seed);
        return world;
    }

    /// <summary>Why the main scene cannot make an app (its file is missing or unreadable, nothing in it
    /// loaded, or nothing in it draws), as "file: reason"; null when it can run.</summary>
    public static string? StartFailure(World world, SceneLoadResult scene)
    {
        var file = Path.Combine(world.ContentRoot, AppInfo.MainScene);
        if (scene.Roots.Count == 0)
        {
            // A file that is missing or not JSON builds nothing; its fault says why.
            foreach (var error in scene.Errors)
                if (error.File == AppInfo.MainScene && error.ObjectPath == "/") return $"{file}: {error.Reason}";
            return $"{file}: the scene has no objects";
        }
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true) != null) return null;
        return $"{file}: the scene has no camera, so nothing would be drawn";
    }

    /// <summary>--mute: the app's master sound switch starts off, so the sound button shows it off and
    /// switches it on. Returns the stored switch it replaced ("" when there was none).</summary>
    private static string StartMuted(World world)
    {
        var prefs = world.Services.TryGet<IPreferenceStore>();
        if (prefs == null) return "";
        var before = prefs.HasKey(Data.PreferenceKeys.AudioEnabled) ? prefs.GetString(Data.PreferenceKeys.AudioEnabled) : "";
        prefs.SetString(Data.PreferenceKeys.AudioEnabled, "0");
        world.Services.TryGet<IPlatformLog>()?.Info("[ Host ] --mute: the sound starts switched off; the sound button switches it on");
        return before;
    }

    /// <summary>--mute holds for the run it was given to: a switch still off at the end goes back to
    /// what was stored before; one switched on during the run stays on.</summary>
    private static void EndMuted(World world, string before)
    {
        var prefs = world.Services.TryGet<IPreferenceStore>();
        if (prefs == null || prefs.GetString(Data.PreferenceKeys.AudioEnabled) != "0" || before == "0") return;
        if (before.Length == 0) prefs.DeleteKey(Data.PreferenceKeys.AudioEnabled);
        else prefs.SetString(Data.PreferenceKeys.AudioEnabled, before);
        prefs.Save();
    }

    private static void ReportMissingAudio(World world)
    {
        var folder = Path.Combine(world.ContentRoot, "audio");
        if (!Directory.Exists(folder))
            world.Services.TryGet<IPlatformLog>()?.Error($"[ Host ] no audio folder at {folder}: the app runs without sound");
    }

    private static bool TryOpenLogFile(HostOptions options, out FilePlatformLog? log)
    {
        log = null;
        if (options.LogPath == null) return true;
        try
        {
            log = new FilePlatformLog(options.LogPath, new ConsolePlatformLog());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--log {options.LogPath}: {e.Message}");
            return false;
        }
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
