using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// One row of a scroll viewer (a template, or a clone of one): how far the layout advances after it,
/// whether it is expanded and shown, and its named parts (pictures, texts, other objects) that code
/// fills in.
/// </summary>
public class CScrollViewItem : Component
{
    public enum _Type { Graphic = 0, Font = 1, Data = 2 }

    /// <summary>A named part of the row.</summary>
    public sealed class CDataItem
    {
        public _Type m_Type = _Type.Graphic;
        public string m_Name = "";
        public SceneObject? m_Object;
    }

    public int m_ID = -1;
    public Vector3 m_Size;
    public bool m_Expanded = true;
    public bool m_Visible = true;
    public bool m_Draggable;
    public CScrollViewer? m_ScrollViewer;
    public List<CDataItem> m_Items = new();
    [NonSerialized] public SceneObject? m_ActualObject;

    protected override void Awake() => m_ActualObject ??= SceneObject;

    /// <summary>A tap on the row: it folds or unfolds (the rows after a folded one go), the viewer
    /// reports the click and lays out again.</summary>
    public void Clicked(string _arguments)
    {
        m_Expanded = !m_Expanded;
        if (m_ScrollViewer == null) return;
        m_ScrollViewer.ReportClick(this);
        m_ScrollViewer.UpdateScrollViewItems();
    }

    public void StartDrag(string _arguments) => m_ScrollViewer?.StartDrag(this);

    public void ModifyItemText(string _dataname, string _text) => m_ScrollViewer?.ModifyScrollViewText(this, _dataname, _text);

    /// <summary>Renaming the player of a score row belongs to the game services, which a desktop
    /// build does not have: logged, nothing else.</summary>
    public void EditName() => Util.Log(this, "[ CScrollViewItem: EditName: no game services on this platform ]", null, Logging._LogType.Warning);

    /// <summary>The row's part of that name (compared lower-cased) and kind, or null.</summary>
    public CDataItem? Find(string _dataname, _Type? type = null)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item == null || (type != null && item.m_Type != type)) continue;
            if (string.Equals(item.m_Name, _dataname, StringComparison.OrdinalIgnoreCase)) return item;
        }
        return null;
    }
}
