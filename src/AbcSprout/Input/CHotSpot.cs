using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// An invisible click area of a chosen shape (rectangle, circle, polygon, or a graphic's box) that
/// answers a press like a button does: on the frame a finger goes down on it, once per press, not
/// while the finger rests or when it lifts; not under a UI blocker, not in its first quarter second
/// after it is shown, not while the app holds clicks back; with the press feedback of its object and
/// a click sound. Every press (a miss too) locks it for <see cref="m_ClickTimer"/>. Areas are tested
/// in the screen plane: a point's depth never matters.
/// </summary>
public sealed class CHotSpot : Component
{
    public enum _State { None = 0, Clicked = 1, Pressing = 2, Released = 3 }

    public _State m_State = _State.None;
    public bool m_ClickAllowed = true;
    public bool m_ShowGizmo = true;
    public float m_ClickTimer = 0.15f;
    public enums._Shape m_Shape = enums._Shape.Rect;
    public Vector3 m_Offset;
    public CBaseGraphic? m_Graphic;
    public float m_CircleRadius = 32f;
    public Vector2 m_RectSize = new(64f, 64f);
    public List<Vector2> m_PolyPoints = new();
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnReleaseMessages = new();
    /// <summary>The click sound, as a button's ("click" at 0.3); an empty name plays none.</summary>
    public CQuadButton.CAudioSettings m_AudioSettings = new() { m_Audio = "click" };
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public float m_EnableTimer;
    [NonSerialized] public Vector3 m_CirclePosition;
    [NonSerialized] public Vector3[] m_TempPositions = Array.Empty<Vector3>();
    [NonSerialized] public Rect m_TempRect;

    protected override void OnEnable() => m_EnableTimer = CQuadButton.ENABLE_DELAY;

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        if (m_InternalTimer > 0f) m_InternalTimer -= delta;
        if (m_EnableTimer > 0f) m_EnableTimer = Math.Max(0f, m_EnableTimer - delta);
    }

    /// <summary>"0" forbids clicks, "1" allows them; any other text changes nothing.</summary>
    public void Enabled(string _arguments)
    {
        if (_arguments == "0") m_ClickAllowed = false;
        else if (_arguments == "1") m_ClickAllowed = true;
    }

    /// <summary>The click broadcast's receiver (the flag is not read).</summary>
    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (SceneObject.ActiveInHierarchy) ProcessClick();
    }

    public void ProcessClick()
    {
        if (!m_ClickAllowed || m_InternalTimer > 0f || m_EnableTimer > 0f) return;
        var root = Game.Instance;
        var controller = CGame_Controller.Current;
        if (controller == null || (root != null && root.m_ClickSettings.m_DisableClickTimer > 0f)) return;

        // Only fingers that went down in this frame count. A down slot's world point is its entry in
        // the root's packed array, packed in slot order.
        var slots = controller.m_BaseTouch;
        bool pressed = false;
        int packed = 0;
        for (int s = 0; s < slots.Count; s++)
        {
            var state = slots[s].m_PrevState;
            if (state is not (CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping)) continue;
            if (packed >= controller.m_ConvertedPos.Length) break;
            var point = controller.m_ConvertedPos[packed++];
            if (state != CGame_Controller._STATE.Pressing) continue;
            pressed = true;
            if (root != null && root.IsTouchBlocked(s)) continue;
            if (!IsHit(point)) continue;
            m_InternalTimer = m_ClickTimer;
            Fire();
            return;
        }
        // A press that missed still locks the hot spot for a moment.
        if (pressed) m_InternalTimer = m_ClickTimer;
    }

    private void Fire()
    {
        SceneObject.GetComponent<CPressFeedback>()?.Pressed("");
        if (m_AudioSettings.m_Audio.Length > 0) CAudioLibrary.Instance?.Play(CQuadButton.SoundRequest(m_AudioSettings));
        Util.ProcessMessages(m_OnClickMessages, (Component?)null);
    }

    /// <summary>Whether the world point lies in the area, in x and y.</summary>
    public bool IsHit(Vector3 point)
    {
        var p = SceneObject.Position;
        switch (m_Shape)
        {
            case enums._Shape.Rect:
                m_TempRect = new Rect(p.X + m_Offset.X, p.Y - m_RectSize.Y + m_Offset.Y, m_RectSize.X, m_RectSize.Y);
                return m_TempRect.x <= point.X && point.X < m_TempRect.x + m_TempRect.width
                    && m_TempRect.y <= point.Y && point.Y < m_TempRect.y + m_TempRect.height;
            case enums._Shape.Circle:
                m_CirclePosition = new Vector3(p.X + m_Offset.X, p.Y + m_Offset.Y, 0f);
                return Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(m_CirclePosition.X, m_CirclePosition.Y)) <= m_CircleRadius;
            case enums._Shape.Polygon:
                BuildPolyPoints();
                return PointInPolygon(point);
            case enums._Shape.Graphic:
                return m_Graphic is { IsDestroyed: false } && Util.IsClickWithinArea(point, m_Graphic.SceneObject);
        }
        return false;
    }

    /// <summary>One pair of world corners per edge, the last pair closing the shape (corner n − 1
    /// back to corner 0); each corner is the object's world position plus the offset plus the point.</summary>
    public void BuildPolyPoints()
    {
        int n = m_PolyPoints.Count;
        if (m_TempPositions.Length != n * 2) m_TempPositions = new Vector3[n * 2];
        var origin = SceneObject.Position + m_Offset;
        for (int k = 0; k < n; k++)
        {
            var a = m_PolyPoints[k];
            var b = m_PolyPoints[(k + 1) % n];
            m_TempPositions[2 * k] = origin + new Vector3(a, 0f);
            m_TempPositions[2 * k + 1] = origin + new Vector3(b, 0f);
        }
    }

    /// <summary>The even–odd rule over every stored edge, the closing one included; false for fewer
    /// than three corners.</summary>
    public bool PointInPolygon(Vector3 point)
    {
        if (m_TempPositions.Length < 6) return false;
        bool inside = false;
        for (int i = 0; i < m_TempPositions.Length; i += 2)
        {
            var a = m_TempPositions[i];
            var b = m_TempPositions[i + 1];
            if ((a.Y > point.Y) == (b.Y > point.Y)) continue;
            float x = a.X + (point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (point.X < x) inside = !inside;
        }
        return inside;
    }
}
