using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Puts a list of sprites back to a known place, turn, scale and alpha on "Reset" (the
/// text is not read) and rebuilds them.</summary>
public sealed class CSetSpriteQuadInfo : Component
{
    public List<CSprite> m_QuadList = new();
    public bool m_SetTransformPos = true;
    public Vector3 m_Position;
    public bool m_ResetRotation = true;
    public float m_Rotation;
    public bool m_ResetScale = true;
    public float m_Scale = 1f;
    public bool m_ResetAlpha = true;
    public float m_Alpha = 1f;

    public void Reset(string _arguments)
    {
        for (int i = 0; i < m_QuadList.Count; i++)
        {
            var sprite = m_QuadList[i];
            if (sprite == null || sprite.IsDestroyed) continue;
            if (m_SetTransformPos) sprite.SceneObject.Position = m_Position;
            if (m_ResetRotation) sprite.m_Rotation = m_Rotation;
            if (m_ResetScale) sprite.m_Scale = m_Scale;
            if (m_ResetAlpha) sprite.SetAlpha(m_Alpha);
            sprite.UpdateObjectFromSetup(true);
        }
    }
}
