/*
 * Drives an object's Euler angles from a curve through a shared playback clock. Play arms the
 * clock with a delay, a start time and a direction; FixedUpdate steps it, and Apply adds the
 * curve's value to the start angles on the chosen axes. Those start angles are captured once and
 * never refreshed, so repeated runs do not add up. When the clock reports the end, the finish
 * messages go out.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Turns an object by a curve of degrees added to the angles it started with.</summary>
public class CRotateTransformAnimate : CBaseBehaviour
{
    public SceneObject? m_Object;
    public KeyframeCurve m_Animate = new();
    public float m_Scale = 1f;
    public float m_Speed = 1f;
    public float m_OffsetAngle;
    public float m_TimeOffset;
    public float m_TimeTillStart;
    public bool m_X;
    public bool m_Y;
    public bool m_Z = true;
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_UseLocalRotation = true;
    public List<MessageData> m_OnFinishedAnim = new();
    [NonSerialized] private readonly AnimationPlayback m_Playback = new() { Wrap = AnimationPlayback.WrapMode.CarryOver };
    [NonSerialized] public bool m_Finished = true;
    [NonSerialized] public Vector3 m_StartAngles;
    [NonSerialized] private bool m_HaveStartAngles;
    [NonSerialized] private float m_EnabledZ;

    /// <summary>
    /// This and the properties below keep no state of their own: they read and write m_Playback, so
    /// setting one changes the running clock.
    /// </summary>
    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
    public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
    public float m_InternalTimer { get => m_Playback.Delay; set => m_Playback.Delay = value; }
    public bool m_Armed { get => m_Playback.Armed; set => m_Playback.Armed = value; }
    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }
    public bool m_PlayBackwards { get => m_Playback.Backwards; set => m_Playback.Backwards = value; }

    public bool IsFinished => m_Finished;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_Object ??= SceneObject;
        CaptureStartAngles();
        if (m_RunOnCreate) Play("");
    }

    protected override void OnEnable()
    {
        // Read before Play, so that OnDisable can put back the angle the object had on being
        // enabled.
        m_EnabledZ = Target.RotationZ;
        if (m_RunOnEnable) Play("");
        base.OnEnable();
    }

    // The disable list is deliberately not processed: only the angle is put back.
    protected override void OnDisable() => SetWorldZ(m_EnabledZ);

    /// <summary>"back" plays backwards.</summary>
    public void Play(string _arguments)
    {
        // Play may come from OnEnable or a caller before Start has run, so the start angles are
        // secured here too; a second capture does nothing.
        CaptureStartAngles();
        // The length only grows here: a set length of 3 over a curve of 2 stays 3, while 1 becomes
        // 2.
        m_MaxTime = Math.Max(m_MaxTime, m_Animate.Duration);
        bool backwards = (_arguments ?? "").Contains("back", StringComparison.OrdinalIgnoreCase);
        // A backwards run starts at the full length and ignores m_TimeOffset; a forward one starts
        // at the offset, held to the length.
        m_Playback.Arm(m_TimeTillStart, backwards ? m_MaxTime : Math.Min(m_TimeOffset, m_MaxTime), backwards);
        m_Finished = false;
    }

    /// <summary>"1" loops and plays, "0" stops looping.</summary>
    public void Loop(string _arguments)
    {
        if (_arguments == "1") { m_Loop = true; Play(""); }
        else if (_arguments == "0") m_Loop = false;
    }

    public void ResetToStart()
    {
        CaptureStartAngles();
        // Disarming comes first, so a pending or running clock does not go on from the zeroed
        // time.
        m_Armed = m_AnimStarted = false;
        m_Timer = 0f;
        Apply();
    }

    protected override void FixedUpdate()
    {
        m_Playback.Loop = m_Loop ? enums._LoopType.Loop : enums._LoopType.None;
        var events = m_Playback.Step(World!.Time.FixedDeltaTime, m_Speed);
        if ((events & AnimationPlayback.Events.Advanced) == 0) return;
        Apply();
        if ((events & AnimationPlayback.Events.Finished) == 0) return;
        // Set before the messages, so that a receiver calling Play again does not have its
        // m_Finished = false overwritten.
        m_Finished = true;
        Util.ProcessMessages(m_OnFinishedAnim, (Component?)null);
    }

    private void Apply()
    {
        float a = m_Animate.Evaluate(m_Timer) * m_Scale;
        var e = m_StartAngles;
        if (m_X) e.X += a;
        if (m_Y) e.Y += a;
        if (m_Z) e.Z += a;
        // The offset goes on Z whether or not m_Z lets the curve turn that axis.
        e.Z += m_OffsetAngle;
        var target = Target;
        if (m_UseLocalRotation || target.Parent == null) target.LocalEulerAngles = e;
        else target.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - target.Parent.RotationZ);
    }

    private void SetWorldZ(float z)
    {
        var target = Target;
        var e = target.LocalEulerAngles;
        // The parent's turn is taken off to get a local angle: world 90 under a parent at 30 is
        // written as 60.
        e.Z = target.Parent == null ? z : z - target.Parent.RotationZ;
        target.LocalEulerAngles = e;
    }

    private void CaptureStartAngles()
    {
        if (m_HaveStartAngles) return;
        m_HaveStartAngles = true;
        var target = Target;
        // Without local rotation Z is taken in world terms, matching Apply, which subtracts the
        // parent's Z again when writing.
        var e = m_UseLocalRotation || target.Parent == null ? target.LocalEulerAngles : new Vector3(target.LocalEulerAngles.X, target.LocalEulerAngles.Y, target.RotationZ);
        m_StartAngles = new Vector3(Positive(e.X), Positive(e.Y), Positive(e.Z));
    }

    private static float Positive(float degrees)
    {
        // The remainder keeps the sign of its input, hence the added turn: -30 gives 330, 390
        // gives 30.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
