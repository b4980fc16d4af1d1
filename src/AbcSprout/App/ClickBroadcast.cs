using System.Numerics;
using AbcSprout.Engine.Rendering;
using AbcSprout.Input;

namespace AbcSprout.App;

/// <summary>
/// The root's frame work on touches: the down slots' screen and world positions packed from index 0
/// (so index 0 holds the lowest down slot), the UI blockers' verdict for every finger, and the
/// "ProcessGenericClicks" broadcast. Each finger is blocked by the blockers under it, so a finger
/// resting on a blocker does not block a press elsewhere; <see cref="Game.UIBlockerPressed"/> is the
/// verdict of the lowest down finger (or, in a frame of lifts only, of the first lifted one).
/// </summary>
internal sealed class ClickBroadcast(Game game)
{
    private const string Message = "ProcessGenericClicks";

    private readonly bool[] m_blocked = new bool[CGame_Controller.SlotCount];

    public bool IsBlocked(int slot) => slot >= 0 && slot < m_blocked.Length && m_blocked[slot];

    /// <summary>A blocker button hit during the broadcast blocks that finger for the buttons after it.</summary>
    public void Block(int slot)
    {
        if (slot >= 0 && slot < m_blocked.Length) m_blocked[slot] = true;
        game.m_UIBlockerPressed = true;
    }

    public void Run(CGame_Controller controller)
    {
        var targets = game.m_ProcessGenericClicks;
        if (controller.m_Touch != null)
        {
            game.m_PreviousPosition = new Vector3(controller.m_ClickedPosition[0], 0f);
            game.m_PreviousPositionConverted = controller.m_ConvertedPos[0];
            game.m_ClickSettings.m_InternalDoubleClickTimer = game.m_ClickSettings.m_DoubleClickTimer;
            PackTouches(controller);
            game.m_UIBlockerPressed = TestBlockers(controller);
            for (int i = 0; i < targets.Count; i++)
                targets[i]?.SendMessage(Message, false);
        }
        else
        {
            var slots = controller.m_BaseTouch;
            bool first = true;
            for (int s = 0; s < slots.Count; s++)
            {
                if (slots[s].m_PrevState != CGame_Controller._STATE.Released) continue;
                if (first)
                {
                    game.m_UIBlockerPressed = TestBlockers(controller);
                    first = false;
                }
                for (int i = 0; i < targets.Count; i++)
                {
                    var target = targets[i];
                    if (target != null && target.ActiveInHierarchy) target.SendMessage(Message, false);
                }
            }
        }
        // Cleared after the broadcast, not before: a finger lifted while another rests must still
        // reach its button.
        controller.m_Released = false;
    }

    private void PackTouches(CGame_Controller controller)
    {
        var camera = game.Camera2D(0);
        var slots = controller.m_BaseTouch;
        int next = 0;
        for (int s = 0; s < slots.Count && next < controller.m_ClickedPosition.Length; s++)
        {
            var state = slots[s].m_PrevState;
            if (state != CGame_Controller._STATE.Pressing && state != CGame_Controller._STATE.Swiping) continue;
            var screen = slots[s].m_vPosition;
            controller.m_ClickedPosition[next] = screen;
            controller.m_ConvertedPos[next] = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
            next++;
        }
    }

    /// <summary>Marks every finger (down, or lifted in this frame) that lies on an active blocker;
    /// true when the first such finger in slot order is blocked.</summary>
    private bool TestBlockers(CGame_Controller controller)
    {
        Array.Clear(m_blocked);
        var blockers = game.m_UIData.m_UIBlockers;
        var slots = controller.m_BaseTouch;
        int packed = 0, first = -1;
        for (int s = 0; s < slots.Count && s < m_blocked.Length; s++)
        {
            Vector3 point;
            switch (slots[s].m_PrevState)
            {
                case CGame_Controller._STATE.Pressing:
                case CGame_Controller._STATE.Swiping:
                    if (packed >= controller.m_ConvertedPos.Length) continue;
                    point = controller.m_ConvertedPos[packed++];
                    break;
                case CGame_Controller._STATE.Released:
                    point = CQuadButton.ReleasePoint(slots[s], game);
                    break;
                default:
                    continue;
            }
            if (first < 0) first = s;
            for (int i = 0; i < blockers.Count; i++)
            {
                var b = blockers[i];
                if (b == null || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy || b.m_InternalQuadData == null) continue;
                if (!b.m_InternalQuadData.IsClickWithinArea(point)) continue;
                m_blocked[s] = true;
                break;
            }
        }
        return first >= 0 && m_blocked[first];
    }
}
