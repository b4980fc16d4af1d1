using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Games;

/// <summary>The large letter picture under the tracing dots.</summary>
public sealed class CIngameLetter : Component
{
    public CSprite? m_LetterGraphic;
    public string m_CurrentLetter = "";

    /// <summary>The practice screen's info lozenge, shown exactly when the letter's entry asks for it.</summary>
    public SceneObject? m_InfoLozenge;

    /// <summary>The picture's name: the lower-case letter under the case's folder.</summary>
    public static string PictureName(string letter, LetterCase caseType) =>
        (caseType == LetterCase.Uppercase ? "letters/uppercase/" : "letters/lowercase/") + letter.ToLowerInvariant() + ".png";

    public void SetLetter(string _text, LetterCase _case)
    {
        if (string.IsNullOrEmpty(_text)) return;
        var letter = LetterCases.In(_text, _case);
        m_CurrentLetter = letter;
        LetterAtlas.EnsureLoaded(World);
        var entry = CLettersDatabase.Instance?.Find(letter);
        var sprite = m_LetterGraphic;
        if (sprite != null)
        {
            sprite.UpdateResource(PictureName(letter, _case));
            if (entry != null) sprite.SceneObject.LocalPosition = entry.m_LargeOffset;
        }
        if (m_InfoLozenge != null) m_InfoLozenge.SetActive(entry?.m_ShowInfoLozenge ?? false);
    }
}
