using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Tests.Data;

/// <summary>Records the calls that message lists make on it.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Calls = new();
    public Func<string>? Probe;

    public void Hit(string _arguments) => Calls.Add(Probe == null ? _arguments : _arguments + ":" + Probe());
}

/// <summary>A headless world with helpers to add configured components and message lists.</summary>
public sealed class TestScene
{
    public TestScene(IPreferenceStore? store = null, string? contentRoot = null)
    {
        EnsureRoot();
        Host = new HeadlessHost(contentRoot, store);
        Recorder = Host.World.CreateObject("Recorder").AddComponent<Recorder>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Recorder Recorder { get; }
    public IPreferenceStore Store => Host.Preferences;

    /// <summary>Configures the component before its object joins the world, as a scene file would.</summary>
    public T Add<T>(Action<T>? setup = null, string name = "Object", SceneObject? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        World.Attach(obj, parent);
        return c;
    }

    public MessageData Message(string argument, Component? target = null, string method = nameof(Data.Recorder.Hit))
    {
        var m = new MessageData { m_Script = target ?? Recorder, m_Method = method, m_Arguments = argument };
        m.OnSceneLoaded();
        return m;
    }

    public List<MessageData> List(string argument) => new() { Message(argument) };

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Graphics build their meshes only once the root's screen-scale record exists; a detached
    /// root with the design screen stands in for the app's, so no test depends on another's leftovers.</summary>
    public static void EnsureRoot()
    {
        if (Game.Instance != null) return;
        var root = new Game();
        root.m_UIData.m_DesignedScreenWidth = 1280;
        root.m_UIData.m_DesignedScreenHeight = 720;
        root.m_UIData.m_PixelWidth = root.m_UIData.m_CalcPixelWidth = 1280;
        root.m_UIData.m_PixelHeight = root.m_UIData.m_CalcPixelHeight = 720;
        root.m_LogSettings.m_OnScreen = false;
        Game.m_Instance = root;
    }
}
