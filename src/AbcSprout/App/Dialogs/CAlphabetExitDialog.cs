using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>The alphabet game's pause: go on, or leave for the title.</summary>
public sealed class CAlphabetExitDialog : CGameDialog
{
    public Component? m_AlphabetComp;

    protected override Component? GameComponent => m_AlphabetComp;
}
