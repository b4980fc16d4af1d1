using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Draws a random value between two bounds at the first fixed step and then at every interval, and
/// sends it to its message list as text ("0.25"), so a receiver that takes a number or a text gets
/// the value itself rather than the randomizer's object.
/// </summary>
public sealed class CRandomizer : Component
{
    public Vector2 m_MinMaxValues_INTERNAL = new(-1f, 1f);
    public float m_TimeBetweenValues_INTERNAL = 0.5f;
    public bool m_Expanded_INTERNAL = true;
    public int m_MessageSize_INTERNAL;
    [NonSerialized] public float m_RandomValue;
    public List<MessageData> m_OnValueMessages_INTERNAL = new();
    [NonSerialized] public float m_Timer;

    protected override void FixedUpdate()
    {
        m_Timer -= World!.Time.FixedDeltaTime;
        if (m_Timer > 0f) return;
        m_RandomValue = Util.Random.Range(m_MinMaxValues_INTERNAL.X, m_MinMaxValues_INTERNAL.Y);
        WidgetMessages.SendWith(m_OnValueMessages_INTERNAL, m_RandomValue.ToString(CultureInfo.InvariantCulture));
        m_Timer = m_TimeBetweenValues_INTERNAL;
    }
}
