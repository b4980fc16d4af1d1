using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// Turns a pointer over a sprite's area into messages: entered, hovering (on every test inside) and
/// left, each sent with the sprite as sender. With <see cref="m_TouchOnly"/> the first finger is the
/// pointer: it is tested only while down, and lifting it is the one way out (leaving the area with the
/// finger still down sends nothing). Optionally the list of the current state is sent again at an
/// interval.
/// </summary>
public sealed class COnHover : Component
{
    public enum _State { Outside = 0, Inside = 1 }

    public bool m_TouchOnly;
    public float m_SendMessageEvery;
    public CSprite? m_Sprite;
    public List<MessageData> m_OnEnteredAreaMessages = new();
    public List<MessageData> m_OnHoverMessages = new();
    public List<MessageData> m_OnExistedAreaMessages = new();
    [NonSerialized] public _State m_State = _State.Outside;
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public Vector3 m_MousePosition;
    [NonSerialized] public CGame_Controller.CTouch? m_CurrentTouch;

    public CGame_Controller.CTouch? CurrentTouch => m_CurrentTouch;

    protected override void Update()
    {
        if (!m_TouchOnly)
        {
            CheckAndProcess();
            return;
        }
        var controller = CGame_Controller.Current;
        var slot0 = controller != null && controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0] : null;
        bool down = slot0 != null && slot0.m_State != CGame_Controller._STATE.None;
        if (down)
        {
            m_CurrentTouch = slot0;
            CheckAndProcess();
        }
        if (m_State == _State.Inside && !down) Leave();
    }

    protected override void FixedUpdate()
    {
        if (m_SendMessageEvery <= 0f) return;
        m_InternalTimer -= World!.Time.FixedDeltaTime;
        if (m_InternalTimer > 0f) return;
        Util.ProcessMessages(m_State == _State.Inside ? m_OnEnteredAreaMessages : m_OnExistedAreaMessages, m_Sprite);
        m_InternalTimer = m_SendMessageEvery;
    }

    /// <summary>One pointer test: the mouse, or in touch mode the first finger, in the world of the
    /// root's first 2D camera.</summary>
    public void CheckAndProcess()
    {
        var screen = m_TouchOnly && m_CurrentTouch != null ? m_CurrentTouch.m_vPosition : World!.Input.MousePosition;
        var camera = Game.Instance?.Camera2D(0);
        m_MousePosition = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
        var quad = m_Sprite is { IsDestroyed: false } sprite ? sprite.m_InternalQuadData : null;
        if (quad != null && quad.IsClickWithinArea(m_MousePosition))
        {
            if (m_State == _State.Inside) Util.ProcessMessages(m_OnHoverMessages, m_Sprite);
            else
            {
                m_State = _State.Inside;
                Util.ProcessMessages(m_OnEnteredAreaMessages, m_Sprite);
            }
        }
        else if (!m_TouchOnly && m_State == _State.Inside) Leave();
    }

    private void Leave()
    {
        m_CurrentTouch = null;
        m_State = _State.Outside;
        Util.ProcessMessages(m_OnExistedAreaMessages, m_Sprite);
    }
}
