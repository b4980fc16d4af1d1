using AbcSprout.Engine.Services;
using AbcSprout.Text;

namespace AbcSprout.Widgets;

/// <summary>Shows an open text entry in a label as it is typed, with the caret after the text while
/// it blinks in view; the label is set again only when the text or the caret changed.</summary>
internal sealed class LiveEntryText
{
    /// <summary>What the label shows after the text while the caret is in view.</summary>
    public const string Caret = "|";

    private string? m_text;
    private bool m_caret;

    public void Reset() => m_text = null;

    public void Show(CBaseBitmapFont? label, ITextEntry entry)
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
