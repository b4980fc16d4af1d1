using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>The pairs game is finished: its time, again or home.</summary>
public sealed class CPairsCompleted : CGameCompletedDialog
{
    public Component? m_PairsComp;

    protected override Component? GameComponent => m_PairsComp;

    /// <summary>Again: a new round, with every tile's fade back at its start.</summary>
    protected override void AfterContinue(IActivityGame? game)
    {
        base.AfterContinue(game);
        // Only a pairs game that fades its tiles takes this (the stand-in screen does not): asked
        // first, so the call is never one that nothing takes.
        var pairs = m_PairsComp?.SceneObject;
        if (pairs != null && pairs.HasOperation("ResetFade")) pairs.SendMessage("ResetFade");
    }
}
