using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>An item of a grid with its named parts.</summary>
public class CBaseGridItem : Component
{
    public List<CGridLayout.CDataItem> m_Items = new();
    public CGridLayout? m_GridLayoutComp;

    /// <summary>The object of the part with exactly that name, or null.</summary>
    public SceneObject? Find(string _dataname)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i] != null && m_Items[i].m_Name == _dataname) return m_Items[i].m_Object;
        return null;
    }

    public void SetGraphic(string _dataname, string _resource) => Find(_dataname)?.GetComponent<CSprite>()?.UpdateResource(_resource);

    public void SetText(string _dataname, string _text) => Find(_dataname)?.GetComponent<CBaseBitmapFont>()?.SetText(_text);

    public virtual void Clicked(string _arguments) => m_GridLayoutComp?.ItemClicked(this);

    /// <summary>A hook for items of their own kind.</summary>
    public virtual void Select(string _arguments) { }
}
