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
}
