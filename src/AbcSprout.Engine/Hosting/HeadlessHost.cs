using System.Numerics;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Hosting;

/// <summary>
/// A world without a window, for tests and benchmarks: frames are stepped by hand with a given delta,
/// input is fed by code or by an <see cref="InputScript"/>, and services are test doubles unless
/// others are registered. Component exceptions pass on, so a faulty component fails its test.
/// </summary>
public sealed class HeadlessHost
{
    private readonly ManualInputSource m_input = new();

    public HeadlessHost(string? contentRoot = null, IPreferenceStore? preferences = null, int width = 1280, int height = 720)
    {
        // Tests fail on a component exception and on a named call that nothing takes.
        World = new World { RethrowExceptions = true, StrictCalls = true };
        World.Screen.SetSize(width, height);
        Log = new MemoryPlatformLog();
        Clock = new ManualClock();
        var root = contentRoot ?? LocalServices.FindContentRoot();
        DataFolder = Path.Combine(Path.GetTempPath(), "abc-sprout-tests", Guid.NewGuid().ToString("N"));
        Files = new LocalFileSystem(root, DataFolder);
        World.ContentRoot = Files.ContentRoot;
        Preferences = preferences ?? new InMemoryPreferenceStore();
        var s = World.Services;
        s.Set<IPlatformLog>(Log);
        s.Set<IFileSystem>(Files);
        s.Set<IPreferenceStore>(Preferences);
        s.Set<IClock>(Clock);
        s.Set<IDevice>(new LocalDevice(Files, "1.0.0", World.RequestQuit, language: "English"));
        s.Set<IResources>(new ContentResources(Files, Log));
        s.Set<IInputSource>(m_input);
        // The keyboard's entry reads the input state, which scripts and tests fill here as well.
        s.Set<ITextEntry>(new KeyboardTextEntry());
    }

    public World World { get; }
    public MemoryPlatformLog Log { get; }
    public ManualClock Clock { get; }
    public LocalFileSystem Files { get; }
    public IPreferenceStore Preferences { get; }
    public string DataFolder { get; }

    /// <summary>Loads a scene file from the content root into the world; throws with every fault
    /// listed when the file has any.</summary>
    public SceneLoadResult LoadScene(string contentPath)
    {
        var result = SceneLoader.Load(World, contentPath);
        if (!result.Succeeded) throw new InvalidOperationException("scene has faults:\n" + string.Join("\n", result.Errors));
        World.ReplaceScene(result.Roots);
        return result;
    }

    public void Step(int frames = 1, float delta = WorldTime.DefaultFixedDeltaTime)
    {
        for (int i = 0; i < frames; i++) World.Frame(delta);
    }

    /// <summary>Steps frames until the given seconds of frame time have passed.</summary>
    public void RunFor(float seconds, float delta = WorldTime.DefaultFixedDeltaTime)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    /// <summary>Plays a script to its end, one frame of the delta at a time.</summary>
    public void RunScript(InputScript script, float delta = WorldTime.DefaultFixedDeltaTime, float extraSeconds = 0.1f)
    {
        var source = new ScriptedInputSource(script, World, m_input);
        World.Services.Set<IInputSource>(source);
        try
        {
            int guard = 0;
            while (!source.Finished && guard++ < 1_000_000) World.Frame(delta);
            RunFor(extraSeconds, delta);
        }
        finally
        {
            World.Services.Set<IInputSource>(m_input);
        }
    }

    // ---- direct input ------------------------------------------------------------------------

    /// <summary>Mouse (first finger) at a screen point, origin bottom-left.</summary>
    public void MouseAt(Vector2 screen, bool down)
    {
        m_input.Position = screen;
        m_input.Down = down;
    }

    public void SetKey(Key key, bool down) => m_input.Keys[(int)key] = down;

    /// <summary>Text typed on the keyboard, seen in the next frame only.</summary>
    public void TypeText(string text) => m_input.Typed += text;

    /// <summary>Presses at a point for one frame and releases in the next.</summary>
    public void Click(Vector2 screen, float delta = WorldTime.DefaultFixedDeltaTime)
    {
        MouseAt(screen, true);
        Step(1, delta);
        MouseAt(screen, false);
        Step(1, delta);
    }

    private sealed class ManualInputSource : IInputSource
    {
        public Vector2 Position;
        public bool Down;
        public readonly bool[] Keys = new bool[(int)Key.Count];
        public string Typed = "";

        public void Poll(InputState state, ScreenInfo screen)
        {
            state.TypedText = Typed;
            Typed = "";
            state.MousePosition = Position;
            state.SetMouseButton(0, Down);
            for (int k = 0; k < Keys.Length; k++) state.SetKey((Key)k, Keys[k]);
        }
    }
}
