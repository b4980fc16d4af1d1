using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Input;

/// <summary>
/// The input singleton: ten touch slots, one per finger id, fed once per frame by the input sources
/// and then advanced so that each slot's <see cref="CTouch.m_PrevState"/> names what happened to that
/// finger in this frame. Runs before every other component of the frame.
/// </summary>
[ExecutionOrder(-200)]
public class CGame_Controller : Component
{
    public enum _STATE { Pressing = 0, Released = 1, Started = 2, Swiping = 3, None = 4 }

    public sealed class CTouch
    {
        public int m_iID;
        public Vector2 m_vPosition;
        public float m_fLife;
        public _STATE m_State = _STATE.None;
        public _STATE m_PrevState = _STATE.None;
        public bool m_bError;
        public float m_fHeldFor;
        public float m_fDistance;
        public Vector2 m_vDirection;
        public int m_iTapCount;
        public Vector2 m_StartPosition;
        /// <summary>This press became a drag (a list took it past its touch slop): its lift is no tap.</summary>
        public bool m_Dragged;
    }

    public const int SlotCount = 10;

    public static CGame_Controller? m_Instance;
    public static CGame_Controller? Instance => m_Instance;

    /// <summary>The controller the click code reads: the one the root picked up, else the registered
    /// one (before the root's first camera pass, or in a world without a root).</summary>
    public static CGame_Controller? Current => Game.Instance?.m_Controller ?? m_Instance;

    public int m_iTouchCount;
    public bool m_AllowSwipe = true;
    [NonSerialized] public MouseInput? m_pMouseInput;
    [NonSerialized] public TouchInput? m_pTouchInput;
    [NonSerialized] public List<CTouch> m_BaseTouch = new();
    public bool m_InputEnabled = true;
    [NonSerialized] public Vector2[] m_ClickedPosition = new Vector2[SlotCount];
    [NonSerialized] public Vector3[] m_ConvertedPos = new Vector3[SlotCount];
    [NonSerialized] public CTouch? m_TouchError;
    [NonSerialized] public CTouch? m_TempTouch;
    [NonSerialized] public CTouch? m_Touch;
    [NonSerialized] public bool m_Released;

    public int TouchCount => m_iTouchCount;
    public bool AllowSwipe { get => m_AllowSwipe; set => m_AllowSwipe = value; }
    public List<CTouch> TouchArray => m_BaseTouch;
    public Vector2[] ClickedPosition => m_ClickedPosition;
    public Vector3[] ConvertedPos => m_ConvertedPos;
    public CTouch? Touch { get => m_Touch; set => m_Touch = value; }
    public bool TouchReleased { get => m_Released; set => m_Released = value; }

    protected override void Awake()
    {
        // The slots exist from creation so the root can read them in the same first frame.
        if (m_BaseTouch.Count == 0)
            for (int i = 0; i < SlotCount; i++) m_BaseTouch.Add(new CTouch { m_iID = i });
    }

    protected override void Start()
    {
        m_Instance = this;
        m_ClickedPosition = new Vector2[SlotCount];
        m_ConvertedPos = new Vector3[SlotCount];
        m_pTouchInput = new TouchInput(Pressing, PressingWithDirection, Released);
        // On a desktop the mouse is the first finger; a touch screen's fingers come through the touch source.
        m_pMouseInput = new MouseInput(Pressing, Released);
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    protected override void Update()
    {
        m_TouchError = null;
        if (m_pTouchInput == null) return;
        if (!m_InputEnabled)
        {
            SettleFrozenSlots();
            return;
        }
        var input = World!.Input;
        m_pMouseInput?.CheckForInput(this, input);
        m_pTouchInput.CheckForInput(this, input);
        m_iTouchCount = HowManyTouches();
        for (int i = 0; i < SlotCount; i++)
        {
            var t = m_BaseTouch[i];
            t.m_PrevState = t.m_State;
            switch (t.m_State)
            {
                case _STATE.Pressing:
                    t.m_State = _STATE.Swiping;
                    t.m_StartPosition = t.m_vPosition;
                    break;
                case _STATE.Swiping:
                    t.m_fDistance = Vector2.Distance(t.m_vPosition, t.m_StartPosition);
                    break;
                case _STATE.Released:
                    t.m_State = _STATE.None;
                    t.m_fDistance = 0f;
                    break;
            }
        }
        m_Touch = GetFirstTouch();
    }

    /// <summary>While input is off the slots keep their fingers, but a press or release is an event of
    /// one frame: it must not be read again in every frozen frame (a press would repeat each time the
    /// button's repeat delay ran out). So a frozen press reads as held and a frozen release as idle.</summary>
    private void SettleFrozenSlots()
    {
        for (int i = 0; i < m_BaseTouch.Count; i++)
        {
            var t = m_BaseTouch[i];
            if (t.m_PrevState == _STATE.Pressing) t.m_PrevState = _STATE.Swiping;
            else if (t.m_PrevState == _STATE.Released) t.m_PrevState = _STATE.None;
        }
    }

    // ---- callbacks of the input sources ----------------------------------------------------

    public void Pressing(int slot, int x, int y, bool allowSwipe)
    {
        var t = m_BaseTouch[slot];
        t.m_vPosition = new Vector2(x, y);
        t.m_fHeldFor = 0f;
        bool held = t.m_State is _STATE.Pressing or _STATE.Swiping;
        if (!held) t.m_Dragged = false;
        t.m_State = held ? _STATE.Swiping : _STATE.Pressing;
    }

    public void PressingWithDirection(int slot, Vector2 movement, int x, int y)
    {
        var t = m_BaseTouch[slot];
        if (t.m_State is not (_STATE.Pressing or _STATE.Swiping)) t.m_Dragged = false;
        t.m_State = _STATE.Pressing;
        t.m_fHeldFor += World?.Time.FrameDeltaTime ?? 0f;
        t.m_vDirection = movement;
        t.m_vPosition = new Vector2(x, y);
    }

    public void Released(int slot, int tapCount)
    {
        var t = m_BaseTouch[slot];
        t.m_fHeldFor = 0f;
        t.m_State = _STATE.Released;
        t.m_iTapCount = tapCount;
        m_Released = true;
    }

    // ---- queries ----------------------------------------------------------------------------

    public CTouch TouchData(int slot) => m_BaseTouch[slot];

    public Vector2 GetPosition(int slot) => m_BaseTouch[slot].m_vPosition;

    public CTouch? GetFirstTouch()
    {
        for (int i = 0; i < m_BaseTouch.Count; i++)
            if (m_BaseTouch[i].m_State is _STATE.Pressing or _STATE.Swiping) return m_BaseTouch[i];
        return null;
    }

    public int HowManyTouches()
    {
        int n = 0;
        for (int i = 0; i < m_BaseTouch.Count; i++)
            if (m_BaseTouch[i].m_State is _STATE.Pressing or _STATE.Swiping) n++;
        return n;
    }

    public bool HaveWeAnyTouches() => HowManyTouches() > 0;

    public void ClearTouch(int slot) => m_BaseTouch[slot].m_State = _STATE.Released;

    /// <summary>Drops every slot to idle so that a finger down now does not act afterwards.</summary>
    public void ClearAndDisable(float unused)
    {
        m_Touch = null;
        for (int i = 0; i < m_BaseTouch.Count; i++)
        {
            m_BaseTouch[i].m_State = _STATE.None;
            m_BaseTouch[i].m_PrevState = _STATE.None;
        }
    }

    /// <summary>"0" freezes input; any other text turns it back on.</summary>
    public void Enable(string _arguments) => m_InputEnabled = _arguments != "0";
}
