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
    /// <summary>The per-copy rotation that leaves a copy as the image stands: the quad object turns a
    /// copy by 180 − rotation degrees anticlockwise, so 90 faces straight up from a position on +x.</summary>
    public const float UPRIGHT = 180f;

    public sealed class CQuadData
    {
        public Vector3 m_Position;
        public float m_Scale = 1f;

        /// <summary>Starts upright: a copy nobody turned must not come out turned.</summary>
        public float m_Rotation = UPRIGHT;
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

    /// <summary>Keeps exactly <paramref name="_count"/> copy records, reusing the ones there, so that a
    /// rebuild with an unchanged count allocates nothing.</summary>
    protected void ResizeCopies(int _count)
    {
        if (_count < 0) _count = 0;
        if (m_QuadData.Count > _count) m_QuadData.RemoveRange(_count, m_QuadData.Count - _count);
        while (m_QuadData.Count < _count) m_QuadData.Add(new CQuadData());
    }

    protected void SetCopy(int _index, Vector3 _position, float _rotation)
    {
        var copy = m_QuadData[_index];
        copy.m_Position = _position;
        copy.m_Scale = 1f;
        copy.m_Rotation = _rotation;
    }
}
