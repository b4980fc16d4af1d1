using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// What every text entry shares: the text with its limit and character rule, the states, the caret
/// blink and the keys taken while editing. How keys edit the text is the subclass's
/// (<see cref="EditFromInput"/>).
/// </summary>
public abstract class TextEntryBuffer : ITextEntry
{
    /// <summary>Seconds the caret is shown, then hidden, in turn.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private readonly System.Text.StringBuilder m_text = new();
    private readonly bool[] m_keysTaken = new bool[(int)Key.Count];
    // The keys as the source reported them, this frame and the last: the state's own edges cannot
    // tell, since the entry takes the keys off it every frame.
    private readonly bool[] m_held = new bool[(int)Key.Count];
    private readonly bool[] m_heldBefore = new bool[(int)Key.Count];
    private Func<char, bool>? m_accepts;
    private string? m_textCache;
    private float m_caretClock;

    public TextEntryState State { get; private set; }
    public int MaxLength { get; private set; }
    public object? Owner { get; private set; }
    public string Text => m_textCache ??= m_text.ToString();
    public bool CaretVisible => State == TextEntryState.Editing && m_caretClock < CaretBlinkSeconds;

    public virtual void Open(object owner, string text, int maxLength, Func<char, bool>? accepts = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        MaxLength = Math.Max(0, maxLength);
        m_accepts = accepts;
        m_text.Clear();
        m_textCache = null;
        State = TextEntryState.Editing;
        m_caretClock = 0f;
        Append(text ?? "");
    }

    public void Type(string text)
    {
        if (State == TextEntryState.Editing && !string.IsNullOrEmpty(text)) Append(text);
    }

    /// <summary>Adds one character when it fits and is allowed; nothing unless editing.</summary>
    protected void Type(char c)
    {
        if (State == TextEntryState.Editing) Append(new ReadOnlySpan<char>(in c));
    }

    public void Backspace()
    {
        if (State != TextEntryState.Editing || m_text.Length == 0) return;
        m_text.Length--;
        Edited();
    }

    public void Finish()
    {
        if (State == TextEntryState.Editing) State = TextEntryState.Done;
    }

    public void Cancel()
    {
        if (State == TextEntryState.Editing) State = TextEntryState.Cancelled;
    }

    public void Close()
    {
        State = TextEntryState.Closed;
        Owner = null;
    }

    /// <summary>Whether the character may go into the text now (the rule and the limit).</summary>
    public bool Accepts(char c) =>
        !char.IsControl(c) && !char.IsSurrogate(c) && (m_accepts == null || m_accepts(c));

    private void Append(ReadOnlySpan<char> text)
    {
        bool changed = false;
        for (int i = 0; i < text.Length; i++)
        {
            if (MaxLength > 0 && m_text.Length >= MaxLength) break;
            if (!Accepts(text[i])) continue;
            m_text.Append(text[i]);
            changed = true;
        }
        if (changed) Edited();
    }

    private void Edited()
    {
        m_textCache = null;
        m_caretClock = 0f; // the caret shows at once after every change, as text boxes do
    }

    public void TakeInput(InputState input, float deltaSeconds)
    {
        for (int k = 0; k < m_held.Length; k++)
        {
            m_heldBefore[k] = m_held[k];
            m_held[k] = input.GetKey((Key)k);
        }
        if (State == TextEntryState.Editing)
        {
            m_caretClock = (m_caretClock + deltaSeconds) % (2 * CaretBlinkSeconds);
            EditFromInput(input, deltaSeconds);
            for (int k = 0; k < m_keysTaken.Length; k++)
                if (input.GetKey((Key)k)) m_keysTaken[k] = true;
            input.TypedText = "";
            // The board of an open entry is modal: no list under it scrolls either.
            input.WheelNotches = 0f;
        }
        for (int k = 0; k < m_keysTaken.Length; k++)
        {
            if (!m_keysTaken[k]) continue;
            if (input.GetKey((Key)k)) input.SetKey((Key)k, false);
            else m_keysTaken[k] = false;
        }
    }

    /// <summary>Whether the key went down this frame (as the source reported it).</summary>
    protected bool Pressed(Key key) => m_held[(int)key] && !m_heldBefore[(int)key];

    /// <summary>Whether the key is down (as the source reported it).</summary>
    protected bool Held(Key key) => m_held[(int)key];

    /// <summary>Reads the frame's keys and typed text into the open entry.</summary>
    protected abstract void EditFromInput(InputState input, float deltaSeconds);
}
