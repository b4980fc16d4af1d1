using System.Numerics;
using AbcSprout.App;

namespace AbcSprout.Graphics;

/// <summary>A ring of copies of the sprite's image, spread clockwise from straight up between two
/// angles; with <see cref="m_RotateQuads"/> each copy is turned with its top facing outwards.</summary>
public sealed class CCircleArray : CQuadModifiers
{
    private const float DegToRad = 0.017453292f;

    public int m_StartAngle;
    public int m_EndAngle;
    public int m_Amount = 1;
    public float m_Radius = 100f;
    public bool m_RotateQuads;
    public bool m_LastQuadIsStartAngle;
    [NonSerialized] public float m_AngleDiv;

    public override void Process(CSprite _spriteComp)
    {
        if (!UpdateCheck()) return;
        int amount = Math.Max(0, m_Amount);
        // Gaps between copies: one fewer when the last copy closes the ring on the start angle. No gap
        // at all (one copy, or none) puts every copy on the start angle instead of dividing by zero.
        int gaps = m_LastQuadIsStartAngle ? amount - 1 : amount;
        m_AngleDiv = gaps > 0 ? (m_EndAngle - m_StartAngle) / (float)gaps : 0f;
        ResizeCopies(amount);
        for (int i = 0; i < amount; i++)
        {
            float theta = m_AngleDiv * i + m_StartAngle;
            // Turned with its top away from the centre: a copy straight above, turned clockwise by θ.
            if (m_RotateQuads) SetCopy(i, new Vector3(0, m_Radius, 0), theta + UPRIGHT);
            else SetCopy(i, new Vector3(m_Radius * MathF.Sin(theta * DegToRad), m_Radius * MathF.Cos(theta * DegToRad), 0), UPRIGHT);
        }
        _spriteComp.InternalQuadData.AddQuads(amount);
    }
}
