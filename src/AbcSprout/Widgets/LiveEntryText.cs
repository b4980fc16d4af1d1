using AbcSprout.Engine.Services;
using AbcSprout.Text;

namespace AbcSprout.Widgets;

/// <summary>
/// Follows an opened text entry for its owner, once a frame: while editing it shows the text in a
/// label as it is typed, with the caret after it while the caret blinks in view (the label is set
/// again only when the text or the caret changed); at the end it closes the entry and says how it
/// ended. An entry another owner took over ends as cancelled, and is left to that owner.
/// </summary>
internal sealed class LiveEntryText
{
    /// <summary>What the label shows after the text while the caret is in view.</summary>
    public const string Caret = "|";

    private string? m_text;
    private bool m_caret;

    public void Reset() => m_text = null;

    /// <summary>Editing, Done (with the final <paramref name="text"/>) or Cancelled.</summary>
    public TextEntryState Follow(object owner, ITextEntry entry, CBaseBitmapFont? label, out string text)
    {
        text = "";
        if (entry.Owner != owner) return TextEntryState.Cancelled;
        var state = entry.State;
        if (state == TextEntryState.Editing)
        {
            Show(label, entry);
            return state;
        }
        if (state == TextEntryState.Done) text = entry.Text;
        entry.Close();
        return state == TextEntryState.Done ? state : TextEntryState.Cancelled;
    }

    private void Show(CBaseBitmapFont? label, ITextEntry entry)
    {
        if (label == null) return;
        var text = entry.Text;
        bool caret = entry.CaretVisible;
        // The entry keeps one string per text, so an unchanged text is the same string.
        if (ReferenceEquals(text, m_text) && caret == m_caret) return;
        m_text = text;
        m_caret = caret;
        label.SetTextAsTyped(caret ? text + Caret : text.Length > 0 ? text : " ");
    }
}
