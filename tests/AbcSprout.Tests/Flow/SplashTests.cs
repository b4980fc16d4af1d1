/*
 * Runs a splash in a headless host over a temporary folder with a two-object scene, and checks
 * when that scene joins the world and how often its message is sent.
 */
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Tests.Data;

namespace AbcSprout.Tests.Flow;

/// <summary>The splash loads a scene added to the current one, after its pause, once.</summary>
public sealed class SplashTests : IDisposable
{
    /// <summary>
    /// A random folder name keeps parallel or repeated runs from sharing files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "abc-sprout-splash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    [Fact]
    public void The_scene_joins_the_world_after_the_pause_and_the_loaded_messages_run_once()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "scenes"));
        File.WriteAllText(Path.Combine(m_root, "scenes", "rest.json"), """{ "objects": [ { "name": "Rest" }, { "name": "More" } ] }""");
        TestScene.EnsureRoot();
        var host = new HeadlessHost(m_root);
        var recorder = host.World.CreateObject("Recorder").AddComponent<Recorder>();
        // Built outside the world and attached only once its pause, scene name and message are
        // set, so that it never runs half configured.
        var splashObject = new SceneObject("Splash");
        var splash = splashObject.AddComponent<CSplash>();
        splash.m_PauseBeforeLoad = 0.5f;
        splash.m_SceneName = "scenes/rest.json";
        var loaded = new ComponentMessenger.MessageData { m_Script = recorder, m_Method = nameof(Recorder.Hit), m_Arguments = "loaded" };
        loaded.OnSceneLoaded();
        splash.m_OnSceneLoadedMessages.Add(loaded);
        host.World.Attach(splashObject);

        // 0.4 s is still inside the 0.5 s pause, so nothing may have been loaded yet.
        host.RunFor(0.4f);
        Assert.Null(host.World.Find("/Rest"));
        // Steps until the load reports itself done, 200 frames at most so that a failed load
        // cannot hang the test; the sleep gives real time to work going on outside the frame.
        for (int i = 0; i < 200 && !splash.m_SceneLoaded; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(splash.m_SceneLoaded);
        Assert.NotNull(host.World.Find("/Rest"));
        Assert.NotNull(host.World.Find("/More"));
        Assert.NotNull(host.World.Find("/Splash"));
        // One more second of frames would bring out a second load, as a repeated message or a
        // second "Rest" root.
        host.RunFor(1f);
        Assert.Equal(["loaded"], recorder.Calls);
        Assert.Single(host.World.Roots, r => r.Name == "Rest");
    }
}
