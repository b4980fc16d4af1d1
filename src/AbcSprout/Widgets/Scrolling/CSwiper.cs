using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Input;
using AbcSprout.Graphics;
using AbcSprout.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// Turns a finger drag into movement of a content object: it follows the finger that started the
/// drag, glides on after the release, eases back from beyond its limits and optionally snaps to fixed
/// steps. The mouse wheel over its area and the arrow, page, Home and End keys scroll it too. A press
/// becomes a drag only once it has moved past <see cref="m_TouchSlop"/>; from then on its lift is no
/// tap for the rows it lies over.
/// </summary>
public class CSwiper : Component
{
    public enum _DragState { None = 0, UpdateCheck = 1, Started = 2, Dragging = 3, Released = 4, CalcInertia = 5, AnimatingToPosition = 6, SpringBack = 7, PreInit = 8, SnapTo = 9 }
    public enum _Direction { XZ = 0, XY = 1, YZ = 2 }
    public enum _Type { Position = 0, Rotation = 1 }

    /// <summary>The current swipe: how long, which way, how far.</summary>
    public sealed class CDragInfo
    {
        public float m_Time;
        public float m_Angle;
        public float m_Length;
        public Vector2 m_Distance;
        public enums._ORIGIN m_SwipeDirection = enums._ORIGIN.None;
    }

    /// <summary>Snapping to steps of <see cref="m_Value"/> (0: none) along the curve over 0 … 1.</summary>
    public sealed class CSnap
    {
        public float m_Value;
        public float m_Speed = 1f;
        public KeyframeCurve m_SnapCurve = new();
        [NonSerialized] public float m_InternalTime;
        [NonSerialized] public Vector3 m_Distance;
        [NonSerialized] public Vector3 m_OriginalPosition;
        public bool m_SnapBack = true;
    }

    /// <summary>The swiper started last.</summary>
    public static CSwiper? Instance { get; private set; }

    /// <summary>Below this a moved distance or a glide counts as at rest.</summary>
    public const float RestDistance = 0.01f;

    public SceneObject? m_ObjectToUpdate;
    public CSprite? m_SwipeArea;
    public _Type m_Type = _Type.Position;
    [NonSerialized] public Vector3 m_CurrentPosition;
    [NonSerialized] public Vector3 m_Direction;
    public float m_MinDistanceOnReleaseMessages;
    public Vector3 m_MinPosition;
    public Vector3 m_MaxPosition;
    public bool m_SwipingEnabled = true;
    public bool m_ResetOnEnable;
    public bool m_AllowSpringBack = true;
    public bool m_AllowInertia = true;
    public enums._LockAxis m_LockedAxis;
    public enums._LockAxis m_InvertedAxis;
    public float m_InertiaDamping = 0.9f;
    public float m_SpringBackSpeed = 12f;
    public float m_Speed = 1f;
    public float m_DirectionMultiplier = 50f;
    public Vector4 m_TrimScrollExtents;
    public CSnap m_Snap = new();
    [NonSerialized] public _DragState m_DragState = _DragState.None;
    public _Direction m_DragDirection = _Direction.XY;
    [NonSerialized] public CDragInfo m_DragInfo = new();
    public List<MessageData> m_OnStartDragMessages = new();
    public List<MessageData> m_OnReleasedMessages = new();
    public List<MessageData> m_OnSnapToFinishMessages = new();
    public List<MessageData> m_OnSwipeMessages = new();
    [NonSerialized] public Vector3 m_PreviousPosition;
    [NonSerialized] public Vector3 m_OffsetStartPosition;
    [NonSerialized] public Vector3 m_OffsetPosition;
    [NonSerialized] public Vector3 m_StartPosition;
    [NonSerialized] public Bounds m_CalculatedSwipeArea;
    [NonSerialized] public float m_TotalMovedDistance;
    [NonSerialized] public float m_DisableSwiperTimer;

    /// <summary>How far (world units) a press moves before it is a drag: below it the content stays
    /// put and the press may still be a tap.</summary>
    public float m_TouchSlop = 12f;
    /// <summary>How far one wheel notch or one arrow key scrolls.</summary>
    public float m_WheelStep = 60f;
    /// <summary>The arrow, page, Home and End keys scroll this list while it is shown.</summary>
    public bool m_KeyScrolling = true;
    /// <summary>A wheel or key scroll eases to its place in 1 / this seconds.</summary>
    public float m_ScrollSpeed = 6f;

    // The finger the drag follows (its slot), -1 for none: another finger's lift must not end or move it.
    [NonSerialized] private int m_fingerSlot = -1;
    [NonSerialized] private bool m_pastSlop;
    [NonSerialized] private bool m_caughtMoving;
    // A wheel or key scroll runs as a snap without the snap's finish list; its target adds up further notches.
    [NonSerialized] private bool m_scrolling;
    [NonSerialized] private Vector3 m_scrollTarget;

    public Vector3 OffsetPosition => m_OffsetPosition;
    public Vector3 StartPosition { get => m_StartPosition; set => m_StartPosition = value; }
    public float TotalMovedDistance => m_TotalMovedDistance;
    public bool isDragging() => m_DragState == _DragState.Dragging;

    private bool Locked(enums._LockAxis axis) => ((int)m_LockedAxis & (int)axis) != 0;
    private bool Inverted(enums._LockAxis axis) => ((int)m_InvertedAxis & (int)axis) != 0;

    protected override void OnEnable()
    {
        if (m_ResetOnEnable)
        {
            m_StartPosition = m_PreviousPosition = m_OffsetStartPosition = m_OffsetPosition = Vector3.Zero;
            PlaceContent();
            m_DragInfo = new CDragInfo();
        }
        m_PreviousPosition = m_CurrentPosition = m_Direction = m_OffsetStartPosition = Vector3.Zero;
        m_DisableSwiperTimer = 0.05f;
        m_fingerSlot = -1;
        CGame_Controller.Current?.ClearAndDisable(0f);
    }

    protected override void OnDisable()
    {
        m_PreviousPosition = m_CurrentPosition = m_Direction = m_OffsetStartPosition = Vector3.Zero;
        // A list hidden mid-drag or mid-glide comes back at rest, not still following a finger.
        if (m_DragState is not (_DragState.None or _DragState.PreInit)) FinishMotion();
    }

    protected override void Start()
    {
        Instance = this;
        m_OffsetPosition = m_OffsetStartPosition = Vector3.Zero;
        m_DragState = _DragState.PreInit;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- starting a drag --------------------------------------------------------------------

    /// <summary>The click broadcast: a finger that has just come down (inside the swipe area, when
    /// there is one) starts a drag, also over a gliding list, which it catches.</summary>
    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (!m_SwipingEnabled || m_fingerSlot >= 0) return;
        if (m_DragState is not (_DragState.None or _DragState.CalcInertia or _DragState.SnapTo)) return;
        var controller = CGame_Controller.Current;
        if (controller == null) return;
        var slots = controller.m_BaseTouch;
        for (int s = 0; s < slots.Count; s++)
        {
            if (slots[s].m_PrevState != CGame_Controller._STATE.Pressing) continue;
            if (m_SwipeArea != null && !AreaContains(WorldPoint(slots[s].m_vPosition))) continue;
            m_caughtMoving = m_DragState != _DragState.None;
            m_fingerSlot = s;
            m_DragState = _DragState.Started;
            return;
        }
    }

    // ---- every frame ------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_DisableSwiperTimer <= 0f && m_SwipingEnabled)
        {
            switch (m_DragState)
            {
                case _DragState.Started: BeginDrag(); break;
                case _DragState.Dragging: FollowFinger(); break;
                case _DragState.Released: Release(); break;
                case _DragState.None or _DragState.CalcInertia or _DragState.SnapTo: ScrollByWheelAndKeys(); break;
            }
        }
        ApplyAxisLocks();
    }

    private void BeginDrag()
    {
        var finger = Finger();
        if (finger == null) { EndDrag(); return; }
        m_StartPosition = m_CurrentPosition = m_PreviousPosition = WorldPoint(finger.m_vPosition);
        m_OffsetStartPosition = m_OffsetPosition;
        m_DragState = _DragState.Dragging;
        m_Direction = Vector3.Zero;
        m_DragInfo.m_Distance = Vector2.Zero;
        m_DragInfo.m_Time = 0f;
        m_DragInfo.m_SwipeDirection = enums._ORIGIN.None;
        m_TotalMovedDistance = 0f;
        m_scrolling = false;
        m_pastSlop = false;
        // Catching a gliding list is a drag already: the press that stops it is no tap on a row.
        if (m_caughtMoving) finger.m_Dragged = true;
        if (m_SwipeArea != null)
        {
            if (!AreaContains(m_StartPosition)) { EndDrag(); return; }
            Util.ProcessMessages(m_OnStartDragMessages, this);
        }
    }

    private void FollowFinger()
    {
        var finger = Finger();
        if (finger == null)
        {
            m_DragState = _DragState.Released;
        }
        else
        {
            m_DragInfo.m_Time += World!.Time.FrameDeltaTime;
            m_PreviousPosition = m_CurrentPosition;
            m_CurrentPosition = WorldPoint(finger.m_vPosition);
            if (!m_pastSlop && Vector3.Distance(m_CurrentPosition, m_StartPosition) > m_TouchSlop)
            {
                // Past the slop the press is a drag; the content takes up the finger from here, so
                // it does not jump by the slop.
                m_pastSlop = true;
                finger.m_Dragged = true;
                m_StartPosition = m_PreviousPosition = m_CurrentPosition;
                m_OffsetStartPosition = m_OffsetPosition;
            }
            if (m_pastSlop) UpdatePosition();
        }
        ClampAndMove();
    }

    private void Release()
    {
        m_DragInfo.m_Length = m_TotalMovedDistance;
        // A swipe is reported once, at its release, and only for a real drag: a tap has no direction.
        if (m_pastSlop)
        {
            UpdateSwipeDirection();
            Util.ProcessMessages(m_OnSwipeMessages, this);
        }
        else m_DragInfo.m_SwipeDirection = enums._ORIGIN.None;
        if (m_DragInfo.m_Length >= m_MinDistanceOnReleaseMessages) Util.ProcessMessages(m_OnReleasedMessages, this);
        m_fingerSlot = -1;
        if (m_Snap.m_Value != 0f) BeginSnap();
        else if (m_AllowInertia && m_pastSlop && m_Direction.LengthSquared() > 0f) m_DragState = _DragState.CalcInertia;
        else EndDrag();
        m_Snap.m_OriginalPosition = m_OffsetPosition;
    }

    /// <summary>Snapping: the nearest of the steps 0, value, 2 × value … 49 × value on each unlocked
    /// axis of the plane, within the limits; the content's own (local) position throughout.</summary>
    private void BeginSnap()
    {
        var target = Vector3.Zero;
        if (!Locked(enums._LockAxis.X)) target.X = SnapPoint(m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X);
        if (!Locked(enums._LockAxis.Y)) target.Y = SnapPoint(m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y);
        StartEasing(target, scroll: false);
    }

    private float SnapPoint(float position, float min, float max)
    {
        float step = m_Snap.m_Value;
        // The nearest index; of two equally near the lower one.
        int index = Math.Clamp((int)MathF.Ceiling(position / step - 0.5f), 0, 49);
        return Math.Clamp(step * index, Math.Min(min, max), Math.Max(min, max));
    }

    private void StartEasing(Vector3 target, bool scroll)
    {
        m_scrolling = scroll;
        m_scrollTarget = target;
        m_Snap.m_OriginalPosition = m_OffsetPosition;
        m_Snap.m_Distance = target - m_OffsetPosition;
        m_Snap.m_InternalTime = 0f;
        m_DragState = _DragState.SnapTo;
    }

    // ---- wheel and keys ---------------------------------------------------------------------

    private void ScrollByWheelAndKeys()
    {
        var input = World!.Input;
        float notches = input.WheelNotches;
        if (notches != 0f && (m_SwipeArea == null || AreaContains(WorldPoint(input.MousePosition))))
            ScrollBy(-notches * m_WheelStep);
        if (!m_KeyScrolling) return;
        bool vertical = ScrollsVertically();
        if (input.GetKeyDown(vertical ? Key.Down : Key.Right)) ScrollBy(m_WheelStep);
        if (input.GetKeyDown(vertical ? Key.Up : Key.Left)) ScrollBy(-m_WheelStep);
        if (input.GetKeyDown(Key.PageDown)) ScrollBy(PageSize());
        if (input.GetKeyDown(Key.PageUp)) ScrollBy(-PageSize());
        if (input.GetKeyDown(Key.Home)) ScrollBy(float.NegativeInfinity);
        if (input.GetKeyDown(Key.End)) ScrollBy(float.PositiveInfinity);
    }

    /// <summary>The list's axis: y unless y is locked (or only x has room to move).</summary>
    public bool ScrollsVertically()
    {
        if (Locked(enums._LockAxis.Y)) return false;
        if (Locked(enums._LockAxis.X)) return true;
        return MathF.Abs(m_MaxPosition.Y - m_MinPosition.Y) >= MathF.Abs(m_MaxPosition.X - m_MinPosition.X);
    }

    private float PageSize()
    {
        var area = AreaRect();
        if (area is not { } r) return 4f * m_WheelStep;
        // A page keeps one step of what was shown, so the reader does not lose the place.
        return Math.Max(m_WheelStep, (ScrollsVertically() ? r.height : r.width) - m_WheelStep);
    }

    /// <summary>Scrolls towards the end of the list by <paramref name="amount"/> (negative: towards its
    /// start; an infinity: all the way), easing there and stopping at the limits. Later rows lie at
    /// higher y on a vertical list and at lower x on a horizontal one. Further notches during the
    /// ease add to its target.</summary>
    public void ScrollBy(float amount)
    {
        var from = m_DragState == _DragState.SnapTo && m_scrolling ? m_scrollTarget : m_OffsetPosition;
        var target = from;
        if (ScrollsVertically()) target.Y = Clamp(from.Y + amount, m_MinPosition.Y, m_MaxPosition.Y);
        else target.X = Clamp(from.X - amount, m_MinPosition.X, m_MaxPosition.X);
        if (target == m_OffsetPosition && m_DragState != _DragState.SnapTo) return;
        StartEasing(target, scroll: true);
    }

    private static float Clamp(float value, float a, float b) => Math.Clamp(value, Math.Min(a, b), Math.Max(a, b));

    // ---- every fixed step -------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!m_SwipingEnabled) return;
        float dt = World!.Time.FixedDeltaTime;
        if (m_DisableSwiperTimer > 0f) m_DisableSwiperTimer = Math.Max(0f, m_DisableSwiperTimer - dt);
        if (m_AllowSpringBack && m_DragState is _DragState.CalcInertia or _DragState.None)
        {
            bool moved = false;
            if (!Locked(enums._LockAxis.Y)) moved |= SpringBack(ref m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y, dt);
            if (!Locked(enums._LockAxis.X)) moved |= SpringBack(ref m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X, dt);
            if (moved) PlaceContent();
        }
        switch (m_DragState)
        {
            case _DragState.UpdateCheck or _DragState.PreInit:
                m_DragState = _DragState.None;
                break;
            case _DragState.CalcInertia:
                m_PreviousPosition = m_CurrentPosition;
                if (m_AllowInertia) m_OffsetPosition += m_Direction * m_DirectionMultiplier * m_Speed;
                m_Direction *= m_InertiaDamping;
                m_TotalMovedDistance = m_AllowInertia ? m_Direction.Length() : 0f;
                ClampAndMove();
                if (MathF.Abs(m_TotalMovedDistance) <= RestDistance) EndDrag();
                break;
            case _DragState.SnapTo:
                m_Snap.m_InternalTime += dt * (m_scrolling ? m_ScrollSpeed : m_Snap.m_Speed);
                if (m_Snap.m_InternalTime >= 1f)
                {
                    // The snap ends on its target exactly, whatever the curve's last value.
                    m_OffsetPosition = m_Snap.m_OriginalPosition + m_Snap.m_Distance;
                    ClampAndMove();
                    bool snap = !m_scrolling;
                    EndDrag();
                    if (snap) Util.ProcessMessages(m_OnSnapToFinishMessages, this);
                    break;
                }
                m_PreviousPosition = m_CurrentPosition;
                m_OffsetPosition = m_Snap.m_OriginalPosition + m_Snap.m_Distance * Ease(m_Snap.m_InternalTime);
                ClampAndMove();
                break;
        }
    }

    /// <summary>The snap curve at t; an unauthored curve eases out (a curve with no keys would hold
    /// the content where it is for ever).</summary>
    private float Ease(float t)
    {
        if (!m_scrolling && m_Snap.m_SnapCurve.length > 0) return m_Snap.m_SnapCurve.Evaluate(t);
        float u = 1f - t;
        return 1f - u * u;
    }

    /// <summary>Moves a coordinate beyond its limits a share of the way back, landing on the limit
    /// exactly once the share is below <see cref="RestDistance"/>; true when it moved.</summary>
    private bool SpringBack(ref float position, float a, float b, float dt)
    {
        float min = Math.Min(a, b), max = Math.Max(a, b);
        float limit = position < min ? min : position > max ? max : position;
        if (limit == position) return false;
        float step = (limit - position) * m_SpringBackSpeed * dt;
        if (MathF.Abs(step) < RestDistance || MathF.Abs(step) >= MathF.Abs(limit - position)) position = limit;
        else position += step;
        return true;
    }

    // ---- position ---------------------------------------------------------------------------

    /// <summary>The content follows the finger from where the drag took it up.</summary>
    private void UpdatePosition()
    {
        var delta = m_CurrentPosition - m_StartPosition;
        m_DragInfo.m_Distance = new Vector2(Locked(enums._LockAxis.X) ? 0f : delta.X, Locked(enums._LockAxis.Y) ? 0f : delta.Y);
        m_TotalMovedDistance = delta.Length();
        var moved = delta * m_Speed;
        if (Inverted(enums._LockAxis.X)) moved.X = -moved.X;
        if (Inverted(enums._LockAxis.Y)) moved.Y = -moved.Y;
        m_OffsetPosition = m_OffsetStartPosition + moved;
        var step = m_CurrentPosition - m_PreviousPosition;
        m_Direction = step.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(step);
        if (Inverted(enums._LockAxis.X)) m_Direction.X = -m_Direction.X;
        if (Inverted(enums._LockAxis.Y)) m_Direction.Y = -m_Direction.Y;
        if (Locked(enums._LockAxis.X)) { m_OffsetPosition.X = 0f; m_Direction.X = 0f; }
        if (Locked(enums._LockAxis.Y)) { m_OffsetPosition.Y = 0f; m_Direction.Y = 0f; }
        if (Locked(enums._LockAxis.Z)) { m_OffsetPosition.Z = 0f; m_Direction.Z = 0f; }
    }

    /// <summary>The swipe's angle (degrees clockwise from up) and direction, from the drag start to
    /// the finger now.</summary>
    private void UpdateSwipeDirection()
    {
        var along = new Vector2(m_StartPosition.X - m_CurrentPosition.X, m_StartPosition.Y - m_CurrentPosition.Y);
        float angle = 180f;
        if (along.LengthSquared() > 1e-10f)
        {
            var unit = Vector2.Normalize(along);
            angle = MathF.Acos(Math.Clamp(unit.Y, -1f, 1f)) * 180f / MathF.PI + 180f;
            if (m_StartPosition.X < m_CurrentPosition.X) angle = 360f - angle;
        }
        m_DragInfo.m_Angle = angle;
        m_DragInfo.m_SwipeDirection = SwipeDirection(angle);
    }

    /// <summary>Up from 315 to 45 degrees, Right below 135, Down to 225, Left below 315.</summary>
    public static enums._ORIGIN SwipeDirection(float angle)
    {
        if (angle >= 315f || angle <= 45f) return enums._ORIGIN.Up;
        if (angle >= 135f && angle <= 225f) return enums._ORIGIN.Down;
        return angle > 225f ? enums._ORIGIN.Left : enums._ORIGIN.Right;
    }

    private void ClampAndMove()
    {
        if (!m_AllowSpringBack)
        {
            m_OffsetPosition.X = Clamp(m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X);
            m_OffsetPosition.Y = Clamp(m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y);
        }
        PlaceContent();
    }

    private void PlaceContent()
    {
        var content = m_ObjectToUpdate;
        if (content == null || content.IsDestroyed) return;
        switch (m_DragDirection)
        {
            case _Direction.XZ:
                content.LocalPosition = new Vector3(m_OffsetPosition.X, m_OffsetPosition.Y, m_OffsetPosition.Y);
                break;
            case _Direction.XY when m_Type == _Type.Position:
                // A drag in the plane leaves the content's depth as authored: depth orders the drawing.
                content.LocalPosition = new Vector3(m_OffsetPosition.X, m_OffsetPosition.Y, content.LocalPosition.Z);
                break;
            case _Direction.XY:
                var euler = content.LocalEulerAngles;
                content.LocalEulerAngles = new Vector3(euler.X, euler.Y, m_OffsetPosition.Length());
                break;
        }
    }

    /// <summary>The drag is over: positions and distances zeroed, at rest.</summary>
    private void EndDrag()
    {
        m_StartPosition = m_CurrentPosition = m_Direction = Vector3.Zero;
        m_DragInfo.m_Distance = Vector2.Zero;
        m_TotalMovedDistance = 0f;
        m_DragState = _DragState.None;
        m_fingerSlot = -1;
        m_scrolling = false;
    }

    /// <summary>Stops any drag, glide or ease where the content is, kept within the limits.</summary>
    private void FinishMotion()
    {
        EndDrag();
        m_OffsetPosition.X = Clamp(m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X);
        m_OffsetPosition.Y = Clamp(m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y);
        PlaceContent();
    }

    private void ApplyAxisLocks()
    {
        if (Locked(enums._LockAxis.X)) { m_StartPosition.X = 0f; m_CurrentPosition.X = 0f; m_Direction.X = 0f; }
        if (Locked(enums._LockAxis.Y)) { m_StartPosition.Y = 0f; m_CurrentPosition.Y = 0f; m_Direction.Y = 0f; }
    }

    // ---- the finger and the area ------------------------------------------------------------

    /// <summary>The finger the drag follows while it is down; null once it has lifted.</summary>
    private CGame_Controller.CTouch? Finger()
    {
        var controller = CGame_Controller.Current;
        if (controller == null || m_fingerSlot < 0 || m_fingerSlot >= controller.m_BaseTouch.Count) return null;
        var t = controller.m_BaseTouch[m_fingerSlot];
        return t.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping ? t : null;
    }

    /// <summary>A screen point (origin bottom-left) in the world, through the root's first UI camera.</summary>
    private static Vector3 WorldPoint(Vector2 screen)
    {
        var camera = Game.Instance?.Camera2D(0);
        var p = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
        p.Z = 0f;
        return p;
    }

    private Rect? AreaRect() => m_SwipeArea != null ? SpriteArea.WorldRect(m_SwipeArea) : null;

    private bool AreaContains(Vector3 point)
    {
        if (AreaRect() is not { } r) return m_SwipeArea == null;
        m_CalculatedSwipeArea = new Bounds(new Vector3(r.center, 0f), new Vector3(r.width, r.height, 0f));
        return r.Contains(new Vector2(point.X, point.Y));
    }

    // ---- message targets --------------------------------------------------------------------

    /// <summary>"0" off; "1" on with input ignored for 0.1 s; "2" the same and the position applied now.</summary>
    public void EnableSwiping(string _arguments)
    {
        switch (_arguments?.Trim())
        {
            case "0":
                m_SwipingEnabled = false;
                break;
            case "1":
                m_SwipingEnabled = true;
                m_DisableSwiperTimer = 0.1f;
                break;
            case "2":
                m_SwipingEnabled = true;
                m_DisableSwiperTimer = 0.1f;
                ForceUpdate("");
                break;
        }
    }

    public void ForceUpdate(string _arguments)
    {
        UpdatePosition();
        ClampAndMove();
    }

    public void AddToPosition(string _arguments) => AddToPosition(Util.Parse3(_arguments));

    /// <summary>Despite its name: puts the content at the position and switches swiping on.</summary>
    public void AddToPosition(Vector3 _position)
    {
        SetOffsetPosition(_position);
        m_SwipingEnabled = true;
        m_DisableSwiperTimer = 0.1f;
    }

    public void SetOffsetPosition(string _arguments) => SetOffsetPosition(Util.Parse3(_arguments));

    public void SetOffsetPosition(Vector3 _position)
    {
        m_OffsetPosition = m_StartPosition = m_PreviousPosition = _position;
        m_CurrentPosition = Vector3.Zero;
        ClampAndMove();
    }

    public void SetMaxLimits(Vector3 _limits) =>
        m_MaxPosition = new Vector3(_limits.X + m_TrimScrollExtents.X, _limits.Y + m_TrimScrollExtents.Y, _limits.Z);

    public void SetMaxLimits(string _arguments) => m_MaxPosition = Util.Parse3(_arguments);

    public void SetMinLimits(Vector3 _limits) =>
        m_MinPosition = new Vector3(_limits.X - m_TrimScrollExtents.Z, _limits.Y - m_TrimScrollExtents.W, _limits.Z);

    public void Reset()
    {
        m_CurrentPosition = Vector3.Zero;
        m_DragState = _DragState.None;
        m_fingerSlot = -1;
    }
}
