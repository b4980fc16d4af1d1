using System.Numerics;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>One source image for the atlas tool: where it came from, and its trim once loaded.</summary>
public sealed class CGraphicInfo
{
    public string m_Filename = "";
    public string m_FullFilename = "";
    public bool m_Rotated;
    public bool m_IsLoaded;
    public Vector2 m_OriginalSize;
    public Vector2 m_TrimmedSize;
    public Vector4 m_TrimBoundaries;
    public Vector2 m_PositionOnSheet;
    [NonSerialized] public Texture? m_Texture;
    public float m_TotalSize;

    /// <summary>Fills the trim information from the loaded texture; nothing without one.</summary>
    public void GetTrimValues()
    {
        if (m_Texture == null) return;
        m_OriginalSize = new Vector2(m_Texture.Width, m_Texture.Height);
        m_Rotated = false;
        m_TrimBoundaries = new Vector4(9999, 9999, -9999, -9999);
        m_PositionOnSheet = Vector2.Zero;
        AbcSprout.App.Util.ScanForTrimValues(this);
        int slash = m_FullFilename.LastIndexOf('\\');
        if (slash >= 0) m_Filename = m_FullFilename[(slash + 1)..];
    }
}
