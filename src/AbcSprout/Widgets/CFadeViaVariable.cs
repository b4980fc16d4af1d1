using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Holds a sprite and an alpha for other components (or variable messages) to use.</summary>
public class CFadeViaVariable : Component
{
    public CSprite? m_Quad;
    public float m_Alpha = 1f;
}
