using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>The pairs game's pause: go on, or leave for the title.</summary>
public sealed class CPairsExitDialog : CGameDialog
{
    public Component? m_PairsComp;

    protected override Component? GameComponent => m_PairsComp;
}
