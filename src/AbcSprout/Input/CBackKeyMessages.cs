using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>The back key (Escape on a desktop) for one screen: while its object is active, a press
/// processes the message list once, so each screen says itself where "back" leads.</summary>
public sealed class CBackKeyMessages : Component
{
    public List<MessageData> m_OnBackMessages = new();

    protected override void Update()
    {
        if (World!.Input.GetKeyDown(Key.Back)) Util.ProcessMessages(m_OnBackMessages, (Component?)null);
    }
}
