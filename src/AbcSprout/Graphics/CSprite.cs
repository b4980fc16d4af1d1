using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Input;

namespace AbcSprout.Graphics;

/// <summary>
/// An atlas image (or a plain texture) on a quad, optionally as a nine-slice, sized from the image,
/// the screen or margins and placed by its anchor. It is generated on the first fixed step after each
/// enabling and whenever its image changes. It is also the clickable surface of its button: the button
/// half of the class (its settings, the click broadcast target and the forced clicks) lives with the
/// input code and plugs into the partial hooks below.
/// </summary>
public partial class CSprite : CSpriteNode
{
    public CSpriteMisc m_Misc = new();
    public CSpriteUVSettings m_UVSettings = new();
    public List<CLocalizeSpriteInfo> m_LocalizeSpriteData = new();
    public bool m_RulesExpanded;
    public bool m_OnClickMessagesExpanded;
    public bool m_OnReleaseMessagesExpanded;
    public bool m_OnUpdateMessagesExpanded;
    public bool m_ButtonDataBool;
    [NonSerialized] public bool m_Clicked;
    [NonSerialized] public float m_DeltaTime;
    [NonSerialized] public int m_FirstRun = 1;
    [NonSerialized] public Vector3 m_TempVector;

    /// <summary>The calculated screen size the sprite was last placed for; a change re-places it.</summary>
    [NonSerialized] private Vector2 m_PlacedScreenSize;

    // Without an image the size grows from the quad's own size; these remember what that base was and
    // what it became, so sizing the same sprite again does not add the extra size twice.
    [NonSerialized] private Vector2 m_SizeBase;
    [NonSerialized] private Vector2 m_SizedTo = new(float.NaN, float.NaN);

    /// <summary>The current language's name while localisation is loaded (it sets this), else null.</summary>
    public static string? CurrentLanguage { get; set; }

    // Hooks of the button half. Unimplemented partial methods cost nothing.
    partial void OnButtonEnabled();
    partial void OnButtonFixedStep(float delta);
    partial void OnButtonGenerated();

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnEnable()
    {
        base.OnEnable();
        m_FirstRun = 1;
        OnButtonEnabled();
    }

    protected override void Start() => m_FirstRun = 1;

    protected override void FixedUpdate() => RunFixedStep();

    public override void ForceUpdate() => RunFixedStep();

    public override void PreRun() => RunFixedStep();

    private void RunFixedStep()
    {
        var root = Game.Instance;
        if (m_FirstRun > 0 && m_Anchor != enums._ORIGIN.Parent)
        {
            PickLocalisedImage();
            root?.CheckOrientation();
            Generate(false, true);
            if (m_Components.m_Renderer != null) m_Components.m_Renderer.enabled = true;
            m_FirstRun--;
        }
        m_DeltaTime = root?.m_FrameTime ?? 0f;
        OnButtonFixedStep(m_DeltaTime);
    }

    /// <summary>Before the frame is drawn: a dirty mesh is laid out and rebuilt, so alpha, scale and
    /// size changes show; a new screen size re-places screen-anchored sprites.</summary>
    protected override void LateUpdate()
    {
        if (m_FirstRun > 0) return;
        if (DependsOnScreen() && Game.Instance?.m_UIData is { } ui
            && (ui.m_CalcPixelWidth != m_PlacedScreenSize.X || ui.m_CalcPixelHeight != m_PlacedScreenSize.Y))
        {
            Generate(false, true);
            return;
        }
        RefreshIfDirty();
    }

    private bool DependsOnScreen() =>
        m_Anchor is not (enums._ORIGIN.WorldSpace or enums._ORIGIN.Parent or enums._ORIGIN.Inherited or enums._ORIGIN._3DSpace)
        || m_Misc.m_Margin != Vector4.Zero || m_PositionAsPercentage || m_ScaleAsPercentage || m_UseCalculatedScale || m_UseCalculatedPosition;

    /// <summary>After a change of language: shows the image of the new language when the sprite has
    /// one for it.</summary>
    public void RefreshLocalisedImage()
    {
        if (m_LocalizeSpriteData.Count == 0) return;
        var before = m_Misc.m_Filename;
        PickLocalisedImage();
        if (m_Misc.m_Filename != before) UpdateResource(m_Misc.m_Filename);
    }

    private void PickLocalisedImage()
    {
        var language = CurrentLanguage;
        if (language == null) return;
        for (int i = 0; i < m_LocalizeSpriteData.Count; i++)
        {
            var entry = m_LocalizeSpriteData[i];
            if (entry == null || !entry.m_Language.Contains(language, StringComparison.Ordinal)) continue;
            m_Misc.m_Filename = entry.m_Resource;
            return;
        }
    }

    // ---- generation -------------------------------------------------------------------------

    public override void Generate(bool _forceUpdate, bool _updateUV)
    {
        var quad = m_InternalQuadData;
        quad.m_HostObject = SceneObject;
        quad.GetComponents();
        UpdateSize(false);
        quad.m_SliceCornerSize = Math.Max(0f, m_Misc.m_SliceCornerSize);
        quad.m_ScaleAsPercetage = m_ScaleAsPercentage;
        // No initial angle: the object's own rotation already turns the mesh, and a mesh turned by it
        // as well would be drawn at twice the angle (a disc timer's half shown again was 72° off).
        Util.BuildQuad(this, quad, m_Misc.m_Filename, 0f, Vector3.Zero, m_Origin, 0f);
        CalculateAnchorPosition();
        UpdateSize(false);
        quad.CalcQuadArrays(_updateUV, m_Misc.m_SliceCornerSize);
        UpdateObjectFromSetup(false);
        OnButtonGenerated();
        if (Game.Instance?.m_UIData is { } ui) m_PlacedScreenSize = new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight);
        RefreshIfDirty();
    }

    /// <summary>Lays the quads out again and rebuilds the mesh when something marked it dirty.</summary>
    private void RefreshIfDirty()
    {
        var quad = m_InternalQuadData;
        if (!quad.IsDirty || quad.m_HostObject == null) return;
        UpdateSize(false);
        CalculateAnchorPosition();
        // A fixed rectangle is written afresh before the inset is applied, so insets never add up.
        if (UseOverrideRectangle()) UseUVOverrides();
        quad.CalcQuadArrays(quad.m_UpdateUV, quad.m_SliceCornerSize);
    }

    /// <summary>Sizes the quad: an explicit size, the image's trimmed size or the texture's size, plus
    /// the extra size, scaled; margins stretch it to the screen less the margins.</summary>
    public void UpdateSize(bool _force)
    {
        var quad = m_InternalQuadData;
        if (quad == null && !_force) return;
        var ui = Game.Instance?.m_UIData;
        if (quad != null)
        {
            float k = m_ScaleAsPercentage && ui != null ? ui.m_CalcPixelHeight / Math.Max(1, ui.m_DesignedScreenHeight) : 1f;
            var misc = m_Misc;
            if (misc.m_SetAsActualSize) quad.m_RenderedSize = misc.m_AddToSize * m_Scale * k;
            else if (!string.IsNullOrEmpty(misc.m_Filename))
                quad.m_RenderedSize = ((quad.m_AtlasData?.m_MetaData.m_TrimSize ?? SizeWithoutImage(quad)) + misc.m_AddToSize) * m_Scale * k;
            else if (misc.m_Texture != null)
                quad.m_RenderedSize = new Vector2(misc.m_Texture.Width, misc.m_Texture.Height) + misc.m_AddToSize * m_Scale * k;
            if (m_UseCalculatedScale && ui != null) quad.m_RenderedSize *= ui.m_CalculatedApect;
        }
        ApplyMargins(quad, ui);
        if (quad == null) return;
        quad.m_Dirty = true;
        m_SizedTo = quad.m_RenderedSize;
    }

    private Vector2 SizeWithoutImage(UIQuadObject quad)
    {
        if (quad.m_RenderedSize != m_SizedTo) m_SizeBase = quad.m_RenderedSize;
        return m_SizeBase;
    }

    private void ApplyMargins(UIQuadObject? quad, CUIData? ui)
    {
        var m = m_Misc.m_Margin;
        if (m.X == 0f && m.Y == 0f && m.Z == 0f) return;
        if (SceneObject == null) return;
        var local = SceneObject.LocalPosition;
        float x = local.X, y = local.Y;
        if (m.X != 0f || m.Z != 0f)
        {
            if (quad != null && ui != null) quad.m_RenderedSize.X = ui.m_CalcPixelWidth - (m.X + m.Z);
            x = (m.X - m.Z) * 0.5f;
        }
        if (m.Y != 0f || m.W != 0f)
        {
            if (quad != null && ui != null) quad.m_RenderedSize.Y = ui.m_CalcPixelHeight - (m.Y + m.W);
            y = (m.W - m.Y) * 0.5f;
        }
        SceneObject.LocalPosition = new Vector3(x, y, local.Z);
    }

    /// <summary>Places the sprite by its anchor and applies its texture settings and flip.</summary>
    public override void UpdateObjectFromSetup(bool _checkforresource)
    {
        var root = Game.Instance;
        var quad = m_InternalQuadData;
        if (root != null && SceneObject != null)
        {
            if (_checkforresource) CheckForResource();
            quad.m_AllowScreenPositionCalculation = false;
            if (m_Misc.m_Axis == enums._DIRECTION.Billboard && m_Origin == enums._ORIGIN.WorldSpace) FaceFirst3DCamera(root);
            if (quad.m_HostObject != null) Place(root.m_UIData);
            if (!m_IgnoreScale) SceneObject.LocalScale = Vector3.One;
            quad.m_HostObject = SceneObject;
            if (UseOverrideRectangle()) UseUVOverrides();
            quad.m_UVPadding = m_UVSettings.m_Padding;
            quad.m_Dirty = true;
            if (!m_IgnoreScale && m_Flip != enums._Flip.None)
            {
                var s = SceneObject.LocalScale;
                if (m_Flip is enums._Flip.X or enums._Flip.XY) s.X = -1f;
                if (m_Flip is enums._Flip.Y or enums._Flip.XY) s.Y = -1f;
                SceneObject.LocalScale = s;
            }
        }
        Util.ProcessMessages(m_OnUpdateMessages, (Component?)null);
    }

    private void CheckForResource()
    {
        var atlas = CAtlasManager.Instance;
        if (atlas == null) return;
        m_Misc.m_SelectedTextureIndex = atlas.GetImageIDFromFilename(m_Misc.m_Filename);
        if (m_Misc.m_SelectedTextureIndex < 0) return;
        m_Misc.m_Texture = atlas.GetImageDataFromID(m_Misc.m_SelectedTextureIndex).m_SheetData?.m_Texture;
        Util.UpdateQuadWithNewResource(m_InternalQuadData, m_Misc.m_Filename);
    }

    private void Place(CUIData ui) => m_TempVector = PlaceByAnchor(ui);

    private void FaceFirst3DCamera(Game root)
    {
        var cameras = root.m_3DCameraArray;
        if (cameras.Count == 0 || cameras[0] is not { IsDestroyed: false } camera) return;
        var turn = camera.SceneObject.LocalEulerAngles;
        var own = SceneObject.LocalEulerAngles;
        SceneObject.LocalEulerAngles = new Vector3(turn.X, turn.Y, own.Z);
    }

    private bool UseOverrideRectangle() => m_UVSettings.m_Override.LengthSquared() >= 1e-10f;

    /// <summary>Shows the fixed texture rectangle on quad 0.</summary>
    public void UseUVOverrides()
    {
        if (!UseOverrideRectangle()) return;
        var quad = m_InternalQuadData;
        quad.m_UpdateUV = false;
        if (quad.m_Quads.Count == 0 || quad.m_Quads[0].m_SingleUVs is not { Length: 4 } t) return;
        var r = m_UVSettings.m_Override;
        t[0] = new Vector2(r.X, r.Y);
        t[1] = new Vector2(r.Z, r.Y);
        t[2] = new Vector2(r.Z, -r.W);
        t[3] = new Vector2(r.X, -r.W);
    }

    public bool UsesMargin() => m_Misc.m_Margin.X != 0f || m_Misc.m_Margin.Y != 0f || m_Misc.m_Margin.Z != 0f;

    // ---- message targets --------------------------------------------------------------------

    public void SetScale(float _scale)
    {
        m_Scale = _scale;
        m_InternalQuadData.m_Dirty = true;
    }

    public void SetRotation(float _rotation)
    {
        m_Rotation = _rotation;
        if (SceneObject != null) SceneObject.LocalEulerAngles = new Vector3(0, 0, _rotation);
    }

    public void UpdateResource(string _arguments)
    {
        m_Misc.m_Filename = _arguments ?? "";
        // Not generated yet (just enabled): the coming first step builds it with the new image, and a
        // build now, before the atlases are up, would leave a mesh that the first step cannot recolour.
        if (m_FirstRun > 0 && m_Anchor != enums._ORIGIN.Parent) return;
        DeleteObject();
        Generate(false, true);
    }

    public void UpdateResource(string _filename, bool _delete)
    {
        UpdateResource(_filename);
        UpdateObjectFromSetup(true);
        RefreshIfDirty();
    }

    /// <summary>"alphaoff" rebuilds the sprite fully transparent; anything else makes it opaque.</summary>
    public void Reset(string _arguments)
    {
        var quad = m_InternalQuadData;
        if (quad == null) return;
        m_ColourAndMaterial.m_Colour.a = _arguments == "alphaoff" ? 0f : 1f;
        quad.RebuildMesh(false, true);
    }

    public void ResetClick(string _arguments) => m_Clicked = false;

    // ---- hit tests --------------------------------------------------------------------------

    /// <summary>Marks the root's touch as blocked when converted position 0 lies inside this sprite's
    /// rendered area. The root itself tests its blockers against every finger (a finger resting on a
    /// blocker must not block a press elsewhere); this is the blocker test as a message target.</summary>
    public virtual bool UIBlockCheck()
    {
        var root = Game.Instance;
        if (root?.m_Controller == null) return false;
        if (!m_InternalQuadData.IsClickWithinArea(root.m_Controller.m_ConvertedPos[0])) return false;
        root.UIBlockerPressed = true;
        return true;
    }
}
