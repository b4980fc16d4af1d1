using System.Numerics;
using AbcSprout.Engine.Input;

namespace AbcSprout.Input;

/// <summary>Feeds the controller's slots from the platform's touch points (finger id = slot). A
/// finger that is cancelled, or that the platform stops reporting without an end, is released like
/// a lifted one, so no slot stays held for ever.</summary>
public sealed class TouchInput(Action<int, int, int, bool> pressDelegate, Action<int, Vector2, int, int> pressWithDirectionDelegate, Action<int, int> releasedDelegate)
{
    public readonly Action<int, int, int, bool> pressDelegate = pressDelegate;
    public readonly Action<int, Vector2, int, int> pressWithDirectionDelegate = pressWithDirectionDelegate;
    public readonly Action<int, int> releasedDelegate = releasedDelegate;

    // Slots this source pressed and has not released, and those it heard of in the current frame.
    private readonly bool[] m_held = new bool[CGame_Controller.SlotCount];
    private readonly bool[] m_seen = new bool[CGame_Controller.SlotCount];

    public void CheckForInput(CGame_Controller controller, InputState input)
    {
        Array.Clear(m_seen);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId < 0 || touch.FingerId >= CGame_Controller.SlotCount) continue;
            int id = touch.FingerId;
            var slot = controller.m_BaseTouch[id];
            int x = (int)touch.Position.X, y = (int)touch.Position.Y;
            m_seen[id] = true;
            try
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    if (slot.m_State is CGame_Controller._STATE.Released or CGame_Controller._STATE.None)
                    {
                        pressDelegate(id, x, y, controller.m_AllowSwipe);
                        m_held[id] = true;
                    }
                }
                else if (controller.m_AllowSwipe && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                {
                    if (slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping)
                    {
                        pressWithDirectionDelegate(id, touch.DeltaPosition, x, y);
                        slot.m_State = CGame_Controller._STATE.Swiping;
                    }
                }
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    if (m_held[id] && slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping) releasedDelegate(id, touch.TapCount);
                    m_held[id] = false;
                }
                controller.m_TouchError = null;
            }
            catch (ArgumentException)
            {
                slot.m_bError = true;
                controller.m_TouchError = slot;
            }
        }
        // A finger gone from the platform's list without an end phase has lifted all the same.
        for (int id = 0; id < m_held.Length; id++)
        {
            if (!m_held[id] || m_seen[id]) continue;
            m_held[id] = false;
            var slot = controller.m_BaseTouch[id];
            if (slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping) releasedDelegate(id, 0);
        }
    }
}
