/*
 * Runs a timed animation on an AnimationPlayback and hands its time to UpdateTransform, which a
 * derived component overrides. Play sets the length, start and direction; FixedUpdate then steps
 * the playback, passes on the new time and, when a run finishes, sends the finished messages if
 * they are enabled. The timer, length and running flag read and write the playback itself, so
 * setting one changes the run directly.
 */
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
    [NonSerialized] private readonly AnimationPlayback m_Playback = new();

    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
    public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }

    public bool IsRunning => m_AnimStarted;

    protected SceneObject Target => m_Object ?? SceneObject;

    protected override void OnEnable()
    {
        if (m_CallType == enums._MessageCallType.WhenEnabled) Play("");
    }

    public void Play(string _arguments)
    {
        m_PlayBackwards = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase);
        // The X curve alone sets the length, so a longer Y or Z curve is not played past it.
        m_MaxTime = m_AnimCurveX.m_Curve.Duration;
        // With a length of 2, an offset of 0.5 starts at 0.5 and one of 5 at 2; backwards ignores
        // the offset and starts at 2. A forward loop restarts at 0, not at the offset.
        m_Playback.Arm(0f, m_PlayBackwards ? m_MaxTime : Math.Min(m_StartOffset, m_MaxTime), m_PlayBackwards);
        m_Playback.Begin();
    }

    public void EnableMessages(string _arguments)
    {
        if (string.Equals(_arguments, "true", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = true;
        else if (string.Equals(_arguments, "false", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = false;
    }

    protected override void FixedUpdate()
    {
        // Any loop value restarts the run (a run of no length cannot restart and ends); None ends it.
        m_Playback.Loop = m_Loop != enums._LoopType.None ? enums._LoopType.Loop : enums._LoopType.None;
        var events = m_Playback.Step(World!.Time.FixedDeltaTime, m_Speed);
        // Without Advanced no run is under way, so the object is left alone.
        if ((events & AnimationPlayback.Events.Advanced) == 0) return;
        UpdateTransform(m_Timer);
        if ((events & AnimationPlayback.Events.Finished) != 0 && m_EnableMessages) Util.ProcessMessages(m_OnFinishedMessages, (Component?)null);
    }

    /// <summary>Writes the curves' values at the time to the object; nothing here.</summary>
    protected virtual void UpdateTransform(float _time) { }
}
