/*
 * Turns the state of touch slot 0 into stick values that other code can read from public fields,
 * and runs message lists on press, hold and release. Update caches the controller's touch list,
 * acts on the slot's state, passes a swiping finger to Held and lowers the speed once the stick is
 * idle. FixedUpdate only switches the trail on shortly after a press, using m_TrailTimer, which
 * Update resets. Slot 1 or the space key acts as a second button.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// An on-screen stick driven by finger 0: the press point is the stick's centre, the held finger
/// gives a direction, a distance, a clockwise angle from straight up and a speed from a curve; the
/// speed dies away after the release. The trail, when there is one, is told its time through a
/// "SetTime" message (−1 hides it).
/// </summary>
public sealed class CTouchController : Component
{
    public enum _State { None = 0, Pressing = 1, Released = 2 }

    public const float TRAIL_DELAY = 0.05f;
    public const float TRAIL_TIME = 0.8f;
    private const float CloseDistanceSquared = 0.0000000001f;

    public bool m_LockXAxis;
    public bool m_LockYAxis;
    public float m_InertiaDampen;
    public float m_MaxDistance = 512f;
    public KeyframeCurve m_SpeedCurve = new();
    [NonSerialized] public _State m_State = _State.None;
    [NonSerialized] public Vector3 m_ClickPosition;
    [NonSerialized] public Vector3 m_CurrentPosition;
    [NonSerialized] public Vector3 m_Direction;
    [NonSerialized] public float m_Distance;
    [NonSerialized] public float m_Angle;
    [NonSerialized] public float m_Speed;
    public SceneObject? m_ControllerGFX;
    public SceneObject? m_TrailRenderer;
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnTouchMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();
    [NonSerialized] public List<CGame_Controller.CTouch>? m_TouchArray;
    [NonSerialized] public bool m_FirstClick = true;
    [NonSerialized] public float m_TrailTimer;

    public bool PrimaryPressed { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public List<CGame_Controller.CTouch>? TouchArray => m_TouchArray;

    protected override void OnEnable() => SetTrailTime(-1f);

    protected override void Update()
    {
        var controller = CGame_Controller.Instance;
        if (m_TouchArray == null)
        {
            m_TouchArray = controller?.TouchArray;
            return;
        }
        // Both slots must exist, because slot 1 is read below for the second button.
        if (controller == null || m_TouchArray.Count < 2) return;
        var converted = controller.m_ConvertedPos[0];
        switch (m_TouchArray[0].m_PrevState)
        {
            case CGame_Controller._STATE.Pressing:
                Util.ProcessMessages(m_OnClickMessages, this);
                m_State = _State.Pressing;
                m_ClickPosition = converted;
                m_Distance = 0f;
                m_Angle = 0f;
                if (m_TrailRenderer != null) { SetTrailTime(-1f); m_TrailTimer = 0f; }
                m_FirstClick = true;
                PrimaryPressed = true;
                break;
            case CGame_Controller._STATE.Swiping:
                Held(converted);
                break;
            case CGame_Controller._STATE.Released:
                SetTrailTime(-1f);
                // Runs while PrimaryPressed and m_State still hold their pressed values; they
                // change only afterwards.
                Util.ProcessMessages(m_OnReleaseMessages, this);
                PrimaryPressed = false;
                m_State = _State.Released;
                if (m_ControllerGFX != null && m_ControllerGFX.ActiveSelf) m_ControllerGFX.SetActive(false);
                break;
        }
        // Comes after Held, which may just have shown the graphic, so it moves to the finger in
        // the same Update.
        if (m_ControllerGFX != null) m_ControllerGFX.Position = m_CurrentPosition;
        SecondaryPressed = m_TouchArray[1].m_PrevState is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping
                           || World!.Input.GetKey(Key.Space);
        if (m_State == _State.None)
        {
            // Speed falls linearly by m_InertiaDampen per second and stops at 0, which also brings
            // the distance to 0. From speed 1 and distance 100, a dampen of 2 and a 0.1 s frame
            // give 0.8 and 80.
            m_Speed = Math.Max(0f, m_Speed - m_InertiaDampen * World!.Time.FrameDeltaTime);
            m_Distance *= m_Speed;
        }
        else if (m_State == _State.Released) m_State = _State.None;
    }

    private void Held(Vector3 converted)
    {
        Util.ProcessMessages(m_OnTouchMessages, this);
        // The first held position replaces the press point as centre, so that Update measures
        // distance 0.
        if (m_FirstClick)
        {
            m_FirstClick = false;
            m_ClickPosition = converted;
        }
        var current = converted;
        // A locked axis keeps the centre's coordinate and adds nothing to distance or angle.
        if (m_LockXAxis) current.X = m_ClickPosition.X;
        if (m_LockYAxis) current.Y = m_ClickPosition.Y;
        m_CurrentPosition = current;
        var offset = current - m_ClickPosition;
        float distance = 0f;
        // Avoids dividing by a zero length, which would put NaN in the direction.
        if (offset.LengthSquared() < CloseDistanceSquared)
        {
            m_Direction = Vector3.Zero;
            m_Angle = 0f;
        }
        else
        {
            distance = offset.Length();
            // Points from the finger back to the centre, while the angle follows the finger: a
            // drag right gives direction (-1, 0, 0) and angle 90.
            m_Direction = -offset / distance;
            m_Angle = ClockwiseAngleFromUp(offset);
        }
        m_Distance = distance;
        // The ratio is not capped: 256 of 512 reads the curve at 0.5, 1024 at 2.
        m_Speed = m_SpeedCurve.Evaluate(m_MaxDistance > 0f ? distance / m_MaxDistance : 0f);
        if (m_ControllerGFX != null && !m_ControllerGFX.ActiveSelf) m_ControllerGFX.SetActive(true);
    }

    /// <summary>Degrees clockwise from straight up: right 90, down 180, left 270, up 360 (never 0).</summary>
    public static float ClockwiseAngleFromUp(Vector3 offset)
    {
        // X goes first so that up is zero and right is positive; left gives -90, returned as 270.
        // Since up returns 360, an m_Angle of 0 means no direction.
        float a = MathF.Atan2(offset.X, offset.Y) * (180f / MathF.PI);
        return a <= 0f ? a + 360f : a;
    }

    protected override void FixedUpdate()
    {
        // A timer at the limit means the trail time was already sent; a press rearms it. With 0.02
        // s steps it is sent on the third.
        if (m_TrailTimer >= TRAIL_DELAY) return;
        m_TrailTimer += World!.Time.FixedDeltaTime;
        if (m_TrailTimer >= TRAIL_DELAY) SetTrailTime(TRAIL_TIME);
    }

    private void SetTrailTime(float seconds) => m_TrailRenderer?.SendMessage("SetTime", seconds);
}
