using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Data;

/// <summary>
/// Shows a free clone of a pool group when told "Show", now and then rather than every time: every
/// <see cref="m_ShowEvery"/>-th request shows one. A request from a button passes the button's object,
/// and the clone appears over it (moved by <see cref="m_Offset"/>); a request with a text keeps the
/// clone where its template was. The clone hides itself (its own animation), which returns it to the pool.
/// </summary>
public sealed class CShowPooledItem : Component
{
    public string m_PoolName = "";
    public int m_ShowEvery = 1;
    public Vector3 m_Offset;
    [NonSerialized] public int m_RequestCount;

    public void Show(SceneObject? _sender)
    {
        m_RequestCount++;
        if (m_ShowEvery > 1 && m_RequestCount % m_ShowEvery != 0) return;
        var pools = CPoolManager.Instance;
        var item = pools?.GetNextAvaibleItemFromGroup(m_PoolName);
        if (item?.m_Object == null)
        {
            Util.Log(this, "[ CShowPooledItem: no free item in " + m_PoolName + " ]", null, Logging._LogType.General);
            return;
        }
        if (_sender != null && !_sender.IsDestroyed)
        {
            var at = _sender.Position + m_Offset;
            item.m_Object.Position = at;
        }
        pools!.EnableItem(item, true);
    }
}
