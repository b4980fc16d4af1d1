/*
 * Clones template objects into named groups up front and lends the clones out again and again.
 * OnEnable fills the groups for templates marked to generate at start; others are registered with
 * CreateTemplateItem and filled by GeneratePoolItems, and both routes end in CreatePoolItems. The
 * GetNext methods reserve a clone through Take, which starts its timer, and FixedUpdate runs that
 * timer down only while the clone is hidden. Whether a clone is in use is read from its scene
 * object, so a caller can return it simply by hiding that object.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;

namespace AbcSprout.Data;

/// <summary>
/// Pools of pre-made clones. A taken clone is shown by its caller and returns by being hidden; it can
/// be taken again only after a short cool-down, so an effect that was just hidden is not reused in the
/// same breath.
/// </summary>
public sealed class CPoolManager : Component
{
    /// <summary>The group of template entries that have no pool name.</summary>
    public const string DefaultGroupName = "default";

    /// <summary>
    /// Cool-down in seconds, copied to an item when it is taken. With a fixed step of 0.02, 0.15
    /// lasts 8 hidden steps: 7 leave 0.01 and the eighth is clamped to 0.
    /// </summary>
    public float m_UsageTimer = 0.15f;
    public List<CPoolTemplate> m_Templates = new();
    /// <summary>
    /// A group's position here is the array id accepted by GetNextFromGroupAndShow. This class only
    /// appends groups, so an id stays valid as more are made.
    /// </summary>
    [NonSerialized] public List<CPoolGroup> m_CompleteTemplateArray = new();
    [NonSerialized] public bool m_FinishedProcessing;
    [NonSerialized] public int m_GroupCount;
    /// <summary>
    /// Size of the group filled last, not a total over the groups.
    /// </summary>
    [NonSerialized] public int m_GroupItemCount;
    [NonSerialized] public float m_TempDeltaTime;
    /// <summary>
    /// The item handed out most recently by Take.
    /// </summary>
    [NonSerialized] public CPoolItem? m_TempPoolItem;
    public static CPoolManager? m_Instance;

    public static CPoolManager? Instance => m_Instance;
    public bool finishedProcessing => m_FinishedProcessing;

    protected override void Start() => m_Instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may have replaced the reference; only the current one clears it.
        if (m_Instance == this) m_Instance = null;
    }

    protected override void OnEnable()
    {
        if (m_FinishedProcessing) return; // the clones already exist; re-enabling must not double them
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            // Templates with m_GenerateAtStart off wait for GeneratePoolItems.
            if (t.m_Amount > 0 && t.m_GenerateAtStart) CreatePoolItems(t.m_Amount, t.m_Name, t);
        }
        m_FinishedProcessing = true;
        m_GroupCount = m_CompleteTemplateArray.Count;
    }

    protected override void FixedUpdate()
    {
        m_TempDeltaTime = World!.Time.FixedDeltaTime;
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            // The count and the list are both public, so the smaller of the two keeps the index in
            // range.
            int count = Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);
            for (int i = 0; i < count; i++)
            {
                var item = group.m_PoolTemplateArray[i];
                // The timer stands still while the clone is visible, so the full cool-down follows
                // the hiding. A clone that was taken but never shown also becomes free once its
                // timer runs out. Clamping at 0 gives the exact value that means free.
                if (item.m_UsageTimer > 0f && !item.IsShown)
                    item.m_UsageTimer = Math.Max(0f, item.m_UsageTimer - m_TempDeltaTime);
            }
        }
    }

    // ---- taking items -----------------------------------------------------------------------

    /// <summary>A free, hidden clone of the first group of that name, marked taken; none when every
    /// clone is in use or cooling down. The caller shows it.</summary>
    public CPoolItem? GetNextAvaibleItemFromGroup(string _name)
    {
        var group = FindGroup(_name);
        return group == null ? null : Take(group);
    }

    public CPoolItem? GetNextAvaibleItemFromGroup(SceneObject _objectTemplate)
    {
        // Expects the template's own object, not one of its clones. An object that belongs to no
        // template gives null.
        var template = FindPoolItemViaObject(_objectTemplate);
        return template == null ? null : GetNextAvaibleItemFromGroup(GroupNameOf(template));
    }

    /// <summary>
    /// Plain access by position within the group. Nothing is reserved: the item may be visible or
    /// cooling down, and its timer is not started.
    /// </summary>
    public CPoolItem? GetAvailableItemUsingArrayId(string _name, int _id)
    {
        var group = FindGroup(_name);
        if (group == null || _id < 0 || _id >= group.m_PoolTemplateArray.Count) return null;
        return group.m_PoolTemplateArray[_id];
    }

    /// <summary>Takes a free clone of that pool, moves it to the world position and shows it.</summary>
    public CPoolItem? GetNextFromGroupAndShow(string _name, Vector3 _position)
    {
        GetNextFromGroupAndShow(_name, _position, out var item);
        return item;
    }

    public bool GetNextFromGroupAndShow(int _arrayId, Vector3 _position, out CPoolItem? _poolItem)
    {
        _poolItem = null;
        if (_arrayId < 0 || _arrayId >= m_CompleteTemplateArray.Count)
        {
            Util.Log(this, "[ Missing Pool Group ]", null, Logging._LogType.General);
            return false;
        }
        // A pool with no free clone returns false without a log line, since only a bad id is
        // reported.
        _poolItem = Take(m_CompleteTemplateArray[_arrayId]);
        if (_poolItem == null) return false;
        // Take returns only items with a live object, so the object is present here. Moving it
        // before showing it keeps it from appearing at its old place.
        _poolItem.m_Object!.Position = _position;
        _poolItem.m_Object.SetActive(true);
        return true;
    }

    public bool GetNextFromGroupAndShow(string _name, Vector3 _position, out CPoolItem? _poolItem)
    {
        _poolItem = null;
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            if (!string.Equals(m_CompleteTemplateArray[g].m_GroupName, _name, StringComparison.Ordinal)) continue;
            // When a group has nothing free, the search goes on to any later group of the same
            // name. An unknown name ends in false without a log line.
            if (GetNextFromGroupAndShow(g, _position, out _poolItem)) return true;
        }
        return false;
    }

    /// <summary>
    /// Reserves the first usable clone in list order, or returns null. It neither moves nor shows
    /// the clone; that is left to the caller.
    /// </summary>
    private CPoolItem? Take(CPoolGroup group)
    {
        int count = Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);
        for (int i = 0; i < count; i++)
        {
            var item = group.m_PoolTemplateArray[i];
            // The timer covers a clone that was taken but is not shown yet, and IsShown covers one
            // still visible after a long use. Destroyed clones stay in the list and are passed
            // over.
            if (item.m_UsageTimer > 0f || item.m_Object == null || item.m_Object.IsDestroyed || item.IsShown) continue;
            // Started at the moment of taking, so a second request before the clone is shown gets
            // a different one.
            item.m_UsageTimer = m_UsageTimer;
            item.m_Enabled = true;
            m_TempPoolItem = item;
            return item;
        }
        return null;
    }

    // ---- showing and hiding -----------------------------------------------------------------

    public void EnableItem(CPoolItem _item, bool _value)
    {
        if (_item == null) return;
        // The timer is left alone, so an item disabled here still serves its remaining cool-down.
        _item.m_Enabled = _value;
        _item.m_Object?.SetActive(_value);
    }

    public void FindAndDisableItem(string _name, SceneObject _object)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (!string.Equals(group.m_GroupName, _name, StringComparison.Ordinal)) continue;
            // Finds the clone by its object and hides it through EnableItem, so unlike HideAll it
            // does not cut the cool-down short.
            for (int i = 0; i < group.m_PoolTemplateArray.Count; i++)
                if (group.m_PoolTemplateArray[i].m_Object == _object) EnableItem(group.m_PoolTemplateArray[i], false);
        }
    }

    /// <summary>Hides every clone of that pool and frees it at once (no cool-down).</summary>
    public void HideAll(string _name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (!string.Equals(group.m_GroupName, _name, StringComparison.Ordinal)) continue;
            for (int i = 0; i < group.m_PoolTemplateArray.Count; i++)
            {
                var item = group.m_PoolTemplateArray[i];
                // Cleared so that Take can hand the clone out again straight after it is hidden.
                item.m_UsageTimer = 0f;
                EnableItem(item, false);
            }
        }
    }

    public CPoolItem? GetFirstVisiblePoolItem(string _name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (!string.Equals(group.m_GroupName, _name, StringComparison.Ordinal)) continue;
            // Goes by the scene object and not by m_Enabled, which stays true when a caller hides
            // the clone directly.
            for (int i = 0; i < group.m_PoolTemplateArray.Count; i++)
                if (group.m_PoolTemplateArray[i].IsShown) return group.m_PoolTemplateArray[i];
        }
        return null;
    }

    public bool AnyItemsVisible(string _name)
    {
        // Looks only at the first group of that name, whereas GetFirstVisiblePoolItem goes through
        // all that match.
        var group = FindGroup(_name);
        if (group == null) return false;
        for (int i = 0; i < group.m_PoolTemplateArray.Count; i++)
            if (group.m_PoolTemplateArray[i].IsShown) return true;
        return false;
    }

    public bool AnyTemplatesVisible(string _name)
    {
        // Asks about the template's own object, not its clones, and finds the template without
        // regard to case.
        var template = GetTemplateByName(_name);
        return template?.m_Object != null && template.m_Object.ActiveInHierarchy;
    }

    // ---- templates and groups ---------------------------------------------------------------

    public CPoolTemplate? FindPoolItemViaObject(SceneObject _object)
    {
        for (int i = 0; i < m_Templates.Count; i++)
            if (m_Templates[i].m_Object == _object) return m_Templates[i];
        return null;
    }

    /// <summary>Registers a template whose clones are made later, by <see cref="GeneratePoolItems"/>.</summary>
    public CPoolTemplate CreateTemplateItem(string _templateName, int _amount, SceneObject _template, SceneObject? _parent)
    {
        // Generation at start is switched off so that OnEnable does not make these clones as well.
        var entry = new CPoolTemplate { m_Name = _templateName, m_Amount = _amount, m_Object = _template, m_Parent = _parent, m_GenerateAtStart = false };
        m_Templates.Add(entry);
        return entry;
    }

    public void GeneratePoolItems(string _templateName, int _amount)
    {
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (!string.Equals(t.m_Name, _templateName, StringComparison.Ordinal)) continue;
            // Replaces the authored amount, but the clones are added to those already in the
            // group: calling this twice with 5 asks for 10 in total.
            t.m_Amount = _amount;
            CreatePoolItems(_amount, t.m_Name, t);
            // Only the first template with that name is used.
            return;
        }
    }

    /// <summary>Makes clones of the template into the group of that pool name (created when new).</summary>
    public void CreatePoolItems(int _amount, string _poolname, CPoolTemplate _template)
    {
        if (_template?.m_Object == null || World == null) return;
        var name = string.IsNullOrEmpty(_poolname) ? DefaultGroupName : _poolname;
        // Templates with the same pool name share one group, and the parent is settled by
        // whichever template creates it.
        var group = FindGroup(name);
        if (group == null)
        {
            var parent = _template.m_Parent;
            if (parent == null)
            {
                parent = new SceneObject(name);
                // Without an authored parent, the clones are gathered under a new object below the
                // manager's own.
                World.Attach(parent, SceneObject);
            }
            group = new CPoolGroup { m_GroupName = name, m_ParentObject = parent };
            m_CompleteTemplateArray.Add(group);
            m_GroupCount = m_CompleteTemplateArray.Count;
        }
        // Stays -1 when the template was never added to m_Templates.
        int templateId = m_Templates.IndexOf(_template);
        var source = _template.m_Object;
        int allowed = AllowedClones(group, source, _amount);
        if (allowed < _amount)
            Util.Log(this, "[ Pool " + name + ": " + _amount + " clones asked, " + allowed + " made (at most " + MaxItemsPerPool + " per pool and " + MaxClonedObjects + " cloned objects) ]", null, Logging._LogType.Warning);
        for (int k = 0; k < allowed; k++)
        {
            // Cloned hidden, so that a clone never runs its components before it is first shown.
            var clone = ObjectCloner.Clone(source);
            // The list length before adding equals the new item's index, so "spark_3" is the item
            // with id 3 in GetAvailableItemUsingArrayId.
            clone.Name = name + "_" + group.m_PoolTemplateArray.Count;
            clone.SetActive(false);
            World.Attach(clone, group.m_ParentObject);
            clone.Position = source.Position;
            // Set last, so the clone ends up with the template's offset relative to the group's
            // parent.
            clone.LocalPosition = source.LocalPosition;
            group.m_PoolTemplateArray.Add(new CPoolItem { m_Object = clone, m_TemplateID = templateId });
        }
        // Take and FixedUpdate stop at this count, so it must be refreshed or the new clones would
        // never be used.
        group.m_ItemCount = group.m_PoolTemplateArray.Count;
        m_GroupItemCount = group.m_ItemCount;
    }

    /// <summary>A pool holds a handful of effects; an authored amount far beyond that (2,147,483,647)
    /// would only exhaust memory, so the clones are bounded per pool and by their object count.</summary>
    public const int MaxItemsPerPool = 256;
    /// <summary>
    /// Limits the scene objects in one pool, children included, so large templates get fewer
    /// clones.
    /// </summary>
    public const int MaxClonedObjects = 20_000;

    /// <summary>
    /// Returns how many of the requested clones still fit. For a source of 100 objects, 20,000 /
    /// 100 allows 200; with 50 clones already in the group 150 remain by objects and 206 by items,
    /// so a request for 300 yields 150. Clones already present are counted at this source's size.
    /// </summary>
    private static int AllowedClones(CPoolGroup group, SceneObject source, int amount)
    {
        if (amount <= 0) return 0;
        // At least 1, because the root counts itself, so the division below cannot be by zero.
        int perClone = CountObjects(source);
        int byObjects = Math.Max(0, MaxClonedObjects / perClone - group.m_PoolTemplateArray.Count);
        int byItems = Math.Max(0, MaxItemsPerPool - group.m_PoolTemplateArray.Count);
        return Math.Min(amount, Math.Min(byItems, byObjects));
    }

    /// <summary>
    /// Counts the whole tree by recursion: a root with three childless children gives 4.
    /// </summary>
    private static int CountObjects(SceneObject root)
    {
        int count = 1;
        for (int i = 0; i < root.ChildCount; i++) count += CountObjects(root.Children[i]);
        return count;
    }

    public CPoolTemplate? GetTemplateByName(string _name)
    {
        // Ignores case, while FindGroup and GeneratePoolItems need the exact spelling.
        for (int i = 0; i < m_Templates.Count; i++)
            if (string.Equals(m_Templates[i].m_Name, _name, StringComparison.OrdinalIgnoreCase)) return m_Templates[i];
        return null;
    }

    public CPoolGroup? FindGroup(string _name)
    {
        for (int i = 0; i < m_CompleteTemplateArray.Count; i++)
            if (string.Equals(m_CompleteTemplateArray[i].m_GroupName, _name, StringComparison.Ordinal)) return m_CompleteTemplateArray[i];
        return null;
    }

    /// <summary>
    /// Must follow the same naming rule as CreatePoolItems, or unnamed templates would not find
    /// their group.
    /// </summary>
    private static string GroupNameOf(CPoolTemplate t) => string.IsNullOrEmpty(t.m_Name) ? DefaultGroupName : t.m_Name;
}
