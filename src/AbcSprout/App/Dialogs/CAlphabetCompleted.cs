using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>The alphabet game is finished: its time, again or home.</summary>
public sealed class CAlphabetCompleted : CGameCompletedDialog
{
    public Component? m_AlphabetComp;

    protected override Component? GameComponent => m_AlphabetComp;
}
