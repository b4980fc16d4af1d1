using AbcSprout.Engine.Input;

namespace AbcSprout.Input;

/// <summary>Feeds slot 0 from the left mouse button: the mouse is the first finger.</summary>
public sealed class MouseInput(Action<int, int, int, bool> pressDelegate, Action<int, int> releasedDelegate)
{
    public readonly Action<int, int, int, bool> pressDelegate = pressDelegate;
    public readonly Action<int, int> releasedDelegate = releasedDelegate;

    public void CheckForInput(CGame_Controller controller, InputState input)
    {
        if (!input.MousePresent) return;
        if (input.GetMouseButton(0)) pressDelegate(0, (int)input.MousePosition.X, (int)input.MousePosition.Y, controller.m_AllowSwipe);
        else if (input.GetMouseButtonUp(0)) releasedDelegate(0, 0);
    }
}
