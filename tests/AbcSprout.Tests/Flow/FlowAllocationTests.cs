/*
 * Measures managed allocation by reading the thread's allocated-bytes counter before and after 60
 * frames and expecting no difference. The screen is first opened and left to settle, because work
 * done on first use, such as JIT compilation, would be counted too. An allocation made by the
 * test's own loop on this thread would also fail it.
 */
using System.Numerics;
using static AbcSprout.Tests.Flow.FlowScene;

namespace AbcSprout.Tests.Flow;

/// <summary>Steady frames of the flow's screens allocate nothing: the letter grid with the mouse
/// wandering over its cards (the glow follows), and a game under the HUD.</summary>
public sealed class FlowAllocationTests : IDisposable
{
    private readonly FlowScene m_flow = new();

    public void Dispose() => m_flow.Dispose();

    [Fact]
    public void The_letter_grid_under_a_wandering_mouse_allocates_nothing_per_frame()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        var a = scene.Find("/Selection/Grid/B").Position;
        var b = scene.Find("/Selection/Grid/J").Position;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The mouse spends ten frames on B and ten on J, so the 40 warm-up frames visit
                // both cards twice before counting starts.
                var p = i % 20 < 10 ? a : b;
                // Adding 640 and 360 turns a position measured from the centre into one measured
                // from the corner of a 1280 by 720 screen; i % 7 keeps the mouse moving within the
                // card.
                scene.Host.MouseAt(new Vector2(p.X + 640 + i % 7, p.Y + 360), false);
                scene.Host.Step();
            }
        }
        Frames(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the mouse really was over a card, as a zero from an idle grid would mean
        // little.
        Assert.True(scene.Find("/Selection/Highlight").ActiveSelf);
    }

    [Fact]
    public void A_game_under_the_HUD_allocates_nothing_per_frame()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/AlphabetButton");
        scene.Wait(ScreenChange);
        // Enter presses the button of the help dialog that opens over the game; the wait lets it
        // fade before counting.
        scene.Press(AbcSprout.Engine.Input.Key.Enter);
        scene.Wait(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
