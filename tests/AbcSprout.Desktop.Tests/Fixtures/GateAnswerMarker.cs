using AbcSprout.App.Dialogs;
using AbcSprout.Engine;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Lets a script answer the grown-ups' sum with a real tap: while the gate is up, its right answer
/// button is named "Right" (the others keep their names), so "tap /Gate/Panel/Right" presses it
/// where it is drawn. Only the link probe carries it.
/// </summary>
public sealed class GateAnswerMarker : Component
{
    protected override void Update()
    {
        var gateObject = World!.Find("/Gate");
        var gate = gateObject?.GetComponent<CParentalGate>();
        var panel = gateObject?.Find("Panel");
        if (gate == null || panel == null || !gateObject!.ActiveSelf) return;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            if (!child.Name.StartsWith("Answer", StringComparison.Ordinal) && child.Name != "Right") continue;
            int index = child.GetComponentInChildren<AbcSprout.Text.CBaseBitmapFont>() is { } label
                        && gate.m_Answers.IndexOf(label) is int at and >= 0 ? at : -1;
            child.Name = index == gate.m_CorrectAnswer ? "Right" : "Answer" + index;
        }
    }
}
