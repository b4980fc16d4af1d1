using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// The back key (Escape on a desktop) for one screen, so each screen says itself where "back" leads;
/// once per showing, not in its first moment (<see cref="OncePerShowingKey"/>).
/// </summary>
public sealed class CBackKeyMessages : OncePerShowingKey
{
    public List<MessageData> m_OnBackMessages = new();

    protected override List<MessageData> Messages => m_OnBackMessages;

    protected override bool Pressed(InputState input) => input.GetKeyDown(Key.Back);
}
