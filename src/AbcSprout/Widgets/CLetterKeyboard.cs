using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Input;
using AbcSprout.Text;

namespace AbcSprout.Widgets;

/// <summary>
/// Big on-screen letter keys, A to Z in alphabetical order, for entering a name without a
/// keyboard. Every letter that goes into the name is said, whether a key or the computer's
/// keyboard typed it, so entering a name is alphabet practice too.
/// The keys are made from one template when the keyboard is first shown, named by their letter and
/// put first among the key cells, before the authored keys (rub out, done); a grid layout on the
/// object places them. A name's first letter, and a letter after a space or a hyphen, is a
/// capital, the others small.
/// </summary>
public sealed class CLetterKeyboard : CBaseBehaviour
{
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The key to copy (inactive): a button whose click calls <see cref="Key"/>, with a
    /// text child "Label".</summary>
    public SceneObject? m_KeyTemplate;
    /// <summary>The parent of the key cells; the letter keys are put first in it.</summary>
    public SceneObject? m_Keys;
    /// <summary>The click list the letter keys join.</summary>
    public CGenericClickList? m_ClickList;

    [NonSerialized] private bool m_Built;
    [NonSerialized] private string m_SaidText = "";

    protected override void Awake() => Build();

    /// <summary>Makes the 26 letter keys (once).</summary>
    public void Build()
    {
        if (m_Built || m_KeyTemplate == null || m_Keys == null || World == null) return;
        m_Built = true;
        for (int i = 0; i < Letters.Length; i++)
        {
            var key = World.Instantiate(m_KeyTemplate, m_Keys);
            key.SetParent(m_Keys, i);
            key.Name = Letters[i].ToString();
            key.SetActive(true);
            key.Find("Label")?.GetComponent<CBaseBitmapFont>()?.SetText(key.Name);
            m_ClickList?.Add(key);
        }
    }

    private ITextEntry? Entry => World?.Services.TryGet<ITextEntry>();

    /// <summary>A letter key (the clicked key's object, named by its letter): types it.</summary>
    public void Key(SceneObject _key)
    {
        var entry = Entry;
        if (_key == null || _key.Name.Length != 1 || entry is not { State: TextEntryState.Editing }) return;
        char letter = _key.Name[0];
        var text = entry.Text;
        bool capital = text.Length == 0 || text[^1] is ' ' or '-';
        entry.Type((capital ? char.ToUpperInvariant(letter) : char.ToLowerInvariant(letter)).ToString());
    }

    /// <summary>Says the letter that has just gone on the end of the name.</summary>
    protected override void Update()
    {
        if (Entry is not { State: TextEntryState.Editing } entry) return;
        var text = entry.Text;
        if (ReferenceEquals(text, m_SaidText)) return;
        bool oneMore = text.Length == m_SaidText.Length + 1 && text.StartsWith(m_SaidText, StringComparison.Ordinal);
        m_SaidText = text;
        char added = oneMore ? char.ToLowerInvariant(text[^1]) : ' ';
        if (added is < 'a' or > 'z') return;
        var audio = CAudioLibrary.Instance;
        if (audio == null) return;
        audio.StopSpeech();
        audio.PlaySpeech(s_letterClips[added - 'a']);
    }

    private static readonly string[] s_letterClips = BuildLetterClips();

    private static string[] BuildLetterClips()
    {
        var clips = new string[Letters.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = "letter_" + char.ToLowerInvariant(Letters[i]) + ",0,1,1.0";
        return clips;
    }

    /// <summary>Takes the last letter off.</summary>
    public void RubOut() => Entry?.Backspace();

    /// <summary>Finishes the entry with the name as it stands.</summary>
    public void Done() => Entry?.Finish();

    /// <summary>Gives up: the name stays as it was.</summary>
    public void Cancel() => Entry?.Cancel();
}
