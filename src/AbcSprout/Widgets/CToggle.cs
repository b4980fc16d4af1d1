using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A knob that slides between an on point and an off point; the state is kept as "1"/"0".</summary>
public class CToggle : Component
{
    public enum _State { Idle = 0, On = 1, Off = 2, AnimatingOn = 3, AnimatingOff = 4 }

    public _State m_State = _State.Idle;
    public float m_Speed = 1f;
    public SceneObject? m_OnPoint;
    public SceneObject? m_OffPoint;
    public SceneObject? m_Toggle;
    public string m_StoreKey = "";
    public List<MessageData> m_OnToggleOnMesages = new();
    public List<MessageData> m_OnToggleOffMesages = new();
    [NonSerialized] public Vector3 m_OnOffDirection;
    [NonSerialized] public float m_InternalTimer;
    /// <summary>Fixed steps in which the state is applied again after start: the root sizes the screen
    /// in its first 10 frames, and the knob must end on its point as placed after that.</summary>
    [NonSerialized] public int m_SetCounter = 10;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    private Vector3 OnPosition => m_OnPoint?.Position ?? Vector3.Zero;
    private Vector3 OffPosition => m_OffPoint?.Position ?? Vector3.Zero;

    protected override void OnEnable()
    {
        var store = Store;
        if (store != null && m_StoreKey.Length > 0 && store.HasKey(m_StoreKey))
        {
            m_State = store.GetString(m_StoreKey) == "0" ? _State.Off : _State.On;
            Set("");
        }
        else
        {
            // An authored Idle is stored as off; it must also act as off, or the first toggle
            // would find no state to leave and do nothing until the next start.
            if (m_State == _State.Idle) m_State = _State.Off;
            StoreState(m_State == _State.On ? "1" : "0");
            Set("");
            store?.Save();
        }
        m_OnOffDirection = OffPosition - OnPosition;
    }

    /// <summary>Applies the current state (the argument is not used).</summary>
    public void Set(string _arguments)
    {
        if (m_State == _State.Off)
        {
            Util.ProcessMessages(m_OnToggleOffMesages, (Component?)null);
            if (m_Toggle != null) m_Toggle.Position = OffPosition;
            StoreState("0");
        }
        else if (m_State == _State.On)
        {
            Util.ProcessMessages(m_OnToggleOnMesages, (Component?)null);
            if (m_Toggle != null) m_Toggle.Position = OnPosition;
            StoreState("1");
        }
        else return;
        Store?.Save();
        m_OnPoint?.SetActive(m_State == _State.On);
        m_OffPoint?.SetActive(m_State == _State.Off);
    }

    /// <summary>Starts the slide to the other state (the argument is not used).</summary>
    public void Toggle(string _arguments)
    {
        if (m_State == _State.Off)
        {
            m_InternalTimer = 1f;
            m_State = _State.AnimatingOn;
            Util.ProcessMessages(m_OnToggleOnMesages, (Component?)null);
            StoreState("1");
        }
        else if (m_State == _State.On)
        {
            m_InternalTimer = 0f;
            m_State = _State.AnimatingOff;
            Util.ProcessMessages(m_OnToggleOffMesages, (Component?)null);
            StoreState("0");
        }
        Store?.Save();
    }

    protected override void FixedUpdate()
    {
        float dt = World!.Time.FixedDeltaTime;
        bool sliding = m_State == _State.AnimatingOn || m_State == _State.AnimatingOff;
        if (m_State == _State.AnimatingOff)
        {
            m_InternalTimer += dt * m_Speed;
            if (m_InternalTimer >= 1f) { m_InternalTimer = 1f; m_State = _State.Off; Set(""); }
        }
        else if (m_State == _State.AnimatingOn)
        {
            m_InternalTimer -= dt * m_Speed;
            if (m_InternalTimer <= 0f) { m_InternalTimer = 0f; m_State = _State.On; Set(""); }
        }
        if (sliding && m_Toggle != null) m_Toggle.Position = OnPosition + m_InternalTimer * m_OnOffDirection;
        if (m_SetCounter > 0)
        {
            m_SetCounter--;
            Set("");
        }
    }

    // Without a key there is nothing to persist: an empty key would only litter the store.
    private void StoreState(string text)
    {
        if (m_StoreKey.Length > 0) Store?.SetString(m_StoreKey, text);
    }
}
