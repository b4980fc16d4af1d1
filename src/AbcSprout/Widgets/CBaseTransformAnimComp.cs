using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A base for animations over up to three curves; a derived component writes the transform.</summary>
public class CBaseTransformAnimComp : CBaseComp
{
    public sealed class CAnimCurveData
    {
        public bool m_Loop;
        public KeyframeCurve m_Curve = new();
    }

    public SceneObject? m_Object;
    public CAnimCurveData m_AnimCurveX = new();
    public CAnimCurveData m_AnimCurveY = new();
    public CAnimCurveData m_AnimCurveZ = new();
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public float m_StartOffset;
    public List<MessageData> m_OnFinishedMessages = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public bool m_AnimStarted;

    public bool IsRunning => m_AnimStarted;

    protected SceneObject Target => m_Object ?? SceneObject;

    protected override void OnEnable()
    {
        if (m_CallType == enums._MessageCallType.WhenEnabled) Play("");
    }

    public void Play(string _arguments)
    {
        m_PlayBackwards = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase);
        m_MaxTime = m_AnimCurveX.m_Curve.Duration;
        m_Timer = m_PlayBackwards ? m_MaxTime : Math.Min(m_StartOffset, m_MaxTime);
        m_AnimStarted = true;
    }

    public void EnableMessages(string _arguments)
    {
        if (string.Equals(_arguments, "true", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = true;
        else if (string.Equals(_arguments, "false", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = false;
    }

    protected override void FixedUpdate()
    {
        if (!m_AnimStarted) return;
        float step = World!.Time.FixedDeltaTime * m_Speed;
        m_Timer += m_PlayBackwards ? -step : step;
        bool ended = m_PlayBackwards ? m_Timer <= 0f : m_Timer >= m_MaxTime;
        if (ended)
        {
            // A loop value of None ends the run; a looping value restarts it (a run of no length
            // cannot restart and ends too).
            if (m_Loop != enums._LoopType.None && m_MaxTime > 0f) m_Timer = m_PlayBackwards ? m_MaxTime : 0f;
            else
            {
                m_Timer = m_PlayBackwards ? 0f : m_MaxTime;
                m_AnimStarted = false;
                UpdateTransform(m_Timer);
                if (m_EnableMessages) Util.ProcessMessages(m_OnFinishedMessages, (Component?)null);
                return;
            }
        }
        UpdateTransform(m_Timer);
    }

    /// <summary>Writes the curves' values at the time to the object; nothing here.</summary>
    protected virtual void UpdateTransform(float _time) { }
}
