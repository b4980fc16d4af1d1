using AbcSprout.Engine.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// Enter or Space for one dialog: a press processes the message list (the dialog's default button);
/// once per showing, not in its first moment (<see cref="OncePerShowingKey"/>).
/// </summary>
public sealed class CDefaultKeyMessages : OncePerShowingKey
{
    public List<MessageData> m_OnDefaultMessages = new();

    protected override List<MessageData> Messages => m_OnDefaultMessages;

    protected override bool Pressed(InputState input) => input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
}
