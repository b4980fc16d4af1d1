using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>
/// Shows the listed objects only while their world y lies within a band (x = lowest, y = highest,
/// both included) and the component is switched on (<see cref="Enable"/>); after every frame. The
/// list is the scene's, or <see cref="ScanForObjects"/> fills it from everything below a parent
/// whose name does not contain the ignore text (an empty ignore text ignores nothing).
/// </summary>
public sealed class CHideOutsideBounds : Component
{
    public bool m_IsEnabled;
    public SceneObject? m_Parent;
    public System.Numerics.Vector2 m_MinMaxPosition;
    public string m_IgnoreString = "";
    public List<SceneObject> m_ObjectsToCheck = new();
    public int m_ObjectCount;

    public void Enable(string _arguments) => m_IsEnabled = Util.ParseBool(_arguments);

    public void ScanForObjects()
    {
        m_ObjectsToCheck.Clear();
        if (m_Parent != null) Collect(m_Parent);
        m_ObjectCount = m_ObjectsToCheck.Count;
    }

    private void Collect(SceneObject parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Every name contains the empty text: an empty ignore text must mean "ignore nothing".
            if (m_IgnoreString.Length == 0 || !child.Name.Contains(m_IgnoreString, StringComparison.OrdinalIgnoreCase))
                m_ObjectsToCheck.Add(child);
            Collect(child);
        }
    }

    protected override void LateUpdate()
    {
        // A count larger than the list (a list shortened by hand) checks what is there.
        int count = Math.Min(m_ObjectCount, m_ObjectsToCheck.Count);
        for (int i = 0; i < count; i++)
        {
            var o = m_ObjectsToCheck[i];
            if (o == null || o.IsDestroyed) continue;
            float y = o.Position.Y;
            bool inside = m_IsEnabled && m_MinMaxPosition.X <= y && y <= m_MinMaxPosition.Y;
            if (o.ActiveSelf != inside) o.SetActive(inside);
        }
    }
}
