using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>
/// A component beside a sprite that turns its single image into many copies or reshapes it. Each copy
/// is one <see cref="CQuadData"/> record that the quad object's rebuild reads (first modifier only).
/// </summary>
public class CQuadModifiers : Component
{
    public sealed class CQuadData
    {
        public Vector3 m_Position;
        public float m_Scale = 1f;
        public float m_Rotation = 1f;
    }

    public enums._ModifierType m_Type = enums._ModifierType.PreProcess;
    public bool m_ModifierEnabled = true;
    public bool m_RefreshOnRun = true;

    /// <summary>Runs before the sprite decides how many quads it has.</summary>
    public bool m_TransformModifier;
    public bool m_IsBaked;
    public List<CQuadData> m_QuadData = new();

    /// <summary>Whether <see cref="Process"/> may rebuild the copies now.</summary>
    public bool UpdateCheck() => !m_IsBaked && m_Type != enums._ModifierType.ViaComponent && m_RefreshOnRun;

    public virtual void Process(CSprite _spriteComp) { }
}
