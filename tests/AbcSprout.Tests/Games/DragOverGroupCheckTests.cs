/*
 * Drives the stroke checker through a simulated finger on the tracing screen and checks its state,
 * the next dot it needs and the alpha its dots are drawn with. Each test swaps in its own strokes
 * with UseStrokes, as pairs of a reversed flag and points, so that distances and dot numbers are
 * known. Press, move and lift go through the screen helper, and the order of frames matters
 * because the checker advances frame by frame. A stroke goes from Idle through DragStarted to
 * CompletedGroup, and the last one ends in SymbolComplete.
 */
using System.Numerics;
using AbcSprout.Games;
using static AbcSprout.Games.CDragOverGroupCheck;

namespace AbcSprout.Tests.Games;

/// <summary>The checker as a finger meets it on the shipped tracing screen: taking a stroke up,
/// lifting early, the order of strokes, quick fingers, dialogs and a far camera.</summary>
public sealed class DragOverGroupCheckTests
{
    /// <summary>
    /// Dots 40 px apart, at x = -100, -60, -20, 20, 60 and 100. That is more than the checker's
    /// reach, so a finger resting on one dot does not light the next.
    /// </summary>
    private static readonly Vector2[] SixDots = TracingScreen.Line(new Vector2(-100, 0), new Vector2(100, 0), 6);

    [Fact]
    public void A_finger_on_the_start_is_taken_up_from_the_frame_after_the_press_not_in_it()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots), (false, TracingScreen.Line(new Vector2(0, 100), new Vector2(0, -100), 6)));
        var first = screen.Dots(0)[0];
        Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(first), 3);

        // The press alone must change nothing: state and alpha are read before another frame runs,
        // then again after exactly one.
        screen.Down(SixDots[0]);
        Assert.Equal(_State.Idle, screen.Check.m_State);
        Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(first), 3);

        screen.Step();
        Assert.Equal(_State.DragStarted, screen.Check.m_State);
        Assert.Equal(1f, TracingScreen.DrawnAlpha(first), 3);
    }

    [Fact]
    public void Lifting_after_dots_0_to_3_of_6_hides_them_and_the_stroke_starts_again_from_dot_0()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots), (false, TracingScreen.Line(new Vector2(0, 100), new Vector2(0, -100), 6)));
        screen.Down(SixDots[0]);
        for (int i = 0; i <= 3; i++) screen.MoveTo(SixDots[i]);
        var dots = screen.Dots(0);
        for (int i = 0; i <= 3; i++) Assert.Equal(1f, TracingScreen.DrawnAlpha(dots[i]), 3);
        Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(dots[4]), 3);

        // Lifting short of the last dot throws the progress away: the four lit dots go back to
        // HiddenAlpha and the checker returns to Idle, still on stroke 0.
        screen.Up();
        screen.Step(2);
        Assert.All(dots, d => Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(d), 3));
        Assert.Equal(_State.Idle, screen.Check.m_State);

        // Coming back half way does not pick the stroke up again; its first dot does.
        screen.Down(SixDots[3]);
        screen.Step(2);
        Assert.Equal(_State.Idle, screen.Check.m_State);
        screen.Up();
        screen.TraceStroke(0);
        // Group ids count from 0, so 1 means that the first stroke is done and the second is
        // awaited. The finished stroke's dots stay lit, unlike those of an abandoned one.
        Assert.Equal(1, screen.Check.m_CurrentGroupId);
        Assert.All(dots, d => Assert.Equal(1f, TracingScreen.DrawnAlpha(d), 3));
    }

    [Fact]
    public void After_the_first_stroke_its_start_does_nothing_and_only_the_second_strokes_start_goes_on()
    {
        var down = TracingScreen.Line(new Vector2(0, 100), new Vector2(0, -100), 6);
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots), (false, down));
        screen.TraceStroke(0);
        Assert.Equal(1, screen.Check.m_CurrentGroupId);

        // Tracing the finished stroke again must neither move the group on nor light a dot of the
        // second stroke.
        screen.TraceStroke(0);
        Assert.Equal(1, screen.Check.m_CurrentGroupId);
        Assert.All(screen.Dots(1), d => Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(d), 3));

        screen.TraceStroke(1);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void A_reversed_stroke_is_traced_from_its_last_authored_point_with_the_helper_there()
    {
        using var screen = new TracingScreen("x");
        // The true flag reverses the stroke: it now starts at the last point, (100, 0), which is
        // where the helper has to stand. A press on (-100, 0), the first authored point, is
        // therefore ignored.
        screen.UseStrokes("x", (true, SixDots));
        var helper = screen.Find("/Tracing/Board/Helper");
        Assert.Equal(SixDots[^1], new Vector2(helper.Position.X, helper.Position.Y));

        screen.Down(SixDots[0]);
        screen.Step(2);
        Assert.Equal(_State.Idle, screen.Check.m_State);
        screen.Up();

        screen.TraceStroke(0);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void Taking_up_a_stroke_of_one_point_completes_it()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots), (false, [new Vector2(0, 150)]), (false, TracingScreen.Line(new Vector2(0, 100), new Vector2(0, -100), 6)));
        screen.TraceStroke(0);
        // The lone point is both start and end of its stroke, so no movement is needed. The finger
        // rests for three frames because a stroke is not taken up in the frame of the press; the
        // group then goes from 1 to 2.
        screen.Down(new Vector2(0, 150));
        screen.Step(3);
        screen.Up();
        Assert.Equal(2, screen.Check.m_CurrentGroupId);
        screen.TraceStroke(2);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void A_quick_finger_lights_every_dot_it_passed_several_in_one_frame()
    {
        using var screen = new TracingScreen("x");
        // 21 dots over 400 px lie 20 px apart, so dot 7 is at -60 and dot 8 at -40. Dot 9, at -20,
        // is 40 px from the finger and stays out of reach, which leaves 9 as the next one needed.
        var stroke = TracingScreen.Line(new Vector2(-200, 0), new Vector2(200, 0), 21);
        screen.UseStrokes("x", (false, stroke));
        screen.Down(stroke[0]);
        screen.Step();
        // From -200 to -60 in one frame: dots 0 to 8 (the last 20 px ahead, within reach) light.
        screen.MoveTo(new Vector2(-60, 0));
        Assert.Equal(9, screen.Check.m_GroupNodeIdNeeded);
        screen.MoveTo(new Vector2(200, 0));
        // Read in the very frame that lights the last dot, while the checker is still in
        // CompletedGroup and has not yet gone on to SymbolComplete.
        Assert.Equal(_State.CompletedGroup, screen.Check.m_State);
    }

    [Fact]
    public void Nothing_progresses_under_a_dialog_and_a_finger_down_when_it_opened_waits_until_it_lifts()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots));
        var settings = screen.Find("/Settings");
        screen.Down(SixDots[0]);
        screen.MoveTo(SixDots[1]);
        Assert.Equal(2, screen.Check.m_GroupNodeIdNeeded);

        // Opening the dialog drops the stroke in progress: the two dots already lit are hidden
        // again, and moving over the rest of the line lights none.
        settings.SetActive(true);
        for (int i = 1; i < SixDots.Length; i++) screen.MoveTo(SixDots[i]);
        Assert.NotEqual(_State.SymbolComplete, screen.Check.m_State);
        Assert.All(screen.Dots(0), d => Assert.Equal(HiddenAlpha, TracingScreen.DrawnAlpha(d), 3));

        settings.SetActive(false);
        // Still the same finger: it was down when the dialog came, so it does nothing.
        screen.MoveTo(SixDots[0]);
        for (int i = 0; i < SixDots.Length; i++) screen.MoveTo(SixDots[i]);
        Assert.Equal(_State.Idle, screen.Check.m_State);

        // Only a lift frees the checker from the finger it ignores; the new press made by
        // TraceStroke then counts as a fresh start.
        screen.Up();
        screen.TraceStroke(0);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void A_paused_game_holds_the_tracing_still()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots));
        // Losing focus pauses the game. A whole stroke traced meanwhile leaves the checker Idle,
        // and the same stroke completes once focus is back, so nothing is carried over from the
        // pause.
        screen.World.SetFocus(false);
        screen.TraceStroke(0);
        Assert.Equal(_State.Idle, screen.Check.m_State);
        screen.World.SetFocus(true);
        screen.TraceStroke(0);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void The_reach_is_measured_in_the_screen_plane_whatever_the_cameras_distance()
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (false, SixDots));
        var camera = screen.Find("/Game/UICamera");
        // Only Z changes, so the dots keep their place across the view while their distance from
        // the camera grows. A reach measured in depth as well would miss them.
        camera.Position = camera.Position with { Z = -500 };
        screen.TraceStroke(0);
        Assert.Equal(_State.SymbolComplete, screen.Check.m_State);
    }

    [Fact]
    public void Steady_frames_of_the_tracing_screen_allocate_nothing_with_or_without_a_finger()
    {
        using var screen = new TracingScreen("x");
        var stroke = TracingScreen.Line(new Vector2(-200, 0), new Vector2(200, 0), 21);
        screen.UseStrokes("x", (false, stroke));
        screen.LoadWords();
        // Thirty frames run before the first reading so that one-time work, such as building
        // meshes for the loaded words, is not counted. The second reading likewise starts 30
        // frames after the move, which leaves out the cost of lighting dots.
        screen.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        screen.Step(30);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        screen.Down(stroke[0]);
        screen.MoveTo(stroke[3]);
        screen.Step(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        screen.Step(30);
        long held = GC.GetAllocatedBytesForCurrentThread() - before;
        // Dots 0 to 4 lit (the fifth within reach ahead), the finger resting.
        Assert.Equal(5, screen.Check.m_GroupNodeIdNeeded);
        Assert.Equal((0L, 0L), (idle, held));
    }
}
