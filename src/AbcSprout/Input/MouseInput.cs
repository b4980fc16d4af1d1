using AbcSprout.Engine.Input;

namespace AbcSprout.Input;

/// <summary>
/// Feeds slot 0 from the left mouse button: the mouse is the first finger, and it follows the same
/// state table as one. A press starts only on an idle slot; a held button moves the slot only while
/// swiping is allowed; a button still held after the slots were cleared does nothing until it is
/// let go and pressed again; letting go releases only a slot the mouse itself pressed.
/// </summary>
public sealed class MouseInput(Action<int, int, int, bool> pressDelegate, Action<int, int> releasedDelegate)
{
    public const int Slot = 0;

    public readonly Action<int, int, int, bool> pressDelegate = pressDelegate;
    public readonly Action<int, int> releasedDelegate = releasedDelegate;

    // The mouse pressed slot 0 and has not let go since: a finger of its own, not the touch source's.
    private bool m_holding;

    public void CheckForInput(CGame_Controller controller, InputState input)
    {
        var slot = controller.m_BaseTouch[Slot];
        bool down = input.MousePresent && input.GetMouseButton(0);
        bool slotDown = slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping;
        if (down)
        {
            if (!m_holding)
            {
                if (slotDown) return; // a finger of the touch source has the slot
                m_holding = true;
                pressDelegate(Slot, (int)input.MousePosition.X, (int)input.MousePosition.Y, controller.m_AllowSwipe);
            }
            // Held: moves only a slot that is still down (not one cleared since) and only with swiping on.
            else if (slotDown && controller.m_AllowSwipe)
                pressDelegate(Slot, (int)input.MousePosition.X, (int)input.MousePosition.Y, controller.m_AllowSwipe);
            return;
        }
        if (!m_holding) return;
        m_holding = false;
        if (slotDown) releasedDelegate(Slot, 0);
    }
}
