using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Shakes, slides or zooms 2D cameras along curves: each modifier plays its curve on the shared
/// playback and moves every camera of the list from that camera's own resting place (x or y), or
/// scales its size (<c>Orthographic</c>: the curve is a factor, 1 being the fitted size). When every
/// curve has ended the finished list runs once; a looping modifier then starts over, otherwise the
/// cameras go back to rest.
/// </summary>
public sealed class CCameraModifier : Component
{
    public enum _Type { Orthographic = 0, PositionX = 1, PositionY = 2, Rotation = 3 }

    public sealed class CModifier
    {
        public bool m_Enabled = true;
        public _Type m_Type = _Type.PositionX;
        public float m_Scale = 1f;
        public KeyframeCurve m_DataCurve = new();
        [NonSerialized] public float m_CalculatedValue;
        [NonSerialized] public bool m_Finished;
        [NonSerialized] internal readonly AnimationPlayback m_Playback = new();

        public float m_TimeThrough { get => m_Playback.Time; set => m_Playback.Time = value; }
        public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
        public float MaxTime => m_MaxTime;

        public void Reset()
        {
            m_Playback.Time = 0f;
            m_Playback.Length = 0f;
            m_Finished = false;
        }
    }

    /// <summary>What a camera looked like at rest, and the size this component last gave it (a
    /// different size means the root fitted the screen again: that is the new size at rest).</summary>
    private struct CameraRest
    {
        public Camera? Camera;
        public Vector3 Origin;
        public float Size;
        public float Written;
    }

    public bool m_Loop;
    public bool m_RunOnEnable;
    public float m_Speed = 1f;
    public List<Camera> m_2DCameras = new();
    public List<CModifier> m_Modifiers = new();
    public List<MessageData> m_OnFinishedAnimMessages = new();

    /// <summary>Puts the cameras back at rest when a run stops (not looping) or is stopped.</summary>
    public bool m_RestoreWhenStopped = true;

    /// <summary>Plays nothing while the grown-ups chose less motion (<see cref="ReducedMotion"/>).</summary>
    public bool m_HonourReducedMotion;

    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public bool m_Running;
    [NonSerialized] public int m_TempCounter;
    [NonSerialized] public int m_FinishedCounter;
    [NonSerialized] public Vector3 m_OriginalPosition;
    [NonSerialized] public Vector3 m_TempVector;
    [NonSerialized] public CModifier? m_TempModifier;
    [NonSerialized] private CameraRest[] m_Rest = [];
    [NonSerialized] private float m_Zoom = 1f;
    [NonSerialized] private bool m_Zooming;

    protected override void OnEnable()
    {
        if (m_RunOnEnable) Play("");
    }

    protected override void OnDisable() => StopAndRestore();

    public void Play(string _arguments)
    {
        if (m_HonourReducedMotion && ReducedMotion.IsOn(World)) return;
        Reset(_arguments);
        // A play during a run starts the curves again from the same resting places, never from
        // where the shake has got to.
        if (!m_Running) TakeRest();
        m_Running = true;
    }

    public void Reset(string _arguments)
    {
        for (int i = 0; i < m_Modifiers.Count; i++)
        {
            var modifier = m_Modifiers[i];
            if (modifier == null) continue;
            modifier.Reset();
            GetMaxTime(modifier);
            modifier.m_Playback.Loop = enums._LoopType.None;
            modifier.m_Playback.Running = true;
        }
    }

    /// <summary>Stops a run and puts the cameras back at rest.</summary>
    public void Stop(string _arguments) => StopAndRestore();

    public void GetMaxTime(CModifier modifier) => modifier.m_MaxTime = Util.GetMaxTime(modifier.m_DataCurve);

    public bool IsRunning => m_Running;

    private void TakeRest()
    {
        int count = m_2DCameras.Count;
        if (m_Rest.Length != count) m_Rest = new CameraRest[count];
        for (int i = 0; i < count; i++)
        {
            var camera = m_2DCameras[i];
            m_Rest[i] = camera == null || camera.IsDestroyed
                ? default
                : new CameraRest { Camera = camera, Origin = camera.SceneObject.Position, Size = camera.OrthographicSize, Written = camera.OrthographicSize };
        }
        m_OriginalPosition = count > 0 ? m_Rest[0].Origin : Vector3.Zero;
        m_Initialised = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_Running) return;
        float delta = World!.Time.FixedDeltaTime;
        m_TempVector = Vector3.Zero;
        m_Zoom = 1f;
        m_Zooming = false;
        m_FinishedCounter = 0;
        for (m_TempCounter = 0; m_TempCounter < m_Modifiers.Count; m_TempCounter++)
        {
            var modifier = m_TempModifier = m_Modifiers[m_TempCounter];
            if (modifier == null) { m_FinishedCounter++; continue; }
            modifier.m_Playback.Step(delta, m_Speed);
            modifier.m_Finished = !modifier.m_Playback.Running;
            if (modifier.m_Finished) m_FinishedCounter++;
            float value = modifier.m_DataCurve.Evaluate(modifier.m_TimeThrough) * modifier.m_Scale;
            modifier.m_CalculatedValue = value;
            switch (modifier.m_Type)
            {
                case _Type.Orthographic:
                    m_Zoom = value;
                    m_Zooming = true;
                    break;
                case _Type.PositionX: m_TempVector.X = value; break;
                case _Type.PositionY: m_TempVector.Y = value; break;
            }
        }
        Apply();

        if (m_FinishedCounter < m_Modifiers.Count) return;
        // Every curve is at its end: the list runs once for this end.
        if (m_Loop)
        {
            Reset("");
            Util.ProcessMessages(m_OnFinishedAnimMessages, this);
            return;
        }
        m_Running = false;
        if (m_RestoreWhenStopped) Restore();
        Util.ProcessMessages(m_OnFinishedAnimMessages, this);
    }

    // The root fits the cameras to the screen in its frame call for a while after a resize; a zoom
    // written again after it keeps its factor over the new size.
    protected override void LateUpdate()
    {
        if (m_Running) Apply();
    }

    private void Apply()
    {
        if (Game.Instance != null && m_Zooming) Game.Instance.m_UIData.m_OrthoSizeScale = m_Zoom;
        for (int i = 0; i < m_Rest.Length; i++)
        {
            ref var rest = ref m_Rest[i];
            var camera = rest.Camera;
            if (camera == null || camera.IsDestroyed) continue;
            camera.SceneObject.Position = rest.Origin + m_TempVector;
            if (!m_Zooming) continue;
            if (camera.OrthographicSize != rest.Written) rest.Size = camera.OrthographicSize;
            rest.Written = camera.OrthographicSize = Math.Max(1e-3f, rest.Size * m_Zoom);
        }
    }

    private void StopAndRestore()
    {
        bool wasRunning = m_Running;
        m_Running = false;
        if (wasRunning) Restore();
    }

    private void Restore()
    {
        for (int i = 0; i < m_Rest.Length; i++)
        {
            ref var rest = ref m_Rest[i];
            var camera = rest.Camera;
            if (camera == null || camera.IsDestroyed) continue;
            camera.SceneObject.Position = rest.Origin;
            if (camera.OrthographicSize == rest.Written) camera.OrthographicSize = rest.Size;
            rest.Written = rest.Size;
        }
        if (m_Zooming && Game.Instance != null) Game.Instance.m_UIData.m_OrthoSizeScale = 1f;
        m_Zooming = false;
    }
}
