using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Keeps its object at an edge or corner of the screen (or where it stood), at an offset, so
/// that corners and edges hold through resizes and every window shape. Recomputed every fixed step;
/// the object is only moved when the point changed.</summary>
public sealed class CAnchorPosition : Component
{
    public sealed class CAspectMultiplier
    {
        /// <summary>From this calculated aspect on, the vertical offset is multiplied.</summary>
        public float m_AspectGreaterThan = 1.5f;
        public float m_Multiplier = 1f;
    }

    public sealed class CPhoneTypeOffset
    {
        public Vector3 m_Scale = Vector3.One;
        public Vector3 m_Offset;
    }

    public CAnchorManager._Device m_TestDevice;

    /// <summary>The vertical offset is in design pixels and scales with the screen's height.</summary>
    public bool m_PositionAsPercentage;

    /// <summary>The screen's vertical maps to depth (a scene on the ground plane).</summary>
    public bool m_3DScene;
    public float m_CameraScale = 1f;
    public Vector3 m_DefaultScale = Vector3.One;
    public Vector3 m_OffsetPosition;
    public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
    public CAspectMultiplier m_AspectMultiplier = new();

    /// <summary>Authored for phones with a notch; a desktop has none.</summary>
    public CPhoneTypeOffset m_AppleBannerOffset = new();
    public int m_UpdateCounter = 20;
    [NonSerialized] public bool m_Updated;

    /// <summary>The computed anchor point.</summary>
    [NonSerialized] public Vector3 m_AnchorPosition;
    [NonSerialized] public Vector3 m_TempOffset;

    protected override void OnEnable()
    {
        m_UpdateCounter = 20;
        m_Updated = false;
        // World-space and screen-position anchors keep the point where the object stood when enabled;
        // taking the current position every step would add the offset again and again.
        if (m_Anchor is enums._ORIGIN.WorldSpace or enums._ORIGIN.ScreenPosition) m_AnchorPosition = SceneObject.Position;
        UpdatePosition();
    }

    protected override void FixedUpdate()
    {
        if (m_UpdateCounter > 0) m_UpdateCounter--;
        UpdatePosition();
    }

    public void ForceUpdate() => UpdatePosition();

    public void UpdatePosition()
    {
        var root = Game.Instance;
        var ui = root?.m_UIData;
        if (ui != null)
        {
            float wc = ui.m_CalcPixelWidth, hc = ui.m_CalcPixelHeight, o = ui.m_OrthographicSize;
            var a = m_AnchorPosition;
            switch (m_Anchor)
            {
                case enums._ORIGIN.TopLeft: a.X = -wc / 2; a.Y = o; break;
                case enums._ORIGIN.TopRight: a.X = wc / 2; a.Y = o; break;
                case enums._ORIGIN.BottomLeft: a.X = -wc / 2; a.Y = -o; break;
                case enums._ORIGIN.BottomRight: a.X = wc / 2; a.Y = -o; break;
                case enums._ORIGIN.BottomCenter: a.X = 0; a.Y = -hc / 2; break;
                case enums._ORIGIN.TopCenter: a.X = 0; a.Y = hc / 2; break;
                case enums._ORIGIN.RightCenter: a.X = wc / 2; a.Y = 0; break;
                case enums._ORIGIN.LeftCenter: a.X = -wc / 2; a.Y = 0; break;
            }
            m_AnchorPosition = a;
        }

        var off = m_OffsetPosition;
        float v = off.Y;
        if (root != null)
        {
            if (m_PositionAsPercentage) v = off.Y * ui!.m_CalcPixelHeight / Math.Max(1, ui.m_DesignedScreenHeight);
            if (ui!.m_CalculatedApect >= m_AspectMultiplier.m_AspectGreaterThan) v *= m_AspectMultiplier.m_Multiplier;
        }
        var p = m_AnchorPosition;
        var obj = SceneObject;
        if (m_3DScene) Move(obj, new Vector3(p.X * m_CameraScale + off.X, off.Y, p.Y * m_CameraScale + off.Z));
        else
        {
            Move(obj, new Vector3(off.X + p.X, v + p.Y, off.Z + p.Z));
            if (obj.LocalScale != m_DefaultScale) obj.LocalScale = m_DefaultScale;
        }
        m_Updated = false;
    }

    private static void Move(SceneObject obj, Vector3 position)
    {
        if (obj.Position != position) obj.Position = position;
    }
}
