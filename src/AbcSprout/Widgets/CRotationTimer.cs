/*
 * Maps a value to a needle angle and writes it to the Z of m_ObjectToRotate. SetValue either draws
 * the new value at once or sets a rate by which FixedUpdate moves m_AnimateValue to
 * m_CurrentValue. The angle span is computed only in Recalculate, so in animated mode one of the
 * SetMinMax methods has to run before the needle can leave the minimum angle.
 */
using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>A dial whose needle angle follows a value, at once or eased towards it.</summary>
public class CRotationTimer : Component
{
    public const float EPSILON = 0.001f;

    public bool m_AnimateToValue;
    public float m_AnimateSpeed = 1f;
    public float m_CurrentValue;
    public Vector2 m_minMaxAngles;
    public Vector2 m_MinMaxValues;
    public SceneObject? m_ObjectToRotate;
    [NonSerialized] public float m_AngleDiv;
    [NonSerialized] public float m_ValueDiv;
    [NonSerialized] public float m_AnimateValue;
    [NonSerialized] public float m_AnimateValueDiv;

    public void SetMinMaxValue(float _min, float _max)
    {
        m_MinMaxValues = new Vector2(_min, _max);
        Recalculate();
    }

    public void SetMinMaxAngles(float _min, float _max)
    {
        m_minMaxAngles = new Vector2(_min, _max);
        Recalculate();
    }

    public void SetValue(float _value, bool _resetAll)
    {
        // An animated run starts from the previous target, not from where the needle stands;
        // _resetAll starts it at the new value, which leaves nothing to animate.
        if (m_AnimateToValue) m_AnimateValue = m_CurrentValue;
        m_CurrentValue = _value;
        if (_resetAll) m_AnimateValue = _value;
        if (!m_AnimateToValue)
        {
            Recalculate();
            return;
        }
        // With the factor 10 in FixedUpdate this is a hundredth of the distance per second at
        // speed 1, so a run takes 100 / m_AnimateSpeed seconds however far it goes.
        m_AnimateValueDiv = (_value - m_AnimateValue) * 0.001f;
        DrawNeedle(m_AnimateValue);
    }

    public void Zero() => SetValue(0f, true);

    protected override void FixedUpdate()
    {
        if (!m_AnimateToValue || MathF.Abs(m_AnimateValue - m_CurrentValue) < EPSILON) return;
        float next = m_AnimateValue + m_AnimateValueDiv * World!.Time.FixedDeltaTime * m_AnimateSpeed * 10f;
        // A step that would overshoot lands on the target, so the needle does not swing past it.
        bool passes = (m_AnimateValue < m_CurrentValue) ? next >= m_CurrentValue : next <= m_CurrentValue;
        m_AnimateValue = passes || MathF.Abs(next - m_CurrentValue) < EPSILON ? m_CurrentValue : next;
        DrawNeedle(m_AnimateValue);
    }

    private void Recalculate()
    {
        m_AngleDiv = MathF.Abs(m_minMaxAngles.Y - m_minMaxAngles.X);
        m_ValueDiv = MathF.Abs(m_MinMaxValues.Y - m_MinMaxValues.X);
        DrawNeedle(m_CurrentValue);
    }

    /// <summary>A dial whose maximum is 0 has no span to show: the needle rests at the minimum angle.</summary>
    public float AngleFor(float value)
    {
        float max = m_MinMaxValues.Y;
        // Angles fall as values rise: with angles 90 and -90 and values 0 to 100, the value 50
        // gives 90 - 180 / 100 * 50 = 0.
        return max == 0f ? m_minMaxAngles.X : m_minMaxAngles.X - m_AngleDiv / max * value;
    }

    private void DrawNeedle(float value)
    {
        if (m_ObjectToRotate == null) return;
        var e = m_ObjectToRotate.LocalEulerAngles;
        e.Z = AngleFor(value);
        m_ObjectToRotate.LocalEulerAngles = e;
    }
}
