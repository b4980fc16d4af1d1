using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Stretches the sprite's height to the distance between two objects (a rope, a bar between
/// two pins), moving it down by half the growth so that its top stays put.</summary>
public sealed class CResizeUsingAspect : CQuadModifiers
{
    public SceneObject? m_BaseObject;
    public SceneObject? m_ScalePoint;
    public Vector2 m_OriginalSize;

    // The offset as authored: the shift is taken from it on every build, never added to the last one.
    [NonSerialized] private bool m_HasBaseOffset;
    [NonSerialized] private float m_BaseOffsetY;

    public override void Process(CSprite _spriteComp)
    {
        // The sprite's one quad is this modifier's to make: a modifier that runs decides the quads.
        _spriteComp.InternalQuadData.AddQuadData();
        if (!UpdateCheck() || m_BaseObject == null || m_ScalePoint == null) return;
        if (!m_HasBaseOffset)
        {
            m_BaseOffsetY = _spriteComp.m_Offset.Y;
            m_HasBaseOffset = true;
        }
        float d = Vector3.Distance(m_BaseObject.Position, m_ScalePoint.Position);
        _spriteComp.m_Misc.m_AddToSize = new Vector2(m_OriginalSize.X, d);
        _spriteComp.m_Offset.Y = m_BaseOffsetY + (d - m_OriginalSize.Y) * -0.5f;
    }
}
