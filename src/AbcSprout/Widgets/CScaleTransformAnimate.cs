/*
 * Scales an object by a curve, with a playback clock that handles delay, direction and looping.
 * Play reads its options and calls Arm, which captures the original scale, settles the length and
 * sets the clock; FixedUpdate steps it and hands each new time to Apply. The original scale is
 * captured only once, so later runs multiply the same base instead of the last result. The end of
 * a run sends messages and may disable the component.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Scales an object by a curve, relative to the scale it started with unless told otherwise.</summary>
public class CScaleTransformAnimate : CBaseBehaviour
{
    public SceneObject? m_Object;
    public KeyframeCurve m_Animate = new();
    public float m_Scale = 1f;
    public float m_Speed = 1f;
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_RunIfAnimating = true;
    public bool m_IgnoreOriginalScale;
    public bool m_ScaleAllAxis;
    public bool m_DisableAfterFirstUse;
    public float m_TimeOffset;
    public float m_StartTimeOffset;
    /// <summary>
    /// Values of -1 or below leave the scale alone on enabling; 0 is a real scale that shrinks the
    /// object to nothing. m_OnDisableScale follows the same rule.
    /// </summary>
    public float m_OnEnableScale = -1f;
    public float m_OnDisableScale = -1f;
    public List<MessageData> m_OnFinishedMessages = new();
    [NonSerialized] private readonly AnimationPlayback m_Playback = new() { Wrap = AnimationPlayback.WrapMode.CarryOver };
    [NonSerialized] public bool m_MessagesEnabled = true;
    [NonSerialized] public bool m_Finished = true;
    [NonSerialized] public Vector3 m_OriginalScale = Vector3.One;
    [NonSerialized] private bool m_HaveOriginalScale;

    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
    public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
    public float m_InternalTimer { get => m_Playback.Delay; set => m_Playback.Delay = value; }
    public bool m_Armed { get => m_Playback.Armed; set => m_Playback.Armed = value; }
    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }
    public bool m_PlayBackwards { get => m_Playback.Backwards; set => m_Playback.Backwards = value; }

    public bool IsFinished => m_Finished;
    public bool IsAnimating => m_Playback.IsActive;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_Object ??= SceneObject;
        CaptureOriginalScale();
        if (m_RunOnCreate) Arm(false);
    }

    protected override void OnEnable()
    {
        // Written before Play, so the object already has this scale while a delayed run waits.
        if (m_OnEnableScale > -1f) Target.LocalScale = new Vector3(m_OnEnableScale, m_OnEnableScale, 1f);
        if (m_RunOnEnable) Play("");
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (m_OnDisableScale > -1f) Target.LocalScale = new Vector3(m_OnDisableScale, m_OnDisableScale, 1f);
        base.OnDisable();
    }

    /// <summary>Comma-separated words: "animstarted" skips the delay, "disablemessages", "backwards".</summary>
    public void Play(string _arguments)
    {
        // A refused call changes nothing: the running animation keeps its direction and its
        // message setting.
        if (IsAnimating && !m_RunIfAnimating) return;
        bool now = false, backwards = false;
        // Messages are silenced for one Play at a time; each accepted call turns them on again
        // unless it carries the word.
        m_MessagesEnabled = true;
        // Words must match whole and are not trimmed: "backwards,animstarted" sets both, but a
        // space after the comma makes the second word unknown, and unknown words are ignored.
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == "animstarted") now = true;
            else if (parts[i] == "disablemessages") m_MessagesEnabled = false;
            else if (parts[i] == "backwards") backwards = true;
        }
        m_PlayBackwards = backwards;
        Arm(now);
    }

    /// <summary>
    /// Keeps the direction and message setting of the last Play, unlike Play(""), which restores
    /// forward and messages on.
    /// </summary>
    public void Reset(string _arguments) => Arm(false);

    /// <summary>Shows the curve's end and stops.</summary>
    public void SetToEnd()
    {
        ComputeLength();
        m_Playback.Stop();
        m_Finished = true;
        // The end depends on the direction: a backwards run finishes at time 0. No finish messages
        // are sent from here.
        m_Timer = m_PlayBackwards ? 0f : m_MaxTime;
        Apply();
    }

    private void Arm(bool startNow)
    {
        CaptureOriginalScale();
        ComputeLength();
        m_Finished = false;
        bool backwards = m_PlayBackwards;
        // The start offset is measured from the end the run sets out from: with length 2 and
        // offset 0.5, forwards starts at 0.5 and backwards at 1.5. Both are clamped, so an offset
        // of 3 starts at 2 or 0.
        m_Playback.Arm(startNow ? 0f : m_TimeOffset,
            backwards ? Math.Max(0f, m_MaxTime - m_StartTimeOffset) : Math.Min(m_StartTimeOffset, m_MaxTime), backwards);
        if (startNow) m_Playback.Begin();
    }

    protected override void FixedUpdate()
    {
        // A loop over a curve of no length has nothing to repeat: it ends like a single run.
        m_Playback.Loop = m_Loop ? enums._LoopType.Loop : enums._LoopType.None;
        var events = m_Playback.Step(World!.Time.FixedDeltaTime, m_Speed);
        // No advance, as during the delay, means the scale is not touched, so other code may set
        // it until the run moves.
        if ((events & AnimationPlayback.Events.Advanced) == 0) return;
        Apply();
        if ((events & AnimationPlayback.Events.Finished) == 0) return;

        // Set before the messages, so a receiver that starts a new run keeps its m_Finished =
        // false.
        m_Finished = true;
        if (m_MessagesEnabled) Util.ProcessMessages(m_OnFinishedMessages, (Component?)null);
        if (m_DisableAfterFirstUse) enabled = false;
    }

    private void Apply()
    {
        float s = m_Animate.Evaluate(m_Timer) * m_Scale;
        var o = m_OriginalScale;
        // With s = 0.5 and an original scale of (2, 4, 3): ignoring the original gives (0.5, 0.5,
        // 1), all axes give (1, 2, 1.5), and the default gives (1, 2, 1), where Z is 1 and not the
        // original 3.
        Target.LocalScale = m_IgnoreOriginalScale ? new Vector3(s, s, 1f)
            : m_ScaleAllAxis ? new Vector3(s * o.X, s * o.Y, s * o.Z)
            : new Vector3(s * o.X, s * o.Y, 1f);
    }

    private void ComputeLength() => m_MaxTime = Math.Max(m_MaxTime, m_Animate.Duration);

    private void CaptureOriginalScale()
    {
        // The guard matters: a capture after a run would take an animated scale as the base, and
        // each replay would multiply it again.
        if (m_HaveOriginalScale) return;
        m_HaveOriginalScale = true;
        m_OriginalScale = Target.LocalScale;
    }
}
