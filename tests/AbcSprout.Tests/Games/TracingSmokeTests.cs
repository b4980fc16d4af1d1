/*
 * Traces each stroke of A without wobble and expects the checker to report the symbol complete.
 */
namespace AbcSprout.Tests.Games;

public sealed class TracingSmokeTests
{
    [Fact]
    public void A_traced_A_completes()
    {
        using var screen = new TracingScreen("A");
        screen.TraceLetter();
        Assert.Equal(AbcSprout.Games.CDragOverGroupCheck._State.SymbolComplete, screen.Check.m_State);
    }
}
