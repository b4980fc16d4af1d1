using System.Collections;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Tasks;

namespace AbcSprout.Engine;

/// <summary>
/// The unit of behaviour. The world calls, in this order over a component's life: <see cref="Awake"/>
/// when its object first becomes active, <see cref="OnEnable"/> whenever it becomes enabled and
/// active, <see cref="Start"/> once before its first fixed step or frame, then <see cref="FixedUpdate"/>,
/// <see cref="Update"/> and <see cref="LateUpdate"/>, <see cref="OnDisable"/> when it stops being
/// enabled and active, and <see cref="OnDestroy"/> at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool m_enabled = true;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public World? World => SceneObject?.World;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableDelivered { get; set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Scene order of the latest ordering pass; ties in execution order are broken by it.</summary>
    internal int SceneIndex { get; set; }

    /// <summary>The operations of this component's type, found once, so a dispatch skips the type look-up.</summary>
    internal Dispatch.OperationCache.TypeOperations? Operations;

    /// <summary>Disabling calls <see cref="OnDisable"/> at once; enabling calls <see cref="OnEnable"/>.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            SceneObject?.World?.MarkRenderListChanged();
            if (value) TryDeliverEnable();
            else TryDeliverDisable();
        }
    }

    /// <summary>Enabled, on an active object, in a world, not destroyed.</summary>
    public bool isActiveAndEnabled => m_enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    public string name => SceneObject?.Name ?? GetType().Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Draws into the immediate-mode overlay, once per drawn frame, after the scene.</summary>
    protected internal virtual void OnOverlay(IOverlay overlay) { }

    /// <summary>Starts a resumable task owned by this component; it stops when the component is
    /// disabled or destroyed.</summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        var world = World ?? throw new InvalidOperationException("a task needs a component in a world");
        return world.Tasks.Start(routine, this);
    }

    public void StopAllTasks() => World?.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (World == null) { DestroyInternal(); SceneObject?.RemoveComponentInternal(this); return; }
        World.QueueDestroy(this);
    }

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            World!.Call(this, CallKind.Awake);
        }
        if (m_enabled) TryDeliverEnable();
    }

    internal void OnObjectDeactivated() => TryDeliverDisable();

    private void TryDeliverEnable()
    {
        if (EnableDelivered || IsDestroyed || SceneObject == null || !SceneObject.ActiveInHierarchy || !m_enabled) return;
        if (!Awoken) { Awoken = true; World!.Call(this, CallKind.Awake); if (!m_enabled || EnableDelivered) return; }
        EnableDelivered = true;
        World!.Call(this, CallKind.OnEnable);
        if (!Started) World!.QueueStart(this);
    }

    private void TryDeliverDisable()
    {
        if (!EnableDelivered) return;
        EnableDelivered = false;
        World?.Tasks.StopAll(this);
        if (World != null) World.Call(this, CallKind.OnDisable);
        else OnDisable();
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        TryDeliverDisable();
        IsDestroyed = true;
        if (Awoken)
        {
            if (World != null) World.Call(this, CallKind.OnDestroy);
            else OnDestroy();
        }
    }

    public override string ToString() => $"{SceneObject?.Path ?? "(detached)"}:{GetType().Name}";
}
