using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Scenes;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// A list of rows in a window: rows cloned from templates (or authored under the parent) are laid
/// out in a column or a row, the swiper's limits follow the content and the window, and everything
/// the rows draw is cut to the window (<see cref="MeshRenderer.Clip"/>), so a row outside it is
/// neither seen nor touched. Code fills each row's named texts and pictures.
/// </summary>
public class CScrollViewer : Component
{
    /// <summary>How the list was drawn off screen on other platforms; here the window's clip does
    /// that, so no camera or texture is made (see the architecture notes).</summary>
    public sealed class CScrollViewCameraData
    {
        public bool m_UseRenderToTexture = true;
        public int m_CameraLayerID = 25;
        public float m_OrthoSize = 512f;
        public Texture? m_ScrollViewTexture;
        public Camera? m_Camera;
    }

    public sealed class CMessages
    {
        public MessageData m_OnItemClicked = new();
        public MessageData m_OnItemDragStart = new();
        public MessageData m_OnItemDragRelease = new();
        public List<MessageData> m_OnItemsUpdates = new();
        public List<MessageData> m_OnScrollViewHideMessages = new();
        public List<MessageData> m_OnItemSelectedMessages = new();
        public List<MessageData> m_OnItemDeSelectedMessages = new();
    }

    public SceneObject? m_ParentItem;
    public CSprite? m_DisplayArea;
    public CSwiper? m_Swiper;
    public enums._DIRECTION m_ScrollDirection = enums._DIRECTION.Vertical;
    public int m_SelectionType;
    public bool m_AnchorToTop = true;
    public int m_MaxColumns = 2;
    [NonSerialized] public CScrollViewItem? m_LastClickedItem;
    [NonSerialized] public CScrollViewItem? m_ItemBeingDragged;
    [NonSerialized] public Vector2 m_ActualScrollArea;
    [NonSerialized] public Vector2 m_MaxScrollViewArea;
    public Vector3 m_OffsetPosition;
    public CSwiper.CSnap m_SnapSettings = new();
    public CScrollViewCameraData m_CameraData = new();
    public List<CScrollViewItem> m_ContentTypes = new();
    public List<CScrollViewItem> m_Items = new();
    public CMessages m_Messages = new();
    [NonSerialized] public Vector3 m_StartPosition;
    [NonSerialized] public Vector3 m_CurrentPosition;
    [NonSerialized] public Vector3 m_StoredScrollPosition;
    [NonSerialized] public Bounds m_DisplayBounds;
    public List<float> m_VariableItemSizes = new();
    [NonSerialized] public int m_InternalColumnCount;
    [NonSerialized] public int m_HaveWeOffsetTouchArea = 5;
    [NonSerialized] public Camera? m_InternalCamera;
    [NonSerialized] public int m_AssetID;
    public float m_BiasCheck = 0.05f;

    /// <summary>When shown, the list scrolls so that the first row whose part of this name is active
    /// (the chosen one's tick) lies in the window; empty: the list stays where it was.</summary>
    public string m_RevealOnEnable = "";

    [NonSerialized] private bool m_started;

    public int ItemCount => m_Items.Count;
    public List<float> VariableItemSizes => m_VariableItemSizes;
    private bool Horizontal => m_ScrollDirection == enums._DIRECTION.Horizontal;

    protected override void Start()
    {
        m_StoredScrollPosition = m_OffsetPosition;
        // Rows authored under the parent are the list from the start.
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item == null) continue;
            item.m_ScrollViewer = this;
            if (item.m_ID >= m_AssetID) m_AssetID = item.m_ID + 1;
        }
        m_started = true;
        if (m_Items.Count > 0) UpdateScrollViewItems();
        Reveal();
    }

    protected override void OnEnable()
    {
        if (!m_started) return;
        if (m_Items.Count > 0) UpdateScrollViewItems();
        Reveal();
    }

    protected override void OnDisable()
    {
        if (m_started) Util.ProcessMessages(m_Messages.m_OnScrollViewHideMessages, this);
    }

    // ---- building the list ------------------------------------------------------------------

    /// <summary>Begins a new list: the pen goes to the start, and clone ids start again at 0 once no
    /// clone is left (ids stay unique while rows remain).</summary>
    public void StartToAddContent()
    {
        m_CurrentPosition = m_StartPosition;
        if (m_Items.Count == 0) m_AssetID = 0;
    }

    /// <summary>A clone of the template with that id, attached to the parent with the next id (and
    /// named after the template and that id, "Row_3"); none when no template has the id.</summary>
    public CScrollViewItem? AddContentItem(int _id)
    {
        CScrollViewItem? template = null;
        for (int i = 0; i < m_ContentTypes.Count; i++)
            if (m_ContentTypes[i] != null && m_ContentTypes[i].m_ID == _id) { template = m_ContentTypes[i]; break; }
        if (template == null) return null;
        var clone = ObjectCloner.Clone(template.SceneObject);
        clone.LocalPosition = Vector3.Zero;
        clone.SetActive(true);
        var parent = m_ParentItem ?? SceneObject;
        World!.Attach(clone, parent);
        var item = clone.GetComponent<CScrollViewItem>()!;
        item.m_ID = m_AssetID++;
        // Named by id, so a script or a test can name the row it means.
        clone.Name = template.SceneObject.Name + "_" + item.m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        item.m_ScrollViewer = this;
        item.m_ActualObject = clone;
        m_Items.Add(item);
        return item;
    }

    public void ClearAssetObjects()
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i] != null && !m_Items[i].IsDestroyed) m_Items[i].SceneObject.Destroy();
        m_Items.Clear();
        m_LastClickedItem = null;
        m_ItemBeingDragged = null;
        m_AssetID = 0;
    }

    /// <summary>Lays the rows out along the list, one after another, up to the first folded row (the
    /// rows after it go); sets the swiper's limits from the content and the window.</summary>
    public void UpdateScrollViewItems()
    {
        m_CurrentPosition = m_StartPosition;
        var ui = Game.Instance?.m_UIData;
        if (m_AnchorToTop) SceneObject.LocalPosition = new Vector3(0f, (ui?.m_CalcPixelHeight ?? 0f) * 0.5f, -m_OffsetPosition.Z);
        float totalWidth = 0f, totalHeight = 0f;
        bool collapsed = false;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item == null || item.IsDestroyed) continue;
            if (Horizontal && i < m_VariableItemSizes.Count) item.m_Size.X = m_VariableItemSizes[i];
            var obj = item.SceneObject;
            if (collapsed)
            {
                obj.SetActive(false);
                continue;
            }
            obj.SetActive(true);
            if (!item.m_Expanded)
            {
                collapsed = true;
                continue;
            }
            obj.LocalPosition = new Vector3(m_CurrentPosition.X + m_OffsetPosition.X, m_CurrentPosition.Y + m_OffsetPosition.Y, obj.LocalPosition.Z);
            SetShown(obj, item.m_Visible);
            // The pen moves along the list only: a row's cross size must not walk the list sideways.
            if (Horizontal) m_CurrentPosition.X += item.m_Size.X;
            else m_CurrentPosition.Y -= item.m_Size.Y;
            totalWidth += item.m_Size.X;
            totalHeight += item.m_Size.Y;
        }
        m_ActualScrollArea = new Vector2(totalWidth, totalHeight);
        float extent = Horizontal ? -totalWidth : totalHeight;
        SetSwiperLimits(extent);
        ApplyClip();
        Util.ProcessMessages(m_Messages.m_OnItemsUpdates, this);
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        var renderers = obj.Components;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer r) r.Visible = shown;
    }

    /// <summary>The limits of the content: from the start to where the last row reaches the window's
    /// end (plus half the first row, which sits on the start), 0 across the list and on a locked axis.</summary>
    private void SetSwiperLimits(float extent)
    {
        if (m_Swiper == null) return;
        var window = SpriteArea.WorldRect(m_DisplayArea) ?? default;
        m_DisplayBounds = new Bounds(new Vector3(window.center, 0f), new Vector3(window.width, window.height, 0f));
        Vector3 min = Vector3.Zero, max = Vector3.Zero;
        if (Horizontal)
        {
            if (MathF.Abs(extent) > window.width) min = new Vector3(extent + window.width, 0f, 0f);
        }
        else if (extent > window.height)
        {
            max = new Vector3(0f, extent - window.height + FirstRowSize().Y * 0.5f, 0f);
        }
        if (((int)m_Swiper.m_LockedAxis & (int)enums._LockAxis.X) != 0) { min.X = 0f; max.X = 0f; }
        if (((int)m_Swiper.m_LockedAxis & (int)enums._LockAxis.Y) != 0) { min.Y = 0f; max.Y = 0f; }
        m_MaxScrollViewArea = new Vector2(max.X - min.X, max.Y - min.Y);
        m_Swiper.SetMinLimits(min);
        m_Swiper.SetMaxLimits(max);
    }

    private Vector3 FirstRowSize()
    {
        for (int i = 0; i < m_ContentTypes.Count; i++) if (m_ContentTypes[i] != null) return m_ContentTypes[i].m_Size;
        for (int i = 0; i < m_Items.Count; i++) if (m_Items[i] != null) return m_Items[i].m_Size;
        return Vector3.Zero;
    }

    // ---- every step -------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!m_SnapSettings.m_SnapBack || AnyTouchDown()) return;
        ref float offset = ref Horizontal ? ref m_OffsetPosition.X : ref m_OffsetPosition.Y;
        float stored = Horizontal ? m_StoredScrollPosition.X : m_StoredScrollPosition.Y;
        if (offset == stored) return;
        float gap = stored - offset;
        offset = MathF.Abs(gap) <= m_BiasCheck ? stored : offset + gap * 0.4f;
        UpdateScrollViewItems();
    }

    protected override void Update()
    {
        if (m_ItemBeingDragged == null || m_Swiper == null) return;
        if (m_Swiper.m_DragState == CSwiper._DragState.None || AnyTouchDown()) return;
        var item = m_ItemBeingDragged;
        m_ItemBeingDragged = null;
        SendSingle(m_Messages.m_OnItemDragRelease, item.m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void LateUpdate() => ApplyClip();

    /// <summary>Everything below the parent is cut to the window as it stands now.</summary>
    private void ApplyClip() => ListClip.Apply(m_ParentItem ?? SceneObject, SpriteArea.WorldRect(m_DisplayArea));

    private static bool AnyTouchDown() => CGame_Controller.Current?.HaveWeAnyTouches() ?? false;

    // ---- rows -------------------------------------------------------------------------------

    /// <summary>Sends the click single message with "id,previous id" (−1 when there was none).</summary>
    public void ReportClick(CScrollViewItem _item)
    {
        int previous = m_LastClickedItem?.m_ID ?? -1;
        m_LastClickedItem = _item;
        SendSingle(m_Messages.m_OnItemClicked, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_item.m_ID},{previous}"));
    }

    public void StartDrag(CScrollViewItem _item)
    {
        if (m_ItemBeingDragged != null) return;
        m_ItemBeingDragged = _item;
        SendSingle(m_Messages.m_OnItemDragStart, _item.m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void SendSingle(MessageData message, string argument)
    {
        if (message == null || !message.m_Enabled || message.m_Method.Length == 0) return;
        message.m_Arguments = argument;
        message.Send(null, null);
    }

    /// <summary>Scrolls the list so that the row lies wholly in the window (no further than the limits).</summary>
    public void ShowItem(CScrollViewItem _item)
    {
        if (m_Swiper == null || _item == null || SpriteArea.WorldRect(m_DisplayArea) is not { } window) return;
        var p = _item.SceneObject.Position;
        var half = _item.m_Size * 0.5f;
        var offset = m_Swiper.OffsetPosition;
        if (Horizontal)
        {
            if (p.X - half.X < window.xMin) offset.X += window.xMin - (p.X - half.X);
            else if (p.X + half.X > window.xMax) offset.X -= p.X + half.X - window.xMax;
        }
        else
        {
            if (p.Y + half.Y > window.yMax) offset.Y -= p.Y + half.Y - window.yMax;
            else if (p.Y - half.Y < window.yMin) offset.Y += window.yMin - (p.Y - half.Y);
        }
        m_Swiper.SetOffsetPosition(offset);
    }

    private void Reveal()
    {
        if (m_RevealOnEnable.Length == 0) return;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var part = m_Items[i]?.Find(m_RevealOnEnable);
            if (part?.m_Object == null || !part.m_Object.ActiveSelf) continue;
            ShowItem(m_Items[i]);
            return;
        }
    }

    public CScrollViewItem? GetItemViaID(int _id)
    {
        for (int i = 0; i < m_Items.Count; i++) if (m_Items[i] != null && m_Items[i].m_ID == _id) return m_Items[i];
        return null;
    }

    /// <summary>The first row whose text of that name shows the text (ignoring case).</summary>
    public CScrollViewItem? GetContentItem(string _itemname, string _text)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var font = TextOf(m_Items[i], _itemname);
            if (font != null && string.Equals(font.m_Settings.m_UnmodifiedText, _text, StringComparison.OrdinalIgnoreCase)) return m_Items[i];
        }
        return null;
    }

    private static CBaseBitmapFont? TextOf(CScrollViewItem? item, string dataname)
    {
        var part = item?.Find(dataname);
        return part?.m_Object?.GetComponent<CBaseBitmapFont>();
    }

    public void ModifyScrollViewText(CScrollViewItem _item, string _dataname, string _text)
    {
        if (_item == null) return;
        for (int i = 0; i < _item.m_Items.Count; i++)
        {
            var part = _item.m_Items[i];
            if (part == null || part.m_Type != CScrollViewItem._Type.Font || !string.Equals(part.m_Name, _dataname, StringComparison.OrdinalIgnoreCase)) continue;
            part.m_Object?.GetComponent<CBaseBitmapFont>()?.SetText(_text);
        }
    }

    public void EnableObjectWithinScrollViewItem(CScrollViewItem _item, string _dataname, bool _value)
    {
        if (_item == null) return;
        for (int i = 0; i < _item.m_Items.Count; i++)
        {
            var part = _item.m_Items[i];
            if (part?.m_Object != null && string.Equals(part.m_Name, _dataname, StringComparison.OrdinalIgnoreCase)) part.m_Object.SetActive(_value);
        }
    }

    /// <summary>The text as it was set, before any change for display; empty when there is none.</summary>
    public string GetValueFromText(CScrollViewItem _item, string _dataname) => TextOf(_item, _dataname)?.m_Settings.m_UnmodifiedText ?? "";

    public CSprite? GetScrollViewGraphic(CScrollViewItem _item, string _dataname) => _item?.Find(_dataname)?.m_Object?.GetComponent<CSprite>();

    public void ModifyScrollViewGraphic(CScrollViewItem _item, string _dataname, string _resource) => GetScrollViewGraphic(_item, _dataname)?.UpdateResource(_resource);

    /// <summary>Gives the row's picture a texture of its own (a player's photo) and rebuilds it.</summary>
    public void ModifyScrollViewGraphicUsingUniqueTexture(CScrollViewItem _item, string _dataname, Texture _texture)
    {
        var sprite = GetScrollViewGraphic(_item, _dataname);
        if (sprite == null || _texture == null) return;
        sprite.m_Misc.m_Texture = _texture;
        sprite.Generate(true, true);
    }

    /// <summary>No effect in this system.</summary>
    public void ModifyScrollViewGraphicUsingTexture(CScrollViewItem _item, string _dataname, Texture _texture) { }

    /// <summary>No effect in this system.</summary>
    public void InsertAfter(CScrollViewItem _item) { }

    public SceneObject? GetObjectViaName(CScrollViewItem _item, string _dataname) => _item?.Find(_dataname)?.m_Object;

    public void SelectScrollViewItem(CScrollViewItem _item, string _dataname, bool _value)
    {
        if (m_SelectionType == 0 || _item == null) return;
        if (m_SelectionType == 1) DeselectAllScrollViewItems(_dataname);
        GetObjectViaName(_item, _dataname)?.SetActive(_value);
        Util.ProcessMessages(_value ? m_Messages.m_OnItemSelectedMessages : m_Messages.m_OnItemDeSelectedMessages, this);
    }

    public void DeselectAllScrollViewItems(string _dataname)
    {
        for (int i = 0; i < m_Items.Count; i++) GetObjectViaName(m_Items[i], _dataname)?.SetActive(false);
    }

    public void GetSelectedItems(List<CScrollViewItem> _list, string _dataname)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (GetObjectViaName(m_Items[i], _dataname) is { ActiveSelf: true }) _list.Add(m_Items[i]);
    }

    public int GetSelectedId(string _dataname)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (GetObjectViaName(m_Items[i], _dataname) is { ActiveSelf: true }) return i;
        return -1;
    }

    /// <summary>Removes the first row whose text of that name is exactly the value, and lays out again.</summary>
    public void RemoveListViewItem(string _dataname, string _value)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var part = m_Items[i]?.Find(_dataname, CScrollViewItem._Type.Font);
            var font = part?.m_Object?.GetComponent<CBaseBitmapFont>();
            if (font == null || font.m_Settings.m_UnmodifiedText != _value) continue;
            var item = m_Items[i];
            m_Items.RemoveAt(i);
            if (m_LastClickedItem == item) m_LastClickedItem = null;
            item.SceneObject.Destroy();
            UpdateScrollViewItems();
            return;
        }
    }

    /// <summary>Starts the viewer's offset easing back to where it began.</summary>
    public void CheckSnapBack() => m_SnapSettings.m_SnapBack = true;
}
