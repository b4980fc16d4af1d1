using AbcSprout.Engine.Dispatch;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Tasks;
using AbcSprout.Engine.Threading;

namespace AbcSprout.Engine;

/// <summary>
/// A running scene and its loop. Once per frame: drain the main-thread queue, poll the input source,
/// run 0..n fixed steps from the time accumulator, then the frame and after-frame calls, resumable
/// tasks, deferred destruction, and finally the render list. Components run in execution order
/// (<see cref="ExecutionOrderAttribute"/>), ties broken by scene order.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> m_roots = new();
    private readonly List<Component> m_ordered = new();
    private Component[] m_snapshot = new Component[64];
    private int m_snapshotCount;
    private bool m_structureDirty = true;
    private readonly List<Component> m_pendingStart = new();
    private readonly List<Component> m_startBatch = new();
    private readonly List<SceneObject> m_destroyObjects = new();
    private readonly List<Component> m_destroyComponents = new();
    private readonly List<SceneObject> m_objectWalk = new();
    private readonly StartOrderComparer m_startComparer = new();

    private readonly Action<Exception> m_reportPostedFailure;

    public World(ServiceRegistry? services = null)
    {
        m_reportPostedFailure = e => Services!.TryGet<IPlatformLog>()?.Error($"work posted to the main thread failed: {e}");
        Services = services ?? new ServiceRegistry();
        Tasks = new TaskRunner(this);
        RenderList = new RenderList();
    }

    public ServiceRegistry Services { get; }
    public WorldTime Time { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public InputState Input { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public RandomSource Random { get; } = new();
    public TaskRunner Tasks { get; }
    public RenderList RenderList { get; }
    public IReadOnlyList<SceneObject> Roots => m_roots;

    /// <summary>Where content files are read from; set by the host.</summary>
    public string ContentRoot { get; set; } = "content";

    /// <summary>When true an exception thrown by a component passes on (tests); otherwise it is logged
    /// and the loop goes on, so one faulty component cannot stop the app.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Raised when a component throws and the exception is not passed on.</summary>
    public event Action<Component, Exception>? ComponentFailed;

    /// <summary>Set by a component (or the host) to ask the host to close.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    // ---- building the scene -------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Attach(obj, parent);
        return obj;
    }

    /// <summary>Attaches a detached object (and what it carries) under a parent or as a root; its
    /// components receive their activation calls now.</summary>
    public void Attach(SceneObject obj, SceneObject? parent = null)
    {
        if (parent != null && parent.World != this) throw new InvalidOperationException("parent belongs to another world");
        if (parent != null) { obj.SetParent(parent); return; }
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.World == this && m_roots.Contains(obj)) return;
        AddRootInternal(obj);
        obj.SetWorldRecursive(this);
        MarkStructureChanged();
        obj.RefreshActive();
    }

    internal void AddRootInternal(SceneObject obj)
    {
        if (!m_roots.Contains(obj)) m_roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => m_roots.Remove(obj);
    internal bool IsRoot(SceneObject obj) => m_roots.Contains(obj);

    internal void MarkStructureChanged()
    {
        m_structureDirty = true;
        MarkRenderListChanged();
    }

    /// <summary>
    /// Bumped by every change that can change what the render list holds or its order: objects and
    /// components added, removed, moved, activated or enabled; a layer, a depth, a renderer's or a
    /// camera's sort settings. An unchanged stamp (and no mesh emptied or filled) means the last
    /// list still holds, so a still frame neither rebuilds nor sorts it.
    /// </summary>
    public int RenderListStamp { get; private set; }

    internal void MarkRenderListChanged()
    {
        RenderListStamp++;
        RenderStamp.Bump();
    }

    /// <summary>Finds an object by its path "/Root/Child"; the leading "/" may be left out.</summary>
    public SceneObject? Find(string path)
    {
        var span = path.AsSpan().TrimStart('/');
        int slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        for (int i = 0; i < m_roots.Count; i++)
        {
            if (!rootName.SequenceEqual(m_roots[i].Name.AsSpan())) continue;
            return slash < 0 ? m_roots[i] : m_roots[i].Find(span[(slash + 1)..].ToString());
        }
        return null;
    }

    /// <summary>The first live component of type T in scene order, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        EnsureOrder();
        for (int i = 0; i < m_ordered.Count; i++)
            if (m_ordered[i] is T t && !m_ordered[i].IsDestroyed) return t;
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        EnsureOrder();
        for (int i = 0; i < m_ordered.Count; i++)
            if (m_ordered[i] is T t && !m_ordered[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Every object of the scene in scene order (depth first), active or not.</summary>
    public void CollectObjects(List<SceneObject> results)
    {
        for (int i = 0; i < m_roots.Count; i++) CollectObjects(m_roots[i], results);
    }

    private static void CollectObjects(SceneObject obj, List<SceneObject> results)
    {
        results.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++) CollectObjects(obj.GetChild(i), results);
    }

    /// <summary>Copies an object (a template in the scene or a detached one) with everything below it and
    /// attaches the copy under a parent, or as a root; the copy's components start at once.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = Scenes.ObjectCloner.Clone(template);
        Attach(copy, parent);
        return copy;
    }

    /// <summary>Replaces every root that is not marked to survive scene loads with the given roots.</summary>
    public void ReplaceScene(IReadOnlyList<SceneObject> newRoots)
    {
        for (int i = m_roots.Count - 1; i >= 0; i--)
            if (!m_roots[i].DontDestroyOnLoad) m_roots[i].Destroy();
        FlushDestroys();
        for (int i = 0; i < newRoots.Count; i++) Attach(newRoots[i]);
    }

    // ---- the loop ---------------------------------------------------------------------------

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float deltaSeconds)
    {
        var time = Time;
        // A broken clock reading (NaN, infinity) must not stop the fixed steps for good.
        if (!float.IsFinite(deltaSeconds)) deltaSeconds = 0f;
        time.FrameDeltaTime = Math.Max(0f, deltaSeconds) * time.TimeScale;
        time.Time += time.FrameDeltaTime;
        time.FrameCount++;

        Dispatcher.Drain(RethrowExceptions ? null : m_reportPostedFailure);
        Input.BeginFrame();
        Services.TryGet<IInputSource>()?.Poll(Input, Screen);
        // An open text entry takes the keys before any component sees them.
        Services.TryGet<ITextEntry>()?.TakeInput(Input, time.FrameDeltaTime);
        RunPendingStarts();

        time.Accumulator += time.FrameDeltaTime;
        int steps = 0;
        float fixedDelta = time.FixedDeltaTime;
        // A small tolerance keeps a 0.02 s frame from missing its step to float rounding.
        while (time.Accumulator >= fixedDelta - 1e-6f && steps < time.MaxFixedStepsPerFrame)
        {
            time.Accumulator -= fixedDelta;
            steps++;
            FixedStep();
        }
        if (steps == time.MaxFixedStepsPerFrame && time.Accumulator > fixedDelta) time.Accumulator = 0f;
        if (time.Accumulator < 0f) time.Accumulator = 0f;

        RunPendingStarts();
        RunPhase(CallKind.Update);
        Tasks.Run();
        RunPhase(CallKind.LateUpdate);
        FlushDestroys();
        Services.TryGet<IPreferenceStore>()?.Flush();
        RenderList.Build(this);
    }

    private void FixedStep()
    {
        var time = Time;
        time.InFixedStep = true;
        try
        {
            RunPendingStarts();
            RunPhase(CallKind.FixedUpdate);
            time.FixedTime += time.FixedDeltaTime;
            time.FixedStepCount++;
        }
        finally
        {
            time.InFixedStep = false;
        }
    }

    private void RunPhase(CallKind kind)
    {
        TakeSnapshot();
        var snapshot = m_snapshot;
        int count = m_snapshotCount;
        for (int i = 0; i < count; i++)
        {
            var c = snapshot[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            Call(c, kind);
        }
    }

    private void TakeSnapshot()
    {
        EnsureOrder();
        if (m_snapshot.Length < m_ordered.Count) m_snapshot = new Component[m_ordered.Count * 2];
        m_ordered.CopyTo(m_snapshot);
        for (int i = m_ordered.Count; i < m_snapshotCount; i++) m_snapshot[i] = null!;
        m_snapshotCount = m_ordered.Count;
    }

    private void EnsureOrder()
    {
        if (!m_structureDirty) return;
        m_structureDirty = false;
        m_ordered.Clear();
        m_objectWalk.Clear();
        CollectObjects(m_objectWalk);
        int index = 0;
        for (int i = 0; i < m_objectWalk.Count; i++)
        {
            var comps = m_objectWalk[i].Components;
            for (int j = 0; j < comps.Count; j++)
            {
                comps[j].SceneIndex = index++;
                m_ordered.Add(comps[j]);
            }
        }
        m_objectWalk.Clear();
        m_ordered.Sort(m_startComparer);
    }

    internal void QueueStart(Component c) => m_pendingStart.Add(c);

    private void RunPendingStarts()
    {
        while (m_pendingStart.Count > 0)
        {
            EnsureOrder();
            m_startBatch.Clear();
            m_startBatch.AddRange(m_pendingStart);
            m_pendingStart.Clear();
            m_startBatch.Sort(m_startComparer);
            for (int i = 0; i < m_startBatch.Count; i++)
            {
                var c = m_startBatch[i];
                if (c.Started) continue;
                if (!c.isActiveAndEnabled) continue; // queued again by its next enabling
                c.Started = true;
                Call(c, CallKind.Start);
            }
            m_startBatch.Clear();
        }
    }

    // ---- calls ------------------------------------------------------------------------------

    internal void Call(Component c, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: c.Awake(); break;
                case CallKind.OnEnable: c.OnEnable(); break;
                case CallKind.Start: c.Start(); break;
                case CallKind.FixedUpdate: c.FixedUpdate(); break;
                case CallKind.Update: c.Update(); break;
                case CallKind.LateUpdate: c.LateUpdate(); break;
                case CallKind.OnDisable: c.OnDisable(); break;
                case CallKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Report(c, e);
        }
    }

    internal bool Invoke(Operation op, Component c, in MessageArgument argument)
    {
        try
        {
            return op.Invoke(c, argument);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Report(c, e);
            return true;
        }
    }

    /// <summary>
    /// A named call that no component of its target could take fails at once in a strict world (the
    /// test host: the test fails with the call named) and is otherwise logged once per object and
    /// operation, so a call that went nowhere is seen instead of silently lost.
    /// </summary>
    public bool StrictCalls { get; set; }

    private HashSet<string>? m_untakenLogged;

    internal void CallNotTaken(SceneObject target, string operation, in MessageArgument argument)
    {
        var text = $"no component of '{target.Path}' takes {operation}({argument.Kind})";
        if (StrictCalls) throw new MessageNotTakenException(text);
        m_untakenLogged ??= new HashSet<string>(StringComparer.Ordinal);
        if (m_untakenLogged.Add(text)) Services.TryGet<IPlatformLog>()?.Error("[ Dispatch ] " + text);
    }

    internal void Report(Component c, Exception e)
    {
        Services.TryGet<IPlatformLog>()?.Error($"{c}: {e}");
        ComponentFailed?.Invoke(c, e);
    }

    /// <summary>Tells every component, active or not, that the app gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        TakeSnapshot();
        for (int i = 0; i < m_snapshotCount; i++)
        {
            var c = m_snapshot[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try { c.OnApplicationFocus(hasFocus); }
            catch (Exception e) when (!RethrowExceptions) { Report(c, e); }
        }
    }

    /// <summary>Tells every active component that the app is closing.</summary>
    public void Quit()
    {
        TakeSnapshot();
        for (int i = 0; i < m_snapshotCount; i++)
        {
            var c = m_snapshot[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) when (!RethrowExceptions) { Report(c, e); }
        }
        Services.TryGet<IPreferenceStore>()?.Flush();
    }

    /// <summary>Lets every active component draw into the overlay, in execution order.</summary>
    public void DrawOverlay(IOverlay overlay)
    {
        TakeSnapshot();
        for (int i = 0; i < m_snapshotCount; i++)
        {
            var c = m_snapshot[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try { c.OnOverlay(overlay); }
            catch (Exception e) when (!RethrowExceptions) { Report(c, e); }
        }
    }

    // ---- destruction ------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj)
    {
        obj.PendingDestroy = true;
        m_destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c) => m_destroyComponents.Add(c);

    /// <summary>Carries out the destructions asked for so far (the loop does it at the end of a frame).</summary>
    public void FlushDestroys()
    {
        while (m_destroyObjects.Count > 0 || m_destroyComponents.Count > 0)
        {
            for (int i = 0; i < m_destroyComponents.Count; i++)
            {
                var c = m_destroyComponents[i];
                if (c.IsDestroyed) continue;
                c.DestroyInternal();
                c.SceneObject?.RemoveComponentInternal(c);
            }
            m_destroyComponents.Clear();
            for (int i = 0; i < m_destroyObjects.Count; i++) m_destroyObjects[i].DestroyNow();
            m_destroyObjects.Clear();
        }
    }

    private sealed class StartOrderComparer : IComparer<Component>
    {
        public int Compare(Component? x, Component? y)
        {
            int ox = ExecutionOrders.Of(x!.GetType()), oy = ExecutionOrders.Of(y!.GetType());
            if (ox != oy) return ox.CompareTo(oy);
            return x.SceneIndex.CompareTo(y.SceneIndex);
        }
    }
}
