using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Input;

/// <summary>A button's answer to a press: its object shrinks a little at once and grows back over a
/// moment, so a child sees that the tap was taken. Called as "Pressed" from the button's click list.</summary>
public sealed class CPressFeedback : Component
{
    public float m_PressedScale = 0.9f;
    public float m_Duration = 0.15f;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public Vector3 m_RestScale = Vector3.One;

    public void Pressed(SceneObject? _sender) => Press();

    public void Pressed(string _arguments) => Press();

    private void Press()
    {
        if (m_Timer <= 0f) m_RestScale = SceneObject.LocalScale;
        m_Timer = m_Duration;
        SceneObject.LocalScale = m_RestScale * m_PressedScale;
    }

    protected override void FixedUpdate()
    {
        if (m_Timer <= 0f) return;
        m_Timer = Math.Max(0f, m_Timer - World!.Time.FixedDeltaTime);
        float t = m_Duration > 0f ? 1f - m_Timer / m_Duration : 1f;
        SceneObject.LocalScale = m_RestScale * (m_PressedScale + (1f - m_PressedScale) * t);
    }

    protected override void OnDisable()
    {
        if (m_Timer <= 0f) return;
        m_Timer = 0f;
        SceneObject.LocalScale = m_RestScale;
    }
}
