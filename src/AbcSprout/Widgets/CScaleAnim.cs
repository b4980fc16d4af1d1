/*
 * Plays a curve as an equal x and y scale, on the object itself or on its graphic's quads. Play,
 * Reset and the two start flags all lead to Arm, which rewinds the clock and raises
 * m_StartOnCreate. FixedUpdate copies that flag into the playback on each step, clears it once the
 * run begins, applies the curve and sends the finish messages. SetScale writes a scale directly,
 * outside any run.
 */
using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A uniform x/y scale pulse by a curve; z keeps the authored scale.</summary>
public class CScaleAnim : CBaseBehaviour
{
    public SceneObject? m_Object;
    public KeyframeCurve m_ScaleAnimate = new();
    /// <summary>
    /// Multiplies the curve's value and also the number given to SetScale.
    /// </summary>
    public float m_Scale = 1f;
    public float m_Speed = 1f;
    /// <summary>
    /// Only Z is used, and only when the object is scaled rather than the mesh.
    /// </summary>
    public Vector3 m_TransformScale = Vector3.One;
    /// <summary>Scale the graphic's quads (a mesh rebuild) instead of the object.</summary>
    public bool m_ModifyVertexBuffer;
    public float m_TimeTillStart;
    public bool m_Loop;
    public bool m_StartOnCreate;
    public bool m_StartOnEnable;
    public List<MessageData> m_FinishedScale = new();
    [NonSerialized] private readonly AnimationPlayback m_Playback = new() { Wrap = AnimationPlayback.WrapMode.CarryOver };

    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
    public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
    public float m_InternalTimer { get => m_Playback.Delay; set => m_Playback.Delay = value; }
    public bool m_AnimStarted { get => m_Playback.Running; set => m_Playback.Running = value; }

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        m_Object ??= SceneObject;
        if (m_StartOnCreate) Arm();
    }

    protected override void OnEnable()
    {
        if (m_StartOnEnable) Arm();
        base.OnEnable();
    }

    public void Play() => Arm();

    public void Reset() => Arm();

    public void SetScale(string _arguments)
    {
        // Text that is no number leaves the scale as it is. The invariant culture makes "1.5" read
        // the same on every system; with m_Scale 2 it gives 3.
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
        ApplyScale(value * m_Scale);
    }

    private void ApplyScale(float s)
    {
        // An object without a graphic falls back to scaling the object, even with
        // m_ModifyVertexBuffer set.
        var graphic = m_ModifyVertexBuffer ? Target.GetComponent<CBaseGraphic>() : null;
        if (graphic != null)
        {
            // Drawn at once: the scale lives in the built mesh, not in the object.
            graphic.InternalQuadData.GlobalScale = s;
            graphic.InternalQuadData.Rebuild();
        }
        else Target.LocalScale = new Vector3(s, s, m_TransformScale.Z);
    }

    // m_StartOnCreate is the armed flag: the run begins once the delay has passed.
    private void Arm()
    {
        m_StartOnCreate = true;
        // A set length longer than the curve is kept; a shorter one is raised so that the curve
        // plays out.
        m_MaxTime = Math.Max(m_MaxTime, m_ScaleAnimate.Duration);
        m_Playback.Arm(m_TimeTillStart, 0f, backwards: false);
        m_Timer = 0f;
    }

    protected override void FixedUpdate()
    {
        // The flag overrides the playback's own armed state on every step, so a start or a cancel
        // has to go through m_StartOnCreate; changing m_Playback.Armed alone is undone here.
        m_Playback.Armed = m_StartOnCreate;
        m_Playback.Loop = m_Loop ? enums._LoopType.Loop : enums._LoopType.None;
        var events = m_Playback.Step(World!.Time.FixedDeltaTime, m_Speed);
        // Without this the next step would arm the playback again.
        if ((events & AnimationPlayback.Events.Began) != 0) m_StartOnCreate = false;
        if ((events & AnimationPlayback.Events.Advanced) == 0) return;
        // A curve without length has nothing to show.
        if (m_MaxTime > 0f) ApplyScale(m_ScaleAnimate.Evaluate(m_Timer) * m_Scale);
        // Comes after ApplyScale, so receivers act on an object that already has its last scale.
        if ((events & AnimationPlayback.Events.Finished) != 0) Util.ProcessMessages(m_FinishedScale, (Component?)null);
    }
}
