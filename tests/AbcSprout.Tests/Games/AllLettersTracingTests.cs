using AbcSprout.Games;

namespace AbcSprout.Tests.Games;

/// <summary>Every one of the 52 letters, traced along its own points by a steady hand and by a quick
/// one (frames of 0.02 s), reaches completion.</summary>
public sealed class AllLettersTracingTests
{
    public static TheoryData<float, float> Hands() => new() { { 600f, 2f }, { 3000f, 0f } };

    [Theory]
    [MemberData(nameof(Hands))]
    public void Every_letter_of_both_cases_completes(float speed, float noise)
    {
        using var screen = new TracingScreen("a");
        var random = new Random(52);
        var unfinished = new List<string>();
        for (int i = 0; i < 26; i++)
        {
            foreach (var letter in new[] { ((char)('A' + i)).ToString(), ((char)('a' + i)).ToString() })
            {
                screen.Main.ShowLetter(letter);
                screen.Main.SkipDemonstration();
                screen.Step(2);
                screen.TraceLetter(speed, noise, random);
                if (screen.Check.m_State != CDragOverGroupCheck._State.SymbolComplete)
                    unfinished.Add($"{letter} (stroke {screen.Check.m_CurrentGroupId + 1}, dot {screen.Check.m_GroupNodeIdNeeded})");
            }
        }
        Assert.True(unfinished.Count == 0, "unfinished: " + string.Join(", ", unfinished));
    }
}
