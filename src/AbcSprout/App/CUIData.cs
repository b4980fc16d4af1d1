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

    /// <summary>Windows narrower than this width-to-height ratio (portrait and square ones) use the tall
    /// layout and its design size, so the screens re-flow instead of shrinking the wide layout; 0 keeps
    /// one layout for every shape.</summary>
    public float m_TallBelowAspect;
    public int m_TallDesignedScreenWidth;
    public int m_TallDesignedScreenHeight;

    /// <summary>The tall layout is in use; screens place themselves by it (CShapeLayout).</summary>
    [NonSerialized] public bool m_Tall;
    [NonSerialized] private int m_WideDesignedScreenWidth = -1;
    [NonSerialized] private int m_WideDesignedScreenHeight = -1;

    /// <summary>Picks the wide or the tall layout for a screen of this many pixels and makes its size
    /// the design size that the fit and every anchored graphic read; the authored (wide) design size is
    /// kept for when the window turns wide again.</summary>
    public void ChooseLayout(float pixelWidth, float pixelHeight)
    {
        if (m_WideDesignedScreenWidth < 0)
        {
            m_WideDesignedScreenWidth = m_DesignedScreenWidth;
            m_WideDesignedScreenHeight = m_DesignedScreenHeight;
        }
        m_Tall = m_TallBelowAspect > 0f && m_TallDesignedScreenWidth > 0 && m_TallDesignedScreenHeight > 0
            && pixelWidth < m_TallBelowAspect * Math.Max(1f, pixelHeight);
        m_DesignedScreenWidth = m_Tall ? m_TallDesignedScreenWidth : m_WideDesignedScreenWidth;
        m_DesignedScreenHeight = m_Tall ? m_TallDesignedScreenHeight : m_WideDesignedScreenHeight;
    }
}
