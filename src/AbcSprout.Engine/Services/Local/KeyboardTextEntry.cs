using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Text entry from the computer's keyboard: the characters the window reports as typed
/// (<see cref="InputState.TypedText"/>) go into the text, Enter finishes, Escape cancels, and
/// Backspace takes a character off when pressed and, held, again after
/// <see cref="RepeatDelay"/> and every <see cref="RepeatInterval"/>. The app shows the text with
/// its caret; an app's own on-screen keys edit the same text through <see cref="ITextEntry"/>.
/// </summary>
public sealed class KeyboardTextEntry : TextEntryBuffer
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.06f;

    private float m_repeatTimer;

    protected override void EditFromInput(InputState input, float deltaSeconds)
    {
        if (Pressed(Key.Back))
        {
            Cancel();
            return;
        }
        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c is '\n' or '\r')
            {
                Finish();
                return;
            }
            // Backspace comes from the key below, with its own repeat; the window's repeated "\b"
            // would delete twice.
            if (c != '\b') Type(c);
        }
        if (Pressed(Key.Enter))
        {
            Finish();
            return;
        }
        if (Pressed(Key.Backspace))
        {
            Backspace();
            m_repeatTimer = RepeatDelay;
        }
        else if (Held(Key.Backspace))
        {
            m_repeatTimer -= deltaSeconds;
            while (m_repeatTimer <= 0f && Text.Length > 0)
            {
                Backspace();
                m_repeatTimer += RepeatInterval;
            }
        }
    }
}
