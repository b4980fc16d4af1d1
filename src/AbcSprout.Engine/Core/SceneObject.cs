using System.Numerics;
using AbcSprout.Engine.Dispatch;

namespace AbcSprout.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a placement relative to its parent, ordered children
/// and components. An object belongs to a <see cref="World"/> once it is attached under one; a detached
/// object (a template) receives no calls at all.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_children = new();
    private readonly List<Component> m_components = new();
    private Vector3 m_localPosition;
    private Vector3 m_localEuler;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private int m_layer;
    private bool m_transformDirty = true;
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }
    public int Layer
    {
        get => m_layer;
        set { if (m_layer == value) return; m_layer = value; World?.MarkRenderListChanged(); }
    }
    public SceneObject? Parent { get; private set; }
    public World? World { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>Survives <see cref="World.ReplaceScene"/>, which otherwise replaces every root.</summary>
    public bool DontDestroyOnLoad { get; set; }

    public IReadOnlyList<SceneObject> Children => m_children;
    public IReadOnlyList<Component> Components => m_components;
    public int ChildCount => m_children.Count;
    public SceneObject GetChild(int index) => m_children[index];

    public bool ActiveSelf => m_activeSelf;

    /// <summary>True when this object and all its parents are active and it lives in a world.</summary>
    public bool ActiveInHierarchy => m_activeInHierarchy;

    /// <summary>The path from the root, "/Root/Child/Grandchild".</summary>
    public string Path => Parent == null ? "/" + Name : Parent.Path + "/" + Name;

    // ---- placement --------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            // Depth sorts the render list; x and y only move what is drawn.
            if (value.Z != m_localPosition.Z) World?.MarkRenderListChanged();
            m_localPosition = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Rotation in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => m_localEuler;
        set
        {
            // Turning about x or y moves children in depth.
            if ((value.X != m_localEuler.X || value.Y != m_localEuler.Y) && m_children.Count > 0) World?.MarkRenderListChanged();
            m_localEuler = value;
            MarkTransformDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            if (value.Z != m_localScale.Z && m_children.Count > 0) World?.MarkRenderListChanged();
            m_localScale = value;
            MarkTransformDirty();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale)
        * Matrix4x4.CreateFromYawPitchRoll(Deg(m_localEuler.Y), Deg(m_localEuler.X), Deg(m_localEuler.Z))
        * Matrix4x4.CreateTranslation(m_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (m_transformDirty)
            {
                m_localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                m_transformDirty = false;
            }
            return m_localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation about z in degrees (the sum along the parent chain).</summary>
    public float RotationZ => Parent == null ? m_localEuler.Z : Parent.RotationZ + m_localEuler.Z;

    /// <summary>World scale as the product of local scales along the parent chain, ignoring rotation.</summary>
    public Vector3 LossyScale => Parent == null ? m_localScale : Parent.LossyScale * m_localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    private static float Deg(float degrees) => degrees * (MathF.PI / 180f);

    private void MarkTransformDirty()
    {
        Rendering.RenderStamp.Bump();
        if (m_transformDirty && m_children.Count == 0) return;
        m_transformDirty = true;
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkTransformDirty();
    }

    // ---- hierarchy ----------------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (or to the roots of the parent's world with none),
    /// keeping its local placement.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot parent '{Name}' under itself");
        var oldWorld = World;
        Parent?.m_children.Remove(this);
        if (Parent == null) oldWorld?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.m_children.Count) parent.m_children.Add(this);
            else parent.m_children.Insert(index, this);
        }
        MarkTransformDirty();
        var newWorld = parent?.World ?? (parent == null ? oldWorld : null);
        if (parent == null && newWorld != null) newWorld.AddRootInternal(this);
        SetWorldRecursive(newWorld);
        oldWorld?.MarkStructureChanged();
        if (newWorld != oldWorld) newWorld?.MarkStructureChanged();
        RefreshActive();
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        for (int i = 0; i < m_children.Count; i++) m_children[i].SetWorldRecursive(world);
    }

    /// <summary>Finds a descendant by a relative path of names separated by "/".</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        int start = 0;
        while (current != null && start <= relativePath.Length)
        {
            int slash = relativePath.IndexOf('/', start);
            int end = slash < 0 ? relativePath.Length : slash;
            var part = relativePath.AsSpan(start, end - start);
            if (part.Length > 0 && !part.SequenceEqual(".".AsSpan()))
            {
                if (part.SequenceEqual("..".AsSpan())) current = current.Parent;
                else current = current.FindChild(part);
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < m_children.Count; i++)
            if (name.SequenceEqual(m_children[i].Name.AsSpan())) return m_children[i];
        return null;
    }

    // ---- activation -------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (m_activeSelf == active) return;
        m_activeSelf = active;
        RefreshActive();
    }

    /// <summary>Recomputes active-in-hierarchy below this object and delivers the lifecycle calls
    /// that the change implies.</summary>
    internal void RefreshActive()
    {
        bool now = m_activeSelf && World != null && !IsDestroyed && (Parent == null ? World.IsRoot(this) : Parent.m_activeInHierarchy);
        if (now == m_activeInHierarchy)
        {
            if (!now) return;
            // Already active: children may still differ after a re-parent.
            for (int i = 0; i < m_children.Count; i++) m_children[i].RefreshActive();
            return;
        }
        m_activeInHierarchy = now;
        World?.MarkRenderListChanged();
        if (now)
        {
            for (int i = 0; i < m_components.Count; i++) m_components[i].OnObjectActivated();
            for (int i = 0; i < m_children.Count; i++) m_children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < m_children.Count; i++) m_children[i].RefreshActive();
            for (int i = 0; i < m_components.Count; i++) m_components[i].OnObjectDeactivated();
        }
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("component already attached");
        component.SceneObject = this;
        m_components.Add(component);
        World?.MarkStructureChanged();
        if (m_activeInHierarchy) component.OnObjectActivated();
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        m_components.Remove(component);
        World?.MarkStructureChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_components.Count; i++)
            if (type.IsInstanceOfType(m_components[i]) && !m_components[i].IsDestroyed) return m_components[i];
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < m_children.Count; i++)
        {
            var found = m_children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy && World != null) return;
        GetComponents(results);
        for (int i = 0; i < m_children.Count; i++) m_children[i].GetComponentsInChildren(results, includeInactive);
    }

    // ---- messages ---------------------------------------------------------------------------

    /// <summary>Calls the operation of that name on every component of this object that has one,
    /// active or not. Objects without it ignore the call.</summary>
    public void SendMessage(string operation) => SendMessage(operation, MessageArgument.None);
    public void SendMessage(string operation, string text) => SendMessage(operation, MessageArgument.FromText(text));
    public void SendMessage(string operation, bool value) => SendMessage(operation, MessageArgument.FromBool(value));
    public void SendMessage(string operation, float value) => SendMessage(operation, MessageArgument.FromNumber(value));
    public void SendMessage(string operation, SceneObject? value) => SendMessage(operation, MessageArgument.FromObject(value));

    /// <remarks>A call that no component takes (no such operation, or none that accepts the
    /// argument's kind) is told to the world: in a strict world (the test host) it fails, otherwise it
    /// is logged once (<see cref="World.StrictCalls"/>).</remarks>
    public void SendMessage(string operation, in MessageArgument argument)
    {
        if (IsDestroyed) return;
        bool taken = false;
        for (int i = 0; i < m_components.Count; i++)
        {
            var c = m_components[i];
            if (c.IsDestroyed) continue;
            var op = OperationCache.Find(c, operation);
            if (op == null) continue;
            if (World != null) taken |= World.Invoke(op, c, argument);
            else taken |= op.Invoke(c, argument);
        }
        if (!taken) World?.CallNotTaken(this, operation, argument);
    }

    /// <summary>True when some component of this object has an operation of that name.</summary>
    public bool HasOperation(string operation)
    {
        for (int i = 0; i < m_components.Count; i++)
            if (OperationCache.Find(m_components[i], operation) != null) return true;
        return false;
    }

    // ---- destruction ------------------------------------------------------------------------

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || PendingDestroy) return;
        if (World == null) { DestroyNow(); return; }
        World.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (m_activeSelf && m_activeInHierarchy) SetActive(false);
        DestroyTree();
        var world = World;
        if (Parent != null) Parent.m_children.Remove(this);
        else world?.RemoveRoot(this);
        Parent = null;
        SetWorldRecursive(null);
        world?.MarkStructureChanged();
    }

    private void DestroyTree()
    {
        for (int i = 0; i < m_children.Count; i++) m_children[i].DestroyTree();
        for (int i = 0; i < m_components.Count; i++) m_components[i].DestroyInternal();
        m_activeInHierarchy = false;
        IsDestroyed = true;
    }

    public override string ToString() => Path;
}
