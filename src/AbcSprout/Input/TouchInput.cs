using System.Numerics;
using AbcSprout.Engine.Input;

namespace AbcSprout.Input;

/// <summary>Feeds the controller's slots from the platform's touch points (finger id = slot).</summary>
public sealed class TouchInput(Action<int, int, int, bool> pressDelegate, Action<int, Vector2, int, int> pressWithDirectionDelegate, Action<int, int> releasedDelegate)
{
    public readonly Action<int, int, int, bool> pressDelegate = pressDelegate;
    public readonly Action<int, Vector2, int, int> pressWithDirectionDelegate = pressWithDirectionDelegate;
    public readonly Action<int, int> releasedDelegate = releasedDelegate;

    public void CheckForInput(CGame_Controller controller, InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId < 0 || touch.FingerId >= CGame_Controller.SlotCount) continue;
            var slot = controller.m_BaseTouch[touch.FingerId];
            int x = (int)touch.Position.X, y = (int)touch.Position.Y;
            try
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    if (slot.m_State is CGame_Controller._STATE.Released or CGame_Controller._STATE.None) pressDelegate(touch.FingerId, x, y, controller.m_AllowSwipe);
                }
                else if (controller.m_AllowSwipe && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                {
                    if (slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping)
                    {
                        pressWithDirectionDelegate(touch.FingerId, touch.DeltaPosition, x, y);
                        slot.m_State = CGame_Controller._STATE.Swiping;
                    }
                }
                // A cancelled touch (the system took the finger away) ends like a lifted one, so no
                // slot stays held for ever.
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    if (slot.m_State is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping) releasedDelegate(touch.FingerId, touch.TapCount);
                }
                controller.m_TouchError = null;
            }
            catch (ArgumentException)
            {
                slot.m_bError = true;
                controller.m_TouchError = slot;
            }
        }
    }
}
