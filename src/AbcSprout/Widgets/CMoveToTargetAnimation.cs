/*
 * Play or SetActualPositions fixes the two end points and arms the playback; the fixed step moves
 * the playback on, and the events it returns decide whether messages go out and whether the target
 * is placed. The place is the start plus the line to the end scaled by the distance curve, so 0 on
 * the curve is the start and 1 is the end. End points are read when a run begins, so the objects
 * may move afterwards without changing the line.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Moves an object along the line from a start object to a target object; the distance curve
/// gives the fraction of the way at each time.</summary>
public class CMoveToTargetAnimation : CBaseBehaviour
{
    public const float MinDirectionLength = 0.00001f;

    public SceneObject? m_Object;
    public SceneObject? m_StartObject;
    public SceneObject? m_TargetObject;
    public KeyframeCurve m_DistanceToTarget = new();
    public KeyframeCurve m_XMultiplier = new();
    public KeyframeCurve m_YMultiplier = new();
    public bool m_UseMultiplier;
    public float m_ZOffset;
    public bool m_LocalPosition;
    public float m_Speed = 1f;
    public enums._LoopType m_LoopType = enums._LoopType.None;
    public bool m_AllowMessages = true;
    public float m_TimeBeforeStart;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] private readonly AnimationPlayback m_Playback = new();
    [NonSerialized] public Vector3 m_OriginalPosition;
    [NonSerialized] public Vector3 m_StartPosition;
    [NonSerialized] public Vector3 m_EndPosition;

    /// <summary>
    /// These properties store nothing of their own: writing one changes the playback itself, even
    /// during a run.
    /// </summary>
    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
    public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
    public float m_InternalTimer { get => m_Playback.Delay; set => m_Playback.Delay = value; }
    public bool m_Armed { get => m_Playback.Armed; set => m_Playback.Armed = value; }
    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }
    public bool m_PlayBackwards { get => m_Playback.Backwards; set => m_Playback.Backwards = value; }

    public bool IsRunning => m_Playback.IsActive;

    private SceneObject Target => m_Object ?? SceneObject;

    /// <summary>"back" runs from the target to the start.</summary>
    public void Play(string _arguments)
    {
        // Without both objects there is no line, so a run already under way is stopped as well.
        if (m_StartObject == null || m_TargetObject == null) { Clear(); return; }
        // The points must be read in the space that Apply writes to, so m_LocalPosition decides in
        // both places.
        m_StartPosition = m_LocalPosition ? m_StartObject.LocalPosition : m_StartObject.Position;
        m_EndPosition = m_LocalPosition ? m_TargetObject.LocalPosition : m_TargetObject.Position;
        m_OriginalPosition = m_StartPosition;
        // Any text containing "back" counts, whatever its case, so "Backwards" does too; null
        // plays forwards.
        Begin((_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Uses the given points instead of the objects' positions and plays forwards.</summary>
    public void SetActualPositions(Vector3 _originalposition, Vector3 _startpos, Vector3 _endpos)
    {
        m_OriginalPosition = _originalposition;
        m_StartPosition = _startpos;
        m_EndPosition = _endpos;
        Begin(false);
    }

    public void Clear()
    {
        m_Playback.Stop();
        m_Timer = 0f;
    }

    /// <summary>Stops and shows the start, or the end with "back".</summary>
    public void Reset(string _arguments)
    {
        Clear();
        // Before the first play the length may still be 0, and "back" needs it below as the time
        // of the end.
        ComputeLength();
        m_Timer = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase) ? m_MaxTime : 0f;
        Apply();
    }

    private void Begin(bool backwards)
    {
        ComputeLength();
        // A backwards run starts from the full length, so the length has to be known by now.
        m_Playback.Arm(m_TimeBeforeStart, backwards ? m_MaxTime : 0f, backwards);
        m_Timer = m_Playback.StartTime;
    }

    // Computed once: the length stays that of the first play.
    private void ComputeLength()
    {
        // Only a length of 0 or less is filled in, so setting m_MaxTime to 0 makes the next play
        // or reset read the curve again.
        if (m_MaxTime <= 0f) m_MaxTime = m_DistanceToTarget.Duration;
    }

    protected override void FixedUpdate()
    {
        // Handed over in every step, so a change of m_LoopType also reaches a run already under
        // way.
        m_Playback.Loop = m_LoopType;
        var events = m_Playback.Step(World!.Time.FixedDeltaTime, m_Speed);
        if ((events & AnimationPlayback.Events.Began) != 0) Util.ProcessMessages(m_OnAnimStarted, (Component?)null);
        // When the time has not advanced, the target is left alone, and other code can place it
        // between runs.
        if ((events & AnimationPlayback.Events.Advanced) == 0) return;
        // A wrapped run shows the end it reached in this step and starts over in the next.
        Apply((events & AnimationPlayback.Events.Wrapped) != 0 ? (m_PlayBackwards ? 0f : m_MaxTime) : m_Timer);
        // The events are flags and one step can set several. A turn or a finish sends these
        // messages, a wrap alone does not; m_AllowMessages holds back these but not the started
        // ones.
        if ((events & (AnimationPlayback.Events.Turned | AnimationPlayback.Events.Finished)) != 0 && m_AllowMessages)
            Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
    }

    private void Apply() => Apply(m_Timer);

    private void Apply(float time)
    {
        var line = m_EndPosition - m_StartPosition;
        float distance = line.Length();
        // Dividing by a length of 0 would give NaN, so points this close together get no direction
        // and the offset becomes zero.
        var direction = distance <= MinDirectionLength ? Vector3.Zero : line / distance;
        var offset = direction * (m_DistanceToTarget.Evaluate(time) * distance);
        if (m_UseMultiplier)
        {
            // The multiplier scales the offset, not the position: a start x of 10 with an offset
            // of 4 and a multiplier of 0.5 gives 12.
            offset.X *= m_XMultiplier.Evaluate(time);
            offset.Y *= m_YMultiplier.Evaluate(time);
        }
        var position = m_StartPosition + offset;
        // Depth does not follow the line: m_ZOffset replaces whatever z the end points gave.
        position.Z = m_ZOffset;
        if (m_LocalPosition) Target.LocalPosition = position;
        else Target.Position = position;
    }
}
