using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Widgets;

/// <summary>
/// An orbit camera: it circles a point at a distance, at a height given as a percentage of that
/// distance, at an angle that a looping curve can turn. The distance can follow the screen's shape:
/// it is then the authored distance × the pixel aspect, taken once the root knows the screen and
/// again after every resize.
/// </summary>
public sealed class CCameraLookAt : Component
{
    public sealed class CAnim
    {
        public bool m_UseAnim;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public KeyframeCurve m_Anim = new();
        [NonSerialized] internal readonly AnimationPlayback m_Playback = new() { Loop = enums._LoopType.Loop, Running = true };

        public float m_Timer { get => m_Playback.Time; set => m_Playback.Time = value; }
        public float m_MaxTime { get => m_Playback.Length; set => m_Playback.Length = value; }
        public float Timer => m_Timer;
        public float MaxTime => m_MaxTime;
    }

    public sealed class CZoomAnim
    {
        public KeyframeCurve m_Dolly = new();
        public KeyframeCurve m_Height = new();
    }

    public Game? m_GameComp;
    public Camera? m_Camera;
    public SceneObject? m_TrackPosition;
    public bool m_ModifyDistanceUsingApect;
    public float m_Distance = 100f;
    public float m_CurrentAngle;
    public float m_CurrentHeight = 100f;
    public Vector3 m_PositionOffset;
    public CAnim m_Anim = new();
    public CZoomAnim m_ZoomAnim = new();
    /// <summary>Trackers to move with the camera; kept for scene data, not read.</summary>
    public List<Component> m_ObjectsToUpdate = new();

    [NonSerialized] private float m_AuthoredDistance = float.NaN;
    [NonSerialized] private float m_AspectFor = -1f;

    protected override void Start()
    {
        m_Anim.m_MaxTime = Util.GetMaxTime(m_Anim.m_Anim);
    }

    protected override void FixedUpdate()
    {
        if (m_ModifyDistanceUsingApect) FitDistance();
        if (m_Anim.m_UseAnim)
        {
            m_Anim.m_Playback.Running = true;
            m_Anim.m_Playback.Step(World!.Time.FixedDeltaTime, m_Anim.m_Speed);
            m_CurrentAngle = m_Anim.m_Anim.Evaluate(m_Anim.m_Timer) * m_Anim.m_Scale;
        }
    }

    // Before the root's first camera pass the pixel size is 0: a distance × 0 / 0 would be lost for
    // good, so the distance waits for a known size and follows every new one.
    private void FitDistance()
    {
        var ui = (m_GameComp ?? Game.Instance)?.m_UIData;
        if (ui == null || ui.m_PixelWidth <= 0f || ui.m_PixelHeight <= 0f) return;
        float version = ScreenSize.Version(ui);
        if (version == m_AspectFor) return;
        if (float.IsNaN(m_AuthoredDistance)) m_AuthoredDistance = m_Distance;
        m_AspectFor = version;
        m_Distance = m_AuthoredDistance * (ui.m_PixelWidth / ui.m_PixelHeight);
    }

    protected override void Update()
    {
        if (m_Camera == null || m_Camera.IsDestroyed) return;
        float theta = m_CurrentAngle * MathF.PI / 180f;
        float d = m_Distance;
        var direction = new Vector3(d * MathF.Sin(theta), d * m_CurrentHeight * 0.01f, d * MathF.Cos(theta));
        direction = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        if (m_TrackPosition != null && !m_TrackPosition.IsDestroyed)
        {
            var p = m_TrackPosition.Position;
            m_PositionOffset.X = p.X;
            m_PositionOffset.Z = p.Z;
        }
        var camera = m_Camera.SceneObject;
        camera.Position = m_PositionOffset + direction * d;
        Placement.SetWorldEuler(camera, Placement.LookRotation(m_PositionOffset - camera.Position));
    }
}
