/*
 * Offsets an object from a captured rest position by two curves, one per axis, both timed by one
 * playback clock. Play and Reset only arm a run by setting m_RunOnCreate; the fixed step counts
 * down the delay, takes the rest position if none was taken, begins the clock and from then on
 * steps it and places the object. Placement starts from the rest position each time, so offsets
 * never add up. Stop and ResetToStart disarm the run and put the object at the curves' values for
 * time 0.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Moves an object by a horizontal and a vertical curve added to its rest position.</summary>
public class CTransformAnimate : CBaseBehaviour
{
    /// <summary>
    /// Some of these change at run time: m_RunOnCreate is set by Play and Reset and cleared when
    /// the run begins, and each accepted Play overwrites m_PlayBackwards and m_EnableMessages from
    /// its arguments.
    /// </summary>
    public sealed class CFlags
    {
        public bool m_Loop;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_PlayBackwards;
        public bool m_EnableMessages = true;
        public bool m_UseLocalPosition = true;
        public bool m_AutoSetPosition;
        public bool m_PositionScaling;
        public bool m_ScaleScaling;
    }

    public SceneObject? m_Object;
    public KeyframeCurve m_VerticalAnimate = new();
    public KeyframeCurve m_HorizontalAnimate = new();
    public CFlags m_Flags = new();
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public float m_TimeOffset;
    public float m_TimeTillStart;
    public bool m_SwapXForZ;
    public bool m_ResetOnDisable;
    [NonSerialized] public float m_MaxHorizontalTime;
    [NonSerialized] public float m_MaxVerticalTime;
    [NonSerialized] public float m_TimerThroughHorizontalAnim;
    [NonSerialized] public float m_TimerThroughVerticalAnim;
    [NonSerialized] public Vector3 m_Transform;
    [NonSerialized] public Vector3 m_OriginalTransform;
    // One clock over the longer curve; each curve's timer is read from it (see TimerOf).
    [NonSerialized] private readonly AnimationPlayback m_Playback = new();
    /// <summary>
    /// An armed run begins only while this is false, so whatever arms a run must clear it too.
    /// </summary>
    [NonSerialized] public bool m_Finished = true;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] public bool m_Initialised;

    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }
    public float m_InternalTimer { get => m_Playback.Delay; set => m_Playback.Delay = value; }

    public bool IsFinished => m_Finished;

    /// <summary>
    /// Must be in the space that m_UseLocalPosition selects, because Place adds the offset to it
    /// and writes the sum back in that space.
    /// </summary>
    public Vector3 OriginalPosition
    {
        get => m_OriginalTransform;
        set => m_OriginalTransform = value;
    }

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_InternalTimer = m_TimeTillStart;
        m_Object ??= SceneObject;
        if (m_Flags.m_RunOnCreate) m_Finished = false;
    }

    protected override void OnEnable()
    {
        if (m_Flags.m_RunOnEnable) Play("");
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        // Arms a run and takes one step at once, since no fixed step can be relied on after
        // disabling. If the delay has run out, the object ends one step into the run; without a
        // world the step is 0.
        if (m_ResetOnDisable)
        {
            Reset("");
            Advance(World?.Time.FixedDeltaTime ?? 0f);
        }
        base.OnDisable();
    }

    public void Play(string _arguments)
    {
        // The screen factor is multiplied in once: a scale of 2 at a height factor of 1.5 becomes
        // 3, and later calls leave it at 3. Until the game root exists the flag stays set for a
        // later call.
        if (m_Flags.m_ScaleScaling && Game.Instance != null)
        {
            m_Scale *= ScreenScale.Height;
            m_Flags.m_ScaleScaling = false;
        }
        // A refused call leaves a run in progress as it is.
        if (!Util.CheckRules(m_Rules)) return;
        // Takes the position the object has now, including any offset of a run in progress. The
        // first capture is left to the step that begins the first run.
        if (m_Flags.m_AutoSetPosition && m_Initialised) CaptureRestPosition();

        ComputeLengths();
        m_TimerThroughHorizontalAnim = 0f;
        m_TimerThroughVerticalAnim = 0f;
        // With the clock stopped, the object stays where it is until the delay is over.
        m_AnimStarted = false;
        m_InternalTimer = m_TimeTillStart;
        m_Flags.m_PlayBackwards = false;
        m_Flags.m_EnableMessages = true;
        m_Transform = Vector3.Zero;
        m_Finished = false;

        // Words are split at "|" in any letter case and can be combined, as in
        // "back|disablemessages"; unknown ones are ignored.
        var parts = (_arguments ?? "").ToLowerInvariant().Split('|');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == "disablemessages") m_Flags.m_EnableMessages = false;
            else if (parts[i] == "back")
            {
                m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
                m_TimerThroughVerticalAnim = m_MaxVerticalTime;
                m_Flags.m_PlayBackwards = true;
            }
        }
        m_Flags.m_RunOnCreate = true;
        m_Finished = false;
    }

    public void Reset(string _arguments)
    {
        // Direction, message setting and remaining delay are kept, so a run last played with
        // "back" goes backwards again.
        m_Finished = false;
        m_Flags.m_RunOnCreate = true;
    }

    public void ResetAndPlay() => Play("");

    public void ResetToStart()
    {
        m_AnimStarted = false;
        m_Flags.m_PlayBackwards = false;
        m_Flags.m_RunOnCreate = false;
        m_TimerThroughHorizontalAnim = 0f;
        m_TimerThroughVerticalAnim = 0f;
        PlaceAtStart();
    }

    public void Stop(string _arguments)
    {
        ResetToStart();
        m_InternalTimer = m_TimeTillStart;
        m_Flags.m_EnableMessages = true;
        // Marks the run as over without sending the finish messages.
        m_Finished = true;
    }

    public void SetScale(string _arguments)
    {
        if (float.TryParse(_arguments, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var scale))
            m_Scale = scale;
    }

    public void UpdateOriginalPosition() => CaptureRestPosition();

    public void SetOriginalPosition(Vector3 _position) => m_OriginalTransform = _position;

    protected override void FixedUpdate() => Advance(World!.Time.FixedDeltaTime);

    private void Advance(float dt)
    {
        // The delay counts down whether armed or not (m_RunOnCreate is the armed flag), so a
        // re-arm without a new delay (Reset) starts at the next step.
        m_InternalTimer -= dt;
        // With a delay of 0.05 and steps of 0.02 the timer goes 0.03, 0.01, -0.01, so the run
        // begins on the third step and already advances in it.
        if (m_Flags.m_RunOnCreate && m_InternalTimer <= 0f)
        {
            if (!m_Initialised) CaptureRestPosition();
            m_InternalTimer = 0f;
            if (!m_Finished) Begin();
        }
        if (!m_AnimStarted) return;

        // Set on every step, so a change of m_Loop takes effect during a run.
        m_Playback.Loop = m_Flags.m_Loop ? enums._LoopType.Loop : enums._LoopType.None;
        var events = m_Playback.Step(dt, m_Speed);
        // Forward loops report every pass; a backward loop never ends and reports nothing.
        bool pass = (events & AnimationPlayback.Events.Finished) != 0
                    || ((events & AnimationPlayback.Events.Wrapped) != 0 && !m_Playback.Backwards);
        if ((events & AnimationPlayback.Events.Finished) != 0) m_Finished = true;
        m_TimerThroughHorizontalAnim = TimerOf(m_MaxHorizontalTime);
        m_TimerThroughVerticalAnim = TimerOf(m_MaxVerticalTime);
        // Sent before placing, which reads the timer fields afterwards: if a message calls Stop,
        // the object is placed at time 0 and not at the end.
        if (pass && m_Flags.m_EnableMessages) Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
        Place(m_TimerThroughHorizontalAnim, m_TimerThroughVerticalAnim, m_SwapXForZ);
    }

    private void Begin()
    {
        ComputeLengths();
        // Disarmed here, or the next step would begin the run again.
        m_Flags.m_RunOnCreate = false;
        bool backwards = m_Flags.m_PlayBackwards;
        float length = Math.Max(m_MaxHorizontalTime, m_MaxVerticalTime);
        m_Playback.Length = length;
        // The time offset applies only forwards; a backward run starts from the end of the longer
        // curve.
        m_Playback.Arm(0f, backwards ? length : m_TimeOffset, backwards);
        m_Playback.Begin();
        m_TimerThroughHorizontalAnim = backwards ? m_MaxHorizontalTime : m_TimeOffset;
        m_TimerThroughVerticalAnim = backwards ? m_MaxVerticalTime : m_TimeOffset;
    }

    // A curve shorter than the run waits at its end going forwards, and at its start going back
    // (it starts back from its own end, so both reach 0 together).
    private float TimerOf(float length)
    {
        // With a run of 2 s and a curve of 1.5 s, a clock at 1.8 gives 1.5 forwards. Backwards, 2
        // gives 1.5, and the curve is at 0 from clock time 0.5 on.
        float t = m_Playback.Time;
        if (m_Playback.Backwards) return Math.Max(0f, t - (m_Playback.Length - length));
        return Math.Clamp(t, 0f, length);
    }

    // Before the first run the rest position has not been taken yet: take it now, or the object
    // would be placed relative to the origin.
    private void PlaceAtStart()
    {
        if (!m_Initialised) CaptureRestPosition();
        Place(0f, 0f, swapXForZ: false);
    }

    private void Place(float horizontalTime, float verticalTime, bool swapXForZ)
    {
        float h = m_HorizontalAnimate.Evaluate(horizontalTime) * m_Scale;
        float v = m_VerticalAnimate.Evaluate(verticalTime) * m_Scale;
        if (m_Flags.m_PositionScaling)
        {
            h *= ScreenScale.Width;
            v *= ScreenScale.Height;
        }
        // Swapping sends the horizontal curve along Z and leaves X at rest.
        m_Transform = swapXForZ ? new Vector3(0f, v, h) : new Vector3(h, v, 0f);
        var target = Target;
        if (m_Flags.m_UseLocalPosition) target.LocalPosition = m_OriginalTransform + m_Transform;
        else target.Position = m_OriginalTransform + m_Transform;
    }

    private void ComputeLengths()
    {
        // Lengths only grow: after a 2 s curve is replaced by one of 1 s, the length stays 2.
        m_MaxHorizontalTime = Math.Max(m_MaxHorizontalTime, m_HorizontalAnimate.Duration);
        m_MaxVerticalTime = Math.Max(m_MaxVerticalTime, m_VerticalAnimate.Duration);
        m_TimerThroughHorizontalAnim = m_TimeOffset;
        m_TimerThroughVerticalAnim = m_TimeOffset;
    }

    private void CaptureRestPosition()
    {
        var target = Target;
        // Read in the same space that Place writes, or the object would jump when the run begins.
        m_OriginalTransform = m_Flags.m_UseLocalPosition ? target.LocalPosition : target.Position;
        m_Initialised = true;
    }
}
