using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;

namespace AbcSprout.App;

/// <summary>The screen-scale record: how the design screen maps onto the real one. Every anchored
/// graphic reads it.</summary>
public sealed class CUIData
{
    /// <summary>ScaleToFitBoth, the desktop's addition, keeps the whole design visible in a window of
    /// any shape: it fits the width or the height, whichever shows more of the world.</summary>
    public enum _ScaleType { ScaleToFitWidth = 0, ScaleToFitHeight = 1, ManualOverride = 2, ScaleToFitBoth = 3 }

    public _ScaleType m_ScaleType = _ScaleType.ScaleToFitWidth;
    public int m_DesignedScreenWidth;
    public int m_DesignedScreenHeight;
    public float m_CalculatedApect = 1f;
    public KeyframeCurve m_AspectModifier = new();
    public float m_PixelWidth;
    public float m_PixelHeight;
    public float m_CalcPixelWidth;
    public float m_CalcPixelHeight;
    public float m_OrthographicSize;
    public float m_OrthoSizeScale = 1f;
    public float m_3DDesiredFOV = 45f;
    public bool m_ForceIPhoneXS;
    public bool m_Set60FPS = true;
    public bool m_Set30FPS = true;
    public bool m_ShowFPS = true;
    public bool m_RunInBackground = true;
    public Vector2 m_WindowScreenSize = new(-1, -1);
    public Component? m_ScreenShotManager;
    public List<CSprite> m_UIBlockers = new();
}
