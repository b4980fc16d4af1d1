using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>A list of sprites that camera controllers read.</summary>
public sealed class CBaseGraphicList : Component
{
    public List<CSprite> m_Graphics = new();
}
