using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Graphics;

/// <summary>
/// The base of every drawable: placement settings (anchor, origin, offset, depth, scale, rotation,
/// flip), colour and material, quad modifiers and the <see cref="UIQuadObject"/> that holds the
/// geometry.
/// </summary>
public class CBaseGraphic : CBaseComponent
{
    public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
    public enums._ORIGIN m_Origin = enums._ORIGIN.Center;
    public enums._Flip m_Flip = enums._Flip.None;
    public enums._DrawType m_DrawType = enums._DrawType.Quads;
    public bool m_LockedVertexArray;
    public Vector3 m_Offset;
    public float m_Scale = 1f;
    public float m_Rotation;
    public float m_GraphicDepth;
    public bool m_UseLocalPosition;
    public bool m_PositionAsPercentage;
    public bool m_ScaleAsPercentage;
    public bool m_UseCalculatedPosition;
    public bool m_UseCalculatedScale;
    public bool m_IgnoreScale;
    public bool m_IgnoreRotation;
    public bool m_IgnoreZOrder;
    public bool m_IgnoreUIScaling;
    [NonSerialized] public CComponents m_Components = new();
    public CSpriteColourAndMaterial m_ColourAndMaterial = new();

    /// <summary>Each graphic, clones included, owns its geometry.</summary>
    [NonSerialized] public UIQuadObject m_InternalQuadData;
    public List<CQuadModifiers> m_Modifiers = new();
    public List<MessageData> m_OnUpdateMessages = new();
    [NonSerialized] public Vector3 m_OriginOffset;

    public CBaseGraphic()
    {
        m_InternalQuadData = new UIQuadObject { m_BaseGraphic = this };
    }

    public UIQuadObject InternalQuadData
    {
        get => m_InternalQuadData;
        set => m_InternalQuadData = value;
    }

    /// <summary>The box the graphic covers in the world: its drawn mesh's, or, before it has one, its
    /// rendered size about its object (so an area can be read on the frame it is made).</summary>
    public Bounds DrawnWorldBounds()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null && renderer.Mesh.VertexCount > 0) return renderer.WorldBounds;
        return new Bounds(SceneObject.Position, new Vector3(m_InternalQuadData.m_RenderedSize, 0f));
    }

    public virtual void Generate(bool _forceUpdate, bool _updateUV) { }

    public virtual void UpdateObjectFromSetup(bool _checkforresource) { }

    // ---- colour and material ----------------------------------------------------------------

    /// <summary>Sets alpha and its ceiling and recolours the mesh at once (fades use this).</summary>
    public void ModifyColourAndAlpha(float _alpha, float _maxAlpha)
    {
        if (m_InternalQuadData == null) return;
        m_ColourAndMaterial.m_MaxAlpha = _maxAlpha;
        m_ColourAndMaterial.m_Colour.a = _alpha;
        m_InternalQuadData.ModifyColourAndAlpha(_maxAlpha);
    }

    public void SetAlpha(float _alpha)
    {
        m_ColourAndMaterial.m_Colour.a = _alpha;
        m_InternalQuadData?.SetAlpha(_alpha);
    }

    public void SetAlpha(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var alpha)) SetAlpha(alpha);
        else Util.Log(this, "[ SetAlpha: '" + _arguments + "' is not a number ]", null, Logging._LogType.Sprite);
    }

    public void SetMaxAlpha(float _alpha) => m_ColourAndMaterial.m_MaxAlpha = _alpha;

    /// <summary>New colour; alpha −1 keeps the colour's own alpha. Recolours the mesh at once.</summary>
    public void SetColour(Color _colour, float _alpha)
    {
        m_ColourAndMaterial.m_Colour = _colour;
        if (m_InternalQuadData == null) return;
        if (_alpha != -1f) m_ColourAndMaterial.m_Colour.a = _alpha;
        m_InternalQuadData.SetColour(_colour);
    }

    public void SetMaterial(Material _material)
    {
        var renderer = m_Components.m_Renderer ?? SceneObject?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = _material;
    }

    // ---- life of the geometry ---------------------------------------------------------------

    /// <summary>Empties the quad list and drops the built arrays.</summary>
    public void DeleteObject()
    {
        if (m_InternalQuadData?.m_HostObject == null) return;
        m_InternalQuadData.ClearQuads();
        m_InternalQuadData.Clear();
    }

    /// <summary>"show" activates, "hide" deactivates the graphic's object.</summary>
    public void Show(string _arguments)
    {
        var host = m_InternalQuadData?.m_HostObject;
        if (host == null) return;
        if (_arguments == "show") host.SetActive(true);
        else if (_arguments == "hide") host.SetActive(false);
    }

    /// <summary>Generates and updates every graphic of the scene, inactive ones too.</summary>
    public void RegenerateAll()
    {
        var world = World ?? Game.Instance?.World;
        if (world == null) return;
        var objects = new List<SceneObject>();
        world.CollectObjects(objects);
        var graphics = new List<CBaseGraphic>();
        foreach (var obj in objects)
        {
            graphics.Clear();
            obj.GetComponents(graphics);
            foreach (var g in graphics)
            {
                g.Generate(false, true);
                g.UpdateObjectFromSetup(true);
            }
        }
    }

    // ---- placement --------------------------------------------------------------------------

    /// <summary>Puts the origin's corner or edge of the graphic on its placed position: computes the
    /// origin offset from the rendered size and gives it to every quad.</summary>
    public void CalculateAnchorPosition()
    {
        var quad = m_InternalQuadData;
        if (quad == null) return;
        float w = quad.m_RenderedSize.X * 0.5f, h = quad.m_RenderedSize.Y * 0.5f;
        m_OriginOffset = m_Origin switch
        {
            enums._ORIGIN.TopLeft => new Vector3(w, -h, 0),
            enums._ORIGIN.TopRight => new Vector3(-w, -h, 0),
            enums._ORIGIN.BottomLeft => new Vector3(w, h, 0),
            enums._ORIGIN.BottomRight => new Vector3(-w, h, 0),
            enums._ORIGIN.BottomCenter => new Vector3(0, h, 0),
            enums._ORIGIN.TopCenter => new Vector3(0, -h, 0),
            enums._ORIGIN.RightCenter => new Vector3(-w, 0, 0),
            enums._ORIGIN.LeftCenter => new Vector3(w, 0, 0),
            _ => Vector3.Zero,
        };
        for (int i = 0; i < quad.m_Quads.Count; i++) quad.m_Quads[i].m_Offset = m_OriginOffset;
    }

    /// <summary>Places a vector shape by its anchor, exactly as a sprite is placed.</summary>
    public void UpdatePositionViaAnchor()
    {
        if (SceneObject == null || m_InternalQuadData == null || Game.Instance?.m_UIData is not { } ui) return;
        PlaceByAnchor(ui);
    }

    /// <summary>Places the graphic's object by its anchor: a screen anchor puts it at the offset from that
    /// edge or corner of the calculated screen, world space keeps where the object stands (its depth
    /// taken from the graphic). Sprites and vector shapes are placed the same way. Returns the point.</summary>
    protected Vector3 PlaceByAnchor(CUIData ui)
    {
        var quad = m_InternalQuadData;
        var obj = SceneObject;
        var camera = FirstCameraPosition();
        var p = Vector3.Zero;
        bool scaled = false;
        switch (m_Anchor)
        {
            case enums._ORIGIN.Parent:
                break;
            case enums._ORIGIN.WorldSpace:
            case enums._ORIGIN.Inherited:
                quad.CalcAnchorPosition(ref p, m_Offset, camera);
                break;
            default:
                var o = m_Offset;
                if (m_PositionAsPercentage)
                {
                    o.X *= ui.m_CalcPixelWidth / Math.Max(1, ui.m_DesignedScreenWidth);
                    o.Y *= ui.m_CalcPixelHeight / Math.Max(1, ui.m_DesignedScreenHeight);
                    scaled = true;
                }
                quad.CalcAnchorPosition(ref p, o, camera);
                break;
        }
        if (m_Anchor == enums._ORIGIN._3DSpace && !scaled) p.Z = m_Offset.Z;
        switch (m_Anchor)
        {
            case enums._ORIGIN.WorldSpace:
            case enums._ORIGIN.Parent:
                p = m_UseLocalPosition ? obj.LocalPosition : obj.Position;
                if (!m_IgnoreZOrder) p.Z = m_GraphicDepth;
                SetPlacement(p);
                break;
            case enums._ORIGIN.Inherited:
            case enums._ORIGIN._3DSpace:
                if (m_PositionAsPercentage)
                {
                    p.X *= ui.m_PixelWidth / Math.Max(1, ui.m_DesignedScreenWidth);
                    p.Y *= ui.m_PixelHeight / Math.Max(1, ui.m_DesignedScreenHeight);
                }
                obj.LocalPosition = p;
                break;
            default:
                SetPlacement(p);
                break;
        }
        return p;
    }

    private void SetPlacement(Vector3 p)
    {
        if (m_UseLocalPosition) SceneObject.LocalPosition = p;
        else SceneObject.Position = p;
    }

    /// <summary>The world position of the root's first 2D camera, or zero.</summary>
    protected static Vector3 FirstCameraPosition()
    {
        var cameras = Game.Instance?.m_2DCameraArray;
        if (cameras == null || cameras.Count == 0 || cameras[0]?.m_Camera is not { IsDestroyed: false } camera) return Vector3.Zero;
        return camera.SceneObject.Position;
    }
}
