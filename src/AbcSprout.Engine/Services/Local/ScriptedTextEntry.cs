using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Text entry for headless tests: the test plays the user (<see cref="ITextEntry.Type"/>,
/// <see cref="ITextEntry.Finish"/>, <see cref="ITextEntry.Cancel"/>, or <see cref="Enter"/> for all
/// at once) and reads what the app opened it with. Keys do not edit it, but it takes them while
/// open like every entry.
/// </summary>
public sealed class ScriptedTextEntry : TextEntryBuffer
{
    /// <summary>The starting text and limit of every opening, in order.</summary>
    public List<(string Text, int MaxLength)> Opened { get; } = new();

    public override void Open(object owner, string text, int maxLength, Func<char, bool>? accepts = null)
    {
        base.Open(owner, text, maxLength, accepts);
        Opened.Add((Text, MaxLength));
    }

    /// <summary>The user clears the field, types <paramref name="text"/> and presses done.</summary>
    public void Enter(string text)
    {
        while (Text.Length > 0 && State == TextEntryState.Editing) Backspace();
        Type(text);
        Finish();
    }

    protected override void EditFromInput(InputState input, float deltaSeconds) { }
}
