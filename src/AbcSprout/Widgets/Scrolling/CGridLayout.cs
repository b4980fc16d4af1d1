using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;
using AbcSprout.Graphics;
using AbcSprout.Input;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// Items cloned from a template on a grid inside a render area: left to right by the pitch, then the
/// next row down. Items outside the area are hidden and what they draw is cut to it; the swiper's
/// maximum follows the rows.
/// </summary>
public class CGridLayout : Component
{
    public enum _SelectionType { Single = 0, SingleClickToDeselect = 1, Multi = 2 }
    public enum _Type { Graphic = 0, Font = 1, Data = 2, Object = 3 }

    /// <summary>A named part of a grid item.</summary>
    public sealed class CDataItem
    {
        public int m_Id = -1;
        public _Type m_Type = _Type.Graphic;
        public string m_Name = "";
        public SceneObject? m_Object;
    }

    /// <summary>Where the next item goes (the grid's own coordinates).</summary>
    [NonSerialized] public Vector2 m_ItemOffset;
    public _SelectionType m_SelectionType = _SelectionType.Single;
    public SceneObject? m_ItemTemplate;
    public SceneObject? m_ItemParent;
    public CSprite? m_RenderArea;
    public CSwiper? m_Swiper;
    public CGenericClickList? m_ItemClickList;
    public bool m_IsScrollable;
    public Vector2 m_Offsets = new(100, 100);
    public Vector2 m_IconOffset;
    [NonSerialized] public Vector2 m_ActualRenderSize;
    [NonSerialized] public List<CBaseGridItem> m_ActualObjects = new();
    [NonSerialized] public List<CDataItem> m_SelectedItems = new();
    [NonSerialized] public Rect m_InternalRenderAreaRect;

    private SceneObject Parent => m_ItemParent ?? SceneObject;

    /// <summary>Where every row starts: the render area's own place, so the first row lines up with
    /// the rest.</summary>
    private float RowStart => m_RenderArea != null ? m_RenderArea.SceneObject.LocalPosition.X : 0f;

    public void ClearItems()
    {
        m_ActualObjects.Clear();
        var parent = Parent;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).Destroy();
        m_ItemOffset = m_RenderArea != null ? new Vector2(m_RenderArea.SceneObject.LocalPosition.X, m_RenderArea.SceneObject.LocalPosition.Y) : Vector2.Zero;
        m_ActualRenderSize = m_RenderArea?.InternalQuadData?.m_RenderedSize ?? Vector2.Zero;
        m_ItemClickList?.Clear();
    }

    public CBaseGridItem? AddItem()
    {
        if (m_ItemTemplate == null) return null;
        var clone = ObjectCloner.Clone(m_ItemTemplate);
        clone.Name = "item_" + m_ActualObjects.Count;
        World!.Attach(clone, Parent);
        Place(clone);
        var item = clone.GetComponent<CBaseGridItem>() ?? clone.AddComponent<CBaseGridItem>();
        item.m_GridLayoutComp = this;
        clone.SetActive(true);
        m_ActualObjects.Add(item);
        CheckAndUpdateSwiperMaximum();
        CheckItemsOutsideBounds();
        return item;
    }

    /// <summary>Puts an item at the next place and moves the next place on by the pitch, to the next
    /// row when the following item would reach the render width.</summary>
    private void Place(SceneObject item)
    {
        var grid = SceneObject.LocalPosition;
        item.LocalPosition = new Vector3(m_ItemOffset.X + m_IconOffset.X - grid.X, m_ItemOffset.Y + m_IconOffset.Y - grid.Y, -grid.Z);
        m_ItemOffset.X += m_Offsets.X;
        if (m_ItemOffset.X - RowStart + m_Offsets.X >= m_ActualRenderSize.X - 0.001f || m_ActualRenderSize.X <= 0f)
        {
            m_ItemOffset.X = RowStart;
            m_ItemOffset.Y -= m_Offsets.Y;
        }
    }

    /// <summary>Places every item again from the first place.</summary>
    public void UpdateGrid()
    {
        m_ItemOffset = m_RenderArea != null ? new Vector2(RowStart, m_RenderArea.SceneObject.LocalPosition.Y) : Vector2.Zero;
        m_ActualRenderSize = m_RenderArea?.InternalQuadData?.m_RenderedSize ?? m_ActualRenderSize;
        for (int i = 0; i < m_ActualObjects.Count; i++)
            if (m_ActualObjects[i] != null) Place(m_ActualObjects[i].SceneObject);
        CheckAndUpdateSwiperMaximum();
        CheckItemsOutsideBounds();
    }

    /// <summary>The render rectangle (the area, a pitch taller: a row half in view still shows), and the
    /// swiper's maximum once the rows reach below it.</summary>
    public void CheckAndUpdateSwiperMaximum()
    {
        var area = SpriteArea.WorldRect(m_RenderArea);
        if (area is { } r)
        {
            float height = r.height + m_Offsets.Y;
            m_InternalRenderAreaRect = new Rect(r.x, r.y - m_Offsets.Y * 0.5f, r.width, height);
        }
        if (m_Swiper == null || m_ActualObjects.Count == 0) return;
        float lastY = MathF.Abs(m_ActualObjects[^1].SceneObject.LocalPosition.Y);
        float renderHeight = m_ActualRenderSize.Y;
        if (lastY >= renderHeight + m_Offsets.Y) m_Swiper.SetMaxLimits(new Vector3(0f, lastY + m_Offsets.Y - renderHeight, 0f));
    }

    /// <summary>Items whose place lies outside the render rectangle are hidden.</summary>
    public void CheckItemsOutsideBounds()
    {
        var rect = m_InternalRenderAreaRect;
        for (int i = 0; i < m_ActualObjects.Count; i++)
        {
            var item = m_ActualObjects[i];
            if (item == null || item.IsDestroyed) continue;
            var p = item.SceneObject.Position;
            bool inside = rect.width <= 0f || rect.Contains(new Vector2(p.X, p.Y));
            if (item.SceneObject.ActiveSelf != inside) item.SceneObject.SetActive(inside);
        }
    }

    protected override void LateUpdate()
    {
        if (m_ActualObjects.Count == 0) return;
        CheckItemsOutsideBounds();
        ListClip.Apply(Parent, SpriteArea.WorldRect(m_RenderArea));
    }

    public void AddItemToClickList(SceneObject _object) => m_ItemClickList?.Add(_object);

    public int Find(CBaseGridItem _gridItem) => m_ActualObjects.IndexOf(_gridItem);

    /// <summary>A hook for grids of their own kind; this one does nothing with a click.</summary>
    public virtual void ItemClicked(CBaseGridItem _item) { }
}
