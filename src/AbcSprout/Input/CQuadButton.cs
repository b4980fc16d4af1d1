using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// The button behaviour every sprite carries. <see cref="Click(bool)"/> is the one decision point: enable
/// and timing gates, rules, the shared click settings that follow a press across frames, the message
/// lists (the sprite is their sender) and the click sound. The sprite hands its broadcast to
/// <see cref="ProcessGenericClicks"/>, which hit-tests the touch points and calls Click by type, and
/// counts the button's timers with <see cref="TickTimers"/>.
/// </summary>
public sealed class CQuadButton
{
    public enum _ButtonType { None = 0, Single = 1, RemoteClickOnly = 2, UIBlocker = 3, DoubleClick = 4, Swipe = 5, Continuous = 6, External = 7 }

    public sealed class CAudioSettings
    {
        public string m_Audio = "";
        public float m_Volume = 0.3f;
    }

    /// <summary>A freshly shown button ignores presses this long.</summary>
    public const float ENABLE_DELAY = 0.25f;

    public _ButtonType m_ButtonType = _ButtonType.None;
    public CAudioSettings m_AudioSettings = new();
    public int m_RuleCount;
    public float m_MaxClickTime = 0.25f;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_OnClick = new();
    public List<MessageData> m_OnRelease = new();
    [NonSerialized] public CSprite? m_Quad;
    [NonSerialized] public float m_DisableClickTimer;
    [NonSerialized] public float m_InternalClickTime;
    public bool m_ClickEnabled = true;
    public SceneObject? m_ClickOffset;

    public float InternalClickTime { set => m_InternalClickTime = value; }

    /// <summary>True when the click was handled; a refused click changes nothing. Called from
    /// messages, it acts for the first finger: a release when the controller has one unhandled.</summary>
    public bool Click(bool _doubleClicked)
    {
        var controller = CGame_Controller.Current;
        var slot0 = controller != null && controller.m_BaseTouch.Count > 0 ? controller.m_BaseTouch[0] : null;
        bool released = controller?.m_Released ?? false;
        return Click(slot0, released, Game.Instance?.UIBlockerPressed ?? false);
    }

    /// <summary>The click decision for one finger: <paramref name="release"/> says whether this is its
    /// lift, <paramref name="blocked"/> whether a UI blocker lies under it.</summary>
    private bool Click(CGame_Controller.CTouch? finger, bool release, bool blocked)
    {
        var controller = CGame_Controller.Current;
        var cs = Game.Instance?.m_ClickSettings;
        bool releasedNow = finger?.m_PrevState == CGame_Controller._STATE.Released;

        if (!releasedNow && (!m_ClickEnabled || m_DisableClickTimer > 0f || (cs != null && cs.m_DisableClickTimer > 0f))) return false;
        if (m_ButtonType != _ButtonType.DoubleClick && m_ButtonType != _ButtonType.Continuous && m_InternalClickTime > 0f) return false;
        if (!PassRules()) return false;

        switch (m_ButtonType)
        {
            case _ButtonType.Single:
            case _ButtonType.RemoteClickOnly:
                if (blocked) break;
                if (release)
                {
                    Util.ProcessMessages(m_OnRelease, m_Quad);
                    break;
                }
                Press(cs, finger);
                PlaySound();
                break;

            case _ButtonType.Swipe:
            case _ButtonType.Continuous:
                if (blocked) break;
                if (release)
                {
                    Util.ProcessMessages(m_OnRelease, m_Quad);
                    break;
                }
                Press(cs, finger);
                // Fires again next frame: no repeat delay on the press path.
                m_InternalClickTime = 0f;
                if (controller != null) controller.m_Released = false;
                return true;

            case _ButtonType.DoubleClick:
                DoubleClick(cs, finger, releasedNow);
                break;
        }
        return Finish(controller);
    }

    private void DoubleClick(CClickSetings? cs, CGame_Controller.CTouch? slot0, bool releasedNow)
    {
        if (cs == null) return;
        bool windowOpen = cs.m_InternalDoubleClickTimer > 0f && cs.m_OnClickedSprite != null;
        if (!windowOpen)
        {
            RecordPress(cs, slot0);
            Util.ProcessMessages(cs.m_OnClickedSpriteMessages, (Component?)null);
            PlaySound();
            return;
        }
        if (!cs.m_SameClickObject)
        {
            PlaySound();
            Util.ProcessMessages(m_OnClick, m_Quad);
            cs.m_OnClickedSprite = null;
            return;
        }
        if (cs.m_OnReleasedSprite != m_Quad)
        {
            cs.m_OnReleasedSprite ??= m_Quad;
            return;
        }
        if (!releasedNow)
        {
            Util.ProcessMessages(m_OnClick, m_Quad);
            PlaySound();
            return;
        }
        Util.ProcessMessages(m_OnRelease, m_Quad);
        cs.m_InternalDoubleClickTimer = 0f;
        cs.m_InternalDragTimer = 0f;
        cs.m_OnReleasedSprite = m_Quad;
        if (cs.m_ObjectBeingDragged != null)
        {
            Util.ProcessMessages(cs.m_OnDragReleaseMessages, m_Quad);
            PlaySound();
        }
        cs.m_OnClickedSprite = null;
        cs.m_OnReleasedSprite = null;
        cs.m_ObjectBeingDragged = null;
    }

    private bool Finish(CGame_Controller? controller)
    {
        m_InternalClickTime = m_ButtonType == _ButtonType.Continuous ? 0f : m_MaxClickTime;
        if (controller != null) controller.m_Released = false;
        return true;
    }

    private bool PassRules()
    {
        for (int i = 0; i < m_Rules.Count; i++)
        {
            var rule = m_Rules[i];
            if (rule == null || rule.m_Script == null || !rule.m_Enabled) continue;
            rule.m_SendingObject = m_Quad?.SceneObject;
            if (!Util.CheckIfWeCanPassRules(rule)) return false;
        }
        return true;
    }

    /// <summary>An accepted press: the click state records it, the button's and the app's press lists run.</summary>
    private void Press(CClickSetings? cs, CGame_Controller.CTouch? slot0)
    {
        RecordPress(cs, slot0);
        Util.ProcessMessages(m_OnClick, m_Quad);
        if (cs != null) Util.ProcessMessages(cs.m_OnClickedSpriteMessages, m_Quad);
    }

    /// <summary>Where the press began and on which sprite, so the root can follow a drag or a double click.</summary>
    private void RecordPress(CClickSetings? cs, CGame_Controller.CTouch? finger)
    {
        if (cs == null) return;
        cs.m_StartDragPoint = finger?.m_vPosition ?? Vector2.Zero;
        cs.OriginalDragSpritePosition = m_Quad?.SceneObject.Position ?? Vector3.Zero;
        cs.m_OnClickedSprite = m_Quad;
        cs.NewPress();
    }

    private void PlaySound()
    {
        var audio = m_AudioSettings;
        if (audio.m_Audio.Length == 0) return;
        CAudioLibrary.Instance?.Play(SoundRequest());
    }

    /// <summary>The click sound as an audio request, "click,0,1,0.3".</summary>
    public string SoundRequest() => SoundRequest(m_AudioSettings);

    /// <summary>A click sound as an audio request: played once, at its volume.</summary>
    public static string SoundRequest(CAudioSettings audio) =>
        audio.m_Audio + ",0,1," + audio.m_Volume.ToString(CultureInfo.InvariantCulture);

    /// <summary>The click messages alone, without gates (not for None and UIBlocker buttons).</summary>
    public void ForceClickMessages()
    {
        if (m_ButtonType is _ButtonType.None or _ButtonType.UIBlocker) return;
        Util.ProcessMessages(m_OnClick, (Component?)null);
    }

    // ---- the sprite's side ------------------------------------------------------------------

    /// <summary>
    /// The sprite's broadcast receiver: finds the finger on the sprite and calls the click decision as
    /// the type asks. <paramref name="clicked"/> is the sprite's once-only flag of remote and external
    /// clicks, used up only by a click that was handled. Fingers are matched by slot: a down slot's
    /// world position is its entry in the root's packed array (packed in slot order), a released
    /// one's the point where it lifted, so fingers in any slots find their own points, and each
    /// finger is blocked or not by the blockers under it.
    /// </summary>
    public void ProcessGenericClicks(CSprite sprite, ref bool clicked)
    {
        if (m_ButtonType == _ButtonType.None) return;
        var root = Game.Instance;
        var controller = CGame_Controller.Current;
        if (root == null || controller == null) return;
        m_Quad = sprite;
        var slots = controller.m_BaseTouch;
        var quad = sprite.m_InternalQuadData;

        switch (m_ButtonType)
        {
            case _ButtonType.Single:
            case _ButtonType.DoubleClick:
            {
                // Only a press or a lift acts: a finger resting on the button is passed over, so a
                // second finger's press or lift on it is not hidden behind the first.
                int hit = FindTouchedSlot(quad, root, controller, eventsOnly: true);
                if (hit < 0 || root.IsTouchBlocked(hit)) return;
                var finger = slots[hit];
                if (finger.m_PrevState == CGame_Controller._STATE.Released)
                {
                    // One release per frame is handled: the first button to take it clears the flag.
                    if (!controller.m_Released) return;
                    // A press that a list turned into a drag ends no tap on the row it lifts over.
                    if (finger.m_Dragged) return;
                    m_InternalClickTime = 0f;
                    Click(finger, release: true, blocked: false);
                }
                else Click(finger, release: false, blocked: false);
                break;
            }
            case _ButtonType.Swipe:
            case _ButtonType.Continuous:
            {
                int hit = FindTouchedSlot(quad, root, controller, eventsOnly: false);
                if (hit < 0) return;
                var finger = slots[hit];
                bool release = finger.m_PrevState == CGame_Controller._STATE.Released && controller.m_Released;
                Click(finger, release, root.IsTouchBlocked(hit));
                break;
            }
            case _ButtonType.UIBlocker:
            {
                int hit = FindTouchedSlot(quad, root, controller, eventsOnly: false);
                if (hit < 0) return;
                root.BlockTouch(hit);
                break;
            }
            case _ButtonType.RemoteClickOnly:
            case _ButtonType.External:
            {
                if (clicked) return;
                int hit = FindTouchedSlot(quad, root, controller, eventsOnly: false);
                if (hit < 0) return;
                var finger = slots[hit];
                bool release = finger.m_PrevState == CGame_Controller._STATE.Released && controller.m_Released;
                if (Click(finger, release, root.IsTouchBlocked(hit))) clicked = true;
                break;
            }
        }
    }

    /// <summary>The slot id of the first finger inside the quad, or −1: a down or just released one, or
    /// with <paramref name="eventsOnly"/> one pressed or released in this frame. A point at the world
    /// origin never hits (an empty entry).</summary>
    public int FindTouchedSlot(UIQuadObject quad, Game root, CGame_Controller controller, bool eventsOnly = false)
    {
        var slots = controller.m_BaseTouch;
        int packed = 0;
        for (int s = 0; s < slots.Count; s++)
        {
            Vector3 point;
            var state = slots[s].m_PrevState;
            switch (state)
            {
                case CGame_Controller._STATE.Pressing:
                case CGame_Controller._STATE.Swiping:
                    if (packed >= controller.m_ConvertedPos.Length) continue;
                    point = controller.m_ConvertedPos[packed++];
                    if (eventsOnly && state == CGame_Controller._STATE.Swiping) continue;
                    break;
                case CGame_Controller._STATE.Released:
                    point = ReleasePoint(slots[s], root);
                    break;
                default:
                    continue;
            }
            if (m_ClickOffset != null) point += m_ClickOffset.Position;
            if (point.LengthSquared() < 1e-10f) continue;
            if (quad.IsClickWithinArea(point)) return s;
        }
        return -1;
    }

    /// <summary>Where a finger lifted, in the world: its last screen position through the root's first
    /// 2D camera. The root's previous position would lag a frame behind, so a one-frame tap would
    /// lift somewhere it never was.</summary>
    internal static Vector3 ReleasePoint(CGame_Controller.CTouch slot, Game root)
    {
        var cameras = root.m_2DCameraArray;
        var camera = cameras.Count > 0 ? cameras[0]?.m_Camera : null;
        if (camera == null || camera.IsDestroyed) return root.PreviousPositionConverted;
        return camera.ScreenToWorldPoint(new Vector3(slot.m_vPosition, 0f));
    }

    /// <summary>Every fixed step of the sprite: both timers run down by the root's frame time.</summary>
    public void TickTimers(float frameTime)
    {
        if (m_DisableClickTimer > 0f) m_DisableClickTimer = Math.Max(0f, m_DisableClickTimer - frameTime);
        if (m_InternalClickTime > 0f) m_InternalClickTime = Math.Max(0f, m_InternalClickTime - frameTime);
    }

    /// <summary>When the sprite is enabled: a freshly shown button ignores presses for a moment.</summary>
    public void OnSpriteEnabled() => m_DisableClickTimer = ENABLE_DELAY;

    /// <summary>The sprite's DisableClick message: presses are ignored for the given seconds.</summary>
    public void DisableClick(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) m_DisableClickTimer = seconds;
        else Util.Log(m_Quad, "[ DisableClick: '" + _arguments + "' is not a number ]", null, Logging._LogType.Warning);
    }
}
