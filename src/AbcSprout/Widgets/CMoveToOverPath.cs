/*
 * Play copies the keys' positions into three curves, one for each axis, and the fixed step reads
 * all three at one shared timer and writes the result to the target. Key objects are read when
 * Play runs, so moving them afterwards does not bend a path already under way. A run that does not
 * wrap ends exactly at m_MaxTime and then sends the finished messages; a run that wraps goes on
 * without sending them.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Moves an object's world position through timed points (objects or fixed positions).</summary>
public class CMoveToOverPath : CBaseBehaviour
{
    public sealed class CKeyData
    {
        public float m_Time;
        public SceneObject? m_Object;
        public Vector3 m_Position;
    }

    public SceneObject? m_Object;
    public List<CKeyData> m_Keys = new();
    public float m_Speed = 1f;
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public List<MessageData> m_OnFinishedAnimMessages = new();
    [NonSerialized] public KeyframeCurve m_XCurve = new();
    [NonSerialized] public KeyframeCurve m_YCurve = new();
    [NonSerialized] public KeyframeCurve m_ZCurve = new();
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public bool m_AnimStarted;
    [NonSerialized] public Vector3 m_CalculatedPoint;

    public Vector3 CalculatedPoint => m_CalculatedPoint;
    public bool IsRunning => m_AnimStarted;

    private SceneObject Target => m_Object ?? SceneObject;

    protected override void Start()
    {
        if (m_RunOnCreate) Play();
    }

    protected override void OnEnable()
    {
        if (m_RunOnEnable) Play();
        base.OnEnable();
    }

    public void Clear() => m_Keys.Clear();

    public void AddPoints(List<CKeyData> _points)
    {
        m_Keys.Clear();
        if (_points != null) m_Keys.AddRange(_points);
    }

    public void Play()
    {
        for (int i = 0; i < m_Keys.Count; i++)
        {
            var key = m_Keys[i];
            // The first key at a given time wins. Later ones are skipped on all three curves
            // together, so the axes keep the same key times and no two keys lie at one time.
            if (HasKeyAt(m_XCurve, key.m_Time)) continue;
            var p = key.m_Object != null ? key.m_Object.Position : key.m_Position;
            m_XCurve.AddKey(key.m_Time, p.X);
            m_YCurve.AddKey(key.m_Time, p.Y);
            m_ZCurve.AddKey(key.m_Time, p.Z);
        }
        Smooth(m_XCurve); Smooth(m_YCurve); Smooth(m_ZCurve);
        // Without a key there is no path: the run does not start, and no finished messages follow.
        if (m_XCurve.length == 0) { m_AnimStarted = false; return; }
        m_MaxTime = m_XCurve.Duration;
        m_Timer = 0f;
        m_AnimStarted = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_AnimStarted) return;
        m_Timer += World!.Time.FixedDeltaTime * m_Speed;
        bool ended = m_Timer >= m_MaxTime;
        // A path of no length cannot wrap, since a remainder by 0 is NaN, so it ends in its first
        // step even when looping is on.
        bool wraps = m_Loop && m_MaxTime > 0f;
        // The overshoot carries over into the next lap: with a length of 2 s, a timer of 2.05 goes
        // on from 0.05.
        if (ended) m_Timer = wraps ? m_Timer % m_MaxTime : m_MaxTime;
        m_CalculatedPoint = new Vector3(m_XCurve.Evaluate(m_Timer), m_YCurve.Evaluate(m_Timer), m_ZCurve.Evaluate(m_Timer));
        Target.Position = m_CalculatedPoint;
        if (!ended || wraps) return;
        // Cleared before the messages go out, so that a message which calls Play again is not
        // undone here.
        m_AnimStarted = false;
        Util.ProcessMessages(m_OnFinishedAnimMessages, (Component?)null);
    }

    private static bool HasKeyAt(KeyframeCurve curve, float time)
    {
        for (int i = 0; i < curve.length; i++)
            if (curve[i].time == time) return true;
        return false;
    }

    // A path should pass through its points without stopping at each: inner keys take the slope of
    // their neighbours, the ends stay flat.
    private static void Smooth(KeyframeCurve curve)
    {
        for (int i = 1; i < curve.length - 1; i++)
        {
            var before = curve[i - 1];
            var after = curve[i + 1];
            float span = after.time - before.time;
            var key = curve[i];
            // Values 0, 4 and 10 at times 0, 1 and 2 give the middle key (10 - 0) / 2 = 5 on both
            // sides, so the speed does not jump there.
            float slope = span > 0f ? (after.value - before.value) / span : 0f;
            key.inTangent = key.outTangent = slope;
            curve.MoveKey(i, key);
        }
    }
}
