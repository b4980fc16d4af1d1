using System.Numerics;

namespace AbcSprout.Graphics;

/// <summary>A sprite's fixed texture rectangle and texture insets.</summary>
public sealed class CSpriteUVSettings
{
    /// <summary>Used instead of the image's rectangle when not zero.</summary>
    public Vector4 m_Override;
    public Vector4 m_Padding;
    public Vector2 m_Offset;
}
