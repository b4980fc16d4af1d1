/*
 * Plays the tracing screen with a simulated finger and checks what can be seen, heard and kept:
 * the arrow, the dots, the next letter, the sounds and the stars. Each test builds its own
 * TracingScreen around the main scene and disposes it at the end, so letters and preferences carry
 * over only within one test. Options are set through the Check helper and strokes are drawn by
 * TraceStroke or TraceLetter. Tests that go on to another letter, or to a second try, skip the
 * demonstration again before they trace.
 */
using System.Numerics;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Games;

/// <summary>The tracing screen around the checker: the helper and its arrow, the helper dots and the
/// settings that govern them, feedback and stars, moving on, and the ways out.</summary>
public sealed class TracingScreenTests
{
    /// <summary>
    /// Brings a settings box to the wanted state whatever it was before: Toggle only flips, so it
    /// is called just when the loaded state differs.
    /// </summary>
    private static void Check(TracingScreen screen, string box, bool on)
    {
        var check = screen.Find("/Settings/Panel/" + box + "/Box").GetComponent<AbcSprout.Widgets.CCheckBox>()!;
        check.ForceLoad(false);
        if (check.Checked != on) check.Toggle();
    }

    /// <summary>Where the drawn arrow points: from the helper's middle to the arrow shape.</summary>
    private static Vector2 ArrowDirection(TracingScreen screen)
    {
        // Both are world positions, so any turn of the Arrow object between them shows in the
        // result. Normalising drops the distance, which leaves a direction to compare with unit
        // vectors.
        var helper = screen.Find("/Tracing/Board/Helper").Position;
        var shape = screen.Find("/Tracing/Board/Helper/Arrow/Shape").Position;
        return Vector2.Normalize(new Vector2(shape.X - helper.X, shape.Y - helper.Y));
    }

    /// <summary>
    /// Both rows use the same nine points from x = -100 to 100, 25 apart. Only the reverse flag
    /// differs: with it the drawing starts at x = 100 and goes left, so the expected direction
    /// turns from (1, 0) to (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, -1f, 0f)]
    public void The_arrow_points_along_the_drawing_direction_of_right_and_left_going_strokes(bool reverse, float x, float y)
    {
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (reverse, TracingScreen.Line(new Vector2(-100, 0), new Vector2(100, 0), 9)));
        var d = ArrowDirection(screen);
        Assert.Equal(x, d.X, 2);
        Assert.Equal(y, d.Y, 2);
    }

    [Fact]
    public void The_arrow_of_a_reversed_stroke_aims_along_its_way_not_at_its_far_end()
    {
        // A hook written from (0, -100) up to (0, 100) and over to (60, 100); drawn the other way.
        var hook = new[] { new Vector2(0, -100), new Vector2(0, 0), new Vector2(0, 100), new Vector2(30, 100), new Vector2(60, 100) };
        // Reversed, the stroke starts at (60, 100) and its next point is (30, 100), so the way is
        // (-1, 0). Aiming at the far end (0, -100) would give about (-0.29, -0.96), which the
        // asserts tell apart.
        using var screen = new TracingScreen("x");
        screen.UseStrokes("x", (true, hook));
        var d = ArrowDirection(screen);
        Assert.Equal(-1f, d.X, 2);
        Assert.Equal(0f, d.Y, 2);
    }

    [Fact]
    public void Helper_dots_show_on_the_second_letter_and_follow_the_helper_box()
    {
        using var screen = new TracingScreen("A");
        Check(screen, "ShowHelper", true);
        Check(screen, "AutoNextLetter", true);
        screen.Main.NextLetter();
        screen.Main.SkipDemonstration();
        screen.Step(2);
        // Only active children count, and there must be one for each point of the first stroke.
        var dots = screen.Find("/Tracing/Board/HelperDots").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CSprite>()!).ToList();
        Assert.Equal(screen.Entry.m_LineData[0].Count, dots.Count);
        // DrawnAlpha reads the mesh and gives 0 when nothing is drawn, so a dot that is active but
        // empty or nearly clear fails here.
        Assert.All(dots, d => Assert.InRange(TracingScreen.DrawnAlpha(d), 0.3f, 1f));
        Assert.True(screen.Find("/Tracing/Board/Helper").ActiveInHierarchy);

        Check(screen, "ShowHelper", false);
        screen.Step(2);
        Assert.False(screen.Find("/Tracing/Board/Helper").ActiveInHierarchy);
        // ActiveInHierarchy accepts either way of hiding: the dots switched off one by one, or
        // their parent switched off.
        Assert.DoesNotContain(screen.Find("/Tracing/Board/HelperDots").Children, c => c.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("A", 1.4f)]
    [InlineData("a", 1f)]
    public void Capital_dots_are_drawn_at_1_4_and_small_letter_dots_at_1(string letter, float scale)
    {
        using var screen = new TracingScreen(letter);
        Assert.All(screen.Dots(0), d => Assert.Equal(scale, d.SceneObject.LocalScale.X, 3));
    }

    /// <summary>
    /// With auto-next the alphabet wraps within its case: z gives a and Z gives A. Without it the
    /// letter stays, also at z, where there is no wrap.
    /// </summary>
    [Theory]
    [InlineData("b", false, "b")]
    [InlineData("b", true, "c")]
    [InlineData("z", true, "a")]
    [InlineData("z", false, "z")]
    [InlineData("Z", true, "A")]
    public void Moving_on_gives_the_next_letter_with_auto_next_and_the_same_without(string letter, bool autoNext, string expected)
    {
        using var screen = new TracingScreen(letter);
        Check(screen, "AutoNextLetter", autoNext);
        screen.Main.MoveToNextLetter();
        Assert.Equal(expected, screen.Main.m_CurrentLetter);
        // The name alone is not enough: the picture must have changed with the letter, and the
        // checker must hold one group per stroke of the new entry.
        Assert.Equal(CIngameLetter.PictureName(expected, LetterCases.Of(expected)), screen.Find("/Tracing/Letter").GetComponent<CSprite>()!.m_Misc.m_Filename);
        Assert.Equal(screen.Entry.m_LineData.Count, screen.Check.m_GroupsToCheck.Count);
    }

    [Fact]
    public void The_next_button_after_z_lays_out_a_and_auto_next_moves_on_by_itself()
    {
        using var screen = new TracingScreen("z");
        Check(screen, "AutoNextLetter", false);
        screen.TraceLetter();
        Assert.True(screen.Find("/Tracing/WellDone").ActiveInHierarchy);
        // Four seconds is longer than the three that suffice for auto-next below, so a letter
        // still at z shows that the box holds it back.
        screen.Scene.Wait(4f);
        Assert.Equal("z", screen.Main.m_CurrentLetter);
        Assert.True(screen.Find("/Tracing/WellDone/Next").ActiveInHierarchy);
        screen.Scene.Tap("/Tracing/WellDone/Next");
        Assert.Equal("a", screen.Main.m_CurrentLetter);

        // From here nothing taps Next: finishing a must lead to b by itself.
        Check(screen, "AutoNextLetter", true);
        screen.Main.SkipDemonstration();
        screen.Step(2);
        screen.TraceLetter();
        screen.Scene.Wait(3f);
        Assert.Equal("b", screen.Main.m_CurrentLetter);
    }

    [Fact]
    public void Opening_the_screen_again_resets_both_ways_out()
    {
        using var screen = new TracingScreen("A");
        var home = screen.Find("/Tracing/WayHome");
        var letters = screen.Find("/Tracing/WayToLetters");
        var tracing = screen.Find("/Tracing");
        home.SetActive(true);
        letters.SetActive(true);
        // First half: both ways out are on while the screen is open, and closing it must switch
        // them off.
        tracing.SetActive(false);
        Assert.False(home.ActiveSelf);
        Assert.False(letters.ActiveSelf);
        home.SetActive(true);
        letters.SetActive(true);
        // Second half: they are switched on while the screen is closed, so this time it is the
        // opening that must clear them.
        tracing.SetActive(true);
        Assert.False(home.ActiveSelf);
        Assert.False(letters.ActiveSelf);
    }

    [Fact]
    public void Strokes_and_the_letter_are_heard_and_the_stars_are_kept_per_letter()
    {
        var audio = new RecordingAudioService();
        var preferences = new InMemoryPreferenceStore();
        using var screen = new TracingScreen("T", preferences: preferences, audio: audio);
        // The leading slash makes the whole file name match, so a clip whose name merely ends in
        // the same letters is not counted.
        int Said(string name) => audio.Played.Count(p => p.Path.EndsWith("/" + name + ".wav", StringComparison.Ordinal));
        // The recorder's clips never end, so a play list shows only its first entry; the rest waits in it.
        Assert.Equal(1, Said("trace_the_letter"));
        // The instruction has started, and the letter's name is still waiting behind it.
        Assert.Equal(["letter_t"], AbcSprout.Audio.CAudioLibrary.Instance!.m_PlayList);

        screen.TraceStroke(0);
        Assert.Equal(1, Said("pop"));
        // One finished stroke of the two gives the small reward, a pop and the sparkle; the bonus
        // sound is checked after the last one.
        Assert.True(screen.Find("/Tracing/Board/Sparkle").ActiveInHierarchy);
        screen.TraceStroke(1);
        screen.Step(2);
        Assert.Equal(1, Said("bonus"));
        // The letter's name was only waiting in the list before; a count of one means it has now
        // been started.
        Assert.Equal(1, Said("letter_t"));
        // After the praise, the letter's first words.
        Assert.Equal(["fantastic", "word_tree", "word_toy", "word_tiger"], AbcSprout.Audio.CAudioLibrary.Instance!.m_PlayList);

        // Traced right along the dots: three stars, kept under the letter's key.
        Assert.InRange(screen.Check.MeanPathDistance, 0f, 1f);
        Assert.Equal(3, screen.Main.m_LastStars);
        // The key is made of the case and the small form of the letter, so T and t keep separate
        // stars.
        Assert.Equal(3, preferences.GetInt("tracingStars_upper_t"));
        Assert.Equal(3, screen.Find("/Tracing/WellDone/Stars").Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_wobbly_trace_earns_fewer_stars_and_the_best_is_kept()
    {
        var preferences = new InMemoryPreferenceStore();
        using var screen = new TracingScreen("T", preferences: preferences);
        screen.TraceLetter();
        Assert.Equal(3, preferences.GetInt("tracingStars_upper_t"));

        screen.Main.Again();
        screen.Main.SkipDemonstration();
        screen.Step(2);
        // The wobble shifts each frame's finger by up to 26 design points on each axis, around the
        // true path, so the errors don't add up. The fixed seed repeats the same trace on each
        // run.
        screen.TraceLetter(noise: 26f, random: new Random(7));
        // The letter must still be completed, otherwise the lower star count would say nothing
        // about the wobble.
        Assert.Equal(AbcSprout.Games.CDragOverGroupCheck._State.SymbolComplete, screen.Check.m_State);
        Assert.InRange(screen.Main.m_LastStars, 1, 2);
        // The second try earned one or two stars, and the stored three must survive it.
        Assert.Equal(3, preferences.GetInt("tracingStars_upper_t"));
    }

    [Fact]
    public void The_strokes_are_shown_before_the_first_try_and_again_after_an_idle_pause()
    {
        using var screen = new TracingScreen("A", skipDemonstration: false);
        var demo = screen.Find("/Tracing/Board/Demonstration");
        var marker = screen.Find("/Tracing/Board/Demonstration/Marker");
        Assert.True(demo.ActiveInHierarchy);

        var seen = new HashSet<string>();
        // The limit of 400 frames is 8 seconds of scene time; it keeps a showing that never ends
        // from hanging the test, and the assert after the loop then fails.
        for (int i = 0; i < 400 && demo.ActiveInHierarchy; i++)
        {
            screen.Step();
            // The helper's number is sampled after each frame, and the set keeps each value once,
            // so it ends up with the numbers of the strokes shown.
            seen.Add(screen.Find("/Tracing/Board/Helper/Number").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        }
        Assert.False(demo.ActiveInHierarchy);
        Assert.Equal(["1", "2", "3"], seen.Order());
        // The marker stays where the showing ended: on the last point of the third stroke, in
        // drawing order.
        Assert.Equal(screen.Point(2, screen.Entry.m_LineData[2].Count - 1), new Vector2(marker.LocalPosition.X, marker.LocalPosition.Y));

        screen.TraceStroke(0);
        Assert.Equal(1, screen.Check.m_CurrentGroupId);
        // The wait is taken from the screen's own idle time plus half a second, so the test
        // follows when that setting changes.
        screen.Scene.Wait(screen.Main.m_IdleDemonstrationTime + 0.5f);
        Assert.True(demo.ActiveInHierarchy);

        // A finger ends the showing and traces at once.
        screen.TraceStroke(1);
        Assert.False(demo.ActiveInHierarchy);
        Assert.Equal(2, screen.Check.m_CurrentGroupId);
    }

    [Fact]
    public void The_demonstration_marker_keeps_one_pace_along_a_stroke_of_uneven_point_spacing()
    {
        using var screen = new TracingScreen("A");
        // The gaps are 10, 190, 5, 115 and 80, 400 in all. A marker that took equal time for each
        // point would jump between slow and fast here.
        screen.UseStrokes("A", (false, [new(-200, 0), new(-190, 0), new(0, 0), new(5, 0), new(120, 0), new(200, 0)]));
        var demo = screen.Main.m_DemonstrationComp!;
        var marker = screen.Find("/Tracing/Board/Demonstration/Marker");
        demo.Play(screen.Entry, 0);
        // Waits out the pause at the start and one frame more, so that the first measured step
        // begins with the marker under way.
        screen.Scene.Wait(demo.m_PauseAtStart + 0.02f);

        float pace = demo.m_Speed * 0.02f;
        float last = marker.LocalPosition.X;
        int frames = 0;
        // The count goes up only while the demonstration plays, because && stops before it
        // otherwise. So frames ends as the number of steps taken.
        while (demo.IsPlaying && frames++ < 200)
        {
            screen.Step();
            // Once the playing has ended the end of the stroke, x = 200, is used instead of the
            // marker's place.
            float x = demo.IsPlaying ? marker.LocalPosition.X : 200f;
            float moved = x - last;
            // Each step before the end must cover exactly one pace. The last one may be shorter,
            // since only the rest of the stroke is left.
            if (x < 200f) Assert.True(Math.Abs(moved - pace) < 0.01f, $"frame {frames}: moved {moved}, not {pace}");
            else Assert.InRange(moved, 0f, pace + 0.01f);
            last = x;
        }
        Assert.False(demo.IsPlaying);
        // Covering 400 points takes 400 / pace frames; the two spare ones allow for rounding up
        // and for the frame that ends the playing.
        Assert.InRange(frames, (int)(400 / pace), (int)(400 / pace) + 2);
    }

    [Fact]
    public void The_case_button_shows_the_same_letter_in_the_other_case_for_the_whole_app()
    {
        using var screen = new TracingScreen("M");
        screen.Scene.Wait(0.5f);
        screen.Scene.Tap("/Tracing/CaseButton");
        Assert.Equal("m", screen.Main.m_CurrentLetter);
        Assert.Equal("letters/lowercase/m.png", screen.Find("/Tracing/Letter").GetComponent<CSprite>()!.m_Misc.m_Filename);
        // The choice is read from the Selection object, outside the tracing screen, which is where
        // the case is shared.
        Assert.Equal(AbcSprout.Games.CSelection._Type.LowerCase, screen.Find("/Selection").GetComponent<AbcSprout.Games.CSelection>()!.GetCase());
    }
}
