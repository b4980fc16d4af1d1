using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Tasks;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// Shows at once and, after a pause, loads another scene added to the current one: the file is read
/// and built on a worker thread, and its roots join the world on the main thread in the frame in
/// which the build has finished. Loading starts only once.
/// </summary>
public sealed class CSplash : Component
{
    public float m_PauseBeforeLoad;
    public string m_SceneName = "";
    public List<MessageData> m_OnSceneLoadedMessages = new();
    [NonSerialized] public bool m_SceneLoaded;
    [NonSerialized] private bool m_LoadStarted;
    [NonSerialized] private Task<SceneLoadResult>? m_Load;

    protected override void FixedUpdate()
    {
        if (m_LoadStarted) return;
        m_PauseBeforeLoad -= World!.Time.FixedDeltaTime;
        if (m_PauseBeforeLoad > 0f) return;
        m_LoadStarted = true;
        var files = World.Services.Get<IFileSystem>();
        var name = m_SceneName;
        // Resources are left out of the worker's build: texture loads belong to the main thread.
        m_Load = Task.Run(() => SceneLoader.Load(files, null, name));
        StartTask(WaitForScene());
    }

    private System.Collections.IEnumerator WaitForScene()
    {
        yield return new WaitUntil(() => m_Load!.IsCompleted);
        var log = World!.Services.TryGet<IPlatformLog>();
        if (m_Load!.IsFaulted)
        {
            log?.Error("[ CSplash: " + m_SceneName + ": " + m_Load.Exception?.GetBaseException().Message + " ]");
            yield break;
        }
        var result = m_Load.Result;
        foreach (var error in result.Errors) log?.Error("[ Scene ] " + error);
        for (int i = 0; i < result.Roots.Count; i++) World.Attach(result.Roots[i]);
        m_SceneLoaded = true;
        Util.ProcessMessages(m_OnSceneLoadedMessages, (Component?)null);
    }
}
