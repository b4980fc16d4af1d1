using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;

namespace AbcSprout.Widgets;

/// <summary>
/// Moves an object along a path through authored node objects: on its first frame it reads the
/// nodes' world positions into three curves (x, y, z) at the nodes' times, then plays them in the
/// fixed step. Later moves of the nodes do not change the path.
/// </summary>
public sealed class CLinearGraphComponent : Component
{
    public enum _Type { Linear = 0, Spline = 1 }

    public sealed class CKeyData
    {
        public float m_Time;
        public SceneObject? m_Object;
    }

    public _Type m_Type = _Type.Linear;
    public bool m_Loopable = true;
    public float m_SpeedMultiplier = 1f;
    public SceneObject? m_ObjectToMove;
    public List<CKeyData> m_NodeKeyData = new();
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public KeyframeCurve m_XCurve = new();
    [NonSerialized] public KeyframeCurve m_YCurve = new();
    [NonSerialized] public KeyframeCurve m_ZCurve = new();
    [NonSerialized] public Vector4 m_CalculatedPoint;
    [NonSerialized] private readonly AnimationPlayback m_Playback = new();

    public float m_InternalTime { get => m_Playback.Time; set => m_Playback.Time = value; }
    public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }

    public Vector4 CalculatedPoint => m_CalculatedPoint;

    protected override void Start()
    {
        m_XCurve.Clear();
        m_YCurve.Clear();
        m_ZCurve.Clear();
        float maxTime = 0f;
        for (int i = 0; i < m_NodeKeyData.Count; i++)
        {
            var node = m_NodeKeyData[i];
            if (node == null) continue;
            if (node.m_Object != null)
            {
                var p = node.m_Object.Position;
                m_XCurve.AddKey(node.m_Time, p.X);
                m_YCurve.AddKey(node.m_Time, p.Y);
                m_ZCurve.AddKey(node.m_Time, p.Z);
            }
            if (node.m_Time > maxTime) maxTime = node.m_Time;
        }
        m_MaxTime = maxTime;
        m_Playback.Time = 0f;
        m_Playback.Running = true;
        m_Initialised = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_Initialised) return;
        m_Playback.Loop = m_Loopable ? enums._LoopType.Loop : enums._LoopType.None;
        // A stopped run stays at its end; the path is still read there, so a moved object returns.
        m_Playback.Step(World!.Time.FixedDeltaTime, m_SpeedMultiplier);
        float t = m_Playback.Time;
        m_CalculatedPoint = new Vector4(m_XCurve.Evaluate(t), m_YCurve.Evaluate(t), m_ZCurve.Evaluate(t), 0f);
        if (m_ObjectToMove != null) m_ObjectToMove.Position = new Vector3(m_CalculatedPoint.X, m_CalculatedPoint.Y, m_CalculatedPoint.Z);
    }
}
