using System.Numerics;

namespace AbcSprout.Graphics;

/// <summary>Where an atlas image sits on its sheet and how it was trimmed.</summary>
public sealed class CImageMetaData
{
    /// <summary>90 when the image is stored turned on the sheet; users swap the trimmed width and height.</summary>
    public int m_Rotated;
    public Vector2 m_Position;
    public Vector2 m_Size;
    public Vector2 m_TrimSize;
    public Vector4 m_TrimPosition;

    /// <summary>Texture rectangle with v upwards: left u, bottom v, right u, top v.</summary>
    public Vector4 m_UV;
}
