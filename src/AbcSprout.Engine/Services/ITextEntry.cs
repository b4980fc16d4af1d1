using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Services;

/// <summary>Where an opening of the text entry stands.</summary>
public enum TextEntryState
{
    /// <summary>Nothing is being entered.</summary>
    Closed,
    /// <summary>Open: typing changes <see cref="ITextEntry.Text"/>.</summary>
    Editing,
    /// <summary>The user finished (Enter, the done key); the text is final.</summary>
    Done,
    /// <summary>The user gave up (Escape, the cancel key); the text is to be thrown away.</summary>
    Cancelled,
}

/// <summary>
/// Text entry: the platform's keyboard, opened by one owner at a time with a starting text and a
/// length limit. It keeps the text being entered; the owner watches <see cref="State"/> for
/// <see cref="TextEntryState.Done"/> or <see cref="TextEntryState.Cancelled"/>, takes the text and
/// <see cref="Close"/>s it. While it is editing it takes every key and all typed text of the frame,
/// so nothing else reacts to them (Escape cancels the entry and does not also go back).
/// </summary>
public interface ITextEntry
{
    TextEntryState State { get; }

    /// <summary>The text as entered so far, or the final text once done.</summary>
    string Text { get; }

    /// <summary>The most characters the text may hold (0: no limit).</summary>
    int MaxLength { get; }

    /// <summary>Who opened the entry that is (or was last) open; null when none.</summary>
    object? Owner { get; }

    /// <summary>Whether the caret is in the visible half of its blink (shown after the text).</summary>
    bool CaretVisible { get; }

    /// <summary>Opens the entry for <paramref name="owner"/> (taking it over from any other owner)
    /// with a starting text. Only characters <paramref name="accepts"/> allows (all printable ones
    /// when null) and at most <paramref name="maxLength"/> of them are kept, of the starting text too.</summary>
    void Open(object owner, string text, int maxLength, Func<char, bool>? accepts = null);

    /// <summary>Adds what fits and is allowed of <paramref name="text"/>; nothing unless editing.</summary>
    void Type(string text);

    /// <summary>Takes the last character off; nothing unless editing.</summary>
    void Backspace();

    /// <summary>Ends the editing with the text as it stands.</summary>
    void Finish();

    /// <summary>Ends the editing without a result.</summary>
    void Cancel();

    /// <summary>The owner has taken the result: back to <see cref="TextEntryState.Closed"/>.</summary>
    void Close();

    /// <summary>Called by the loop right after input is polled. While editing, the entry reads the
    /// frame's keys and typed text and takes them (and the mouse wheel) off the state; a key still held when the editing
    /// ends stays taken until it is let go, so the Enter that finished a name does not also press a
    /// dialog's default button.</summary>
    void TakeInput(InputState input, float deltaSeconds);
}
