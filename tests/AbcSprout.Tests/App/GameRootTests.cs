/*
 * Drives the Game component and its touch controller through whole frames and checks what they
 * leave behind. A SpineWorld supplies the world, camera, game and a finger source; a test sets the
 * fingers or the clock, steps the world and reads the public fields or the preference store.
 * Building a SpineWorld already runs the startup, so stored preferences must be in place before it
 * is constructed. Message and CountingTarget give tests a message to hook in and a component that
 * counts its arrival.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Input;

namespace AbcSprout.Tests.App;

public class GameRootTests
{
    [Fact]
    public void Two_fingers_in_slots_3_and_7_fill_positions_0_and_1_in_slot_order()
    {
        var w = new SpineWorld();
        // Slot 7 is handed over first on purpose: the positions must follow the slot number, not
        // the order of arrival.
        w.Fingers.Set((7, 900, 100, TouchPhase.Began), (3, 100, 200, TouchPhase.Began));
        w.Step();
        Assert.Equal(new Vector2(100, 200), w.Controller.m_ClickedPosition[0]);
        Assert.Equal(new Vector2(900, 100), w.Controller.m_ClickedPosition[1]);
        // Screen (100, 200) on a 1280x720 screen with the camera at the centre, one unit per pixel.
        Assert.Equal(new Vector3(100 - 640, 200 - 360, -10), w.Controller.m_ConvertedPos[0]);
        Assert.Equal(3, w.Controller.m_Touch!.m_iID);
    }

    [Fact]
    public void Previous_position_lags_one_frame_behind_clicked_position_0()
    {
        var w = new SpineWorld();
        w.Fingers.Set((0, 10, 10, TouchPhase.Began));
        w.Step();
        w.Fingers.Set((0, 50, 60, TouchPhase.Moved));
        w.Step();
        // The second frame copies the old position (10, 10) before the new one (50, 60) replaces
        // it.
        Assert.Equal(new Vector3(10, 10, 0), w.Game.PreviousPosition);
        Assert.Equal(new Vector2(50, 60), w.Controller.m_ClickedPosition[0]);
    }

    [Fact]
    public void Broadcast_reaches_every_entry_while_down_and_only_active_ones_on_release()
    {
        var w = new SpineWorld();
        var active = w.World.CreateObject("Active").AddComponent<ClickRecorder>();
        var inactiveObj = w.World.CreateObject("Inactive");
        var inactive = inactiveObj.AddComponent<ClickRecorder>();
        inactiveObj.SetActive(false);
        // The null entry checks that the broadcast skips gaps in the list instead of throwing.
        w.Game.m_ProcessGenericClicks.AddRange([active.SceneObject, inactiveObj, null!]);

        w.Fingers.Set((0, 10, 10, TouchPhase.Began));
        w.Step();
        Assert.Equal((1, 1), (active.Broadcasts, inactive.Broadcasts));

        w.Fingers.Set((0, 10, 10, TouchPhase.Ended));
        w.Step();
        // The release frame reaches only the active object, so its count goes to 2 while the
        // inactive one stays at 1. The released flag is already cleared when the frame ends.
        Assert.Equal((2, 1), (active.Broadcasts, inactive.Broadcasts));
        Assert.False(w.Controller.m_Released);

        w.Fingers.Set();
        w.Step();
        Assert.Equal((2, 1), (active.Broadcasts, inactive.Broadcasts));
    }

    [Fact]
    public void Focus_time_counts_a_second_every_four_steps_of_0_3_s_and_restarts_from_zero()
    {
        var prefs = new InMemoryPreferenceStore();
        var w = new SpineWorld(prefs);
        w.World.Time.FixedDeltaTime = 0.3f;
        // With one step at most per frame, the loop of eight frames cannot run more than eight
        // fixed steps.
        w.World.Time.MaxFixedStepsPerFrame = 1;
        ulong start = w.Game.m_TotalTimeInFocus;
        for (int i = 0; i < 8; i++) w.World.Frame(0.3f);
        // The timer passes one second on the fourth step (4 * 0.3 = 1.2), adds a second and
        // restarts, so eight steps add 2.
        Assert.Equal(start + 2, w.Game.m_TotalTimeInFocus);
        // Losing the focus writes the total to the store and pauses the game, so the frames that
        // follow add nothing.
        w.World.SetFocus(false);
        Assert.Equal((start + 2).ToString(), prefs.GetString(Game.FocusTimerKey));
        Assert.True(w.Game.IsGamePaused);
        for (int i = 0; i < 8; i++) w.World.Frame(0.3f);
        Assert.Equal(start + 2, w.Game.m_TotalTimeInFocus);
    }

    [Theory]
    [InlineData("42", 42UL)]
    [InlineData("not a number", 0UL)]
    [InlineData("-5", 0UL)]
    public void The_saved_focus_total_is_read_on_the_first_frame_and_bad_text_keeps_the_default(string stored, ulong expected)
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString(Game.FocusTimerKey, stored);
        var w = new SpineWorld(prefs);
        Assert.Equal(expected, w.Game.m_TotalTimeInFocus);
        // Quitting writes the total back, which also replaces unreadable text with "0". The total
        // is unsigned, so "-5" counts as unreadable.
        w.World.Quit();
        Assert.Equal(expected.ToString(), prefs.GetString(Game.FocusTimerKey));
    }

    [Fact]
    public void A_first_start_stores_a_zero_focus_total()
    {
        var prefs = new InMemoryPreferenceStore();
        new SpineWorld(prefs);
        Assert.Equal("0", prefs.GetString(Game.FocusTimerKey));
        Assert.True(prefs.SaveCount > 0);
    }

    [Fact]
    public void Games_played_counter_reads_1_then_2_and_recovers_from_a_damaged_value()
    {
        var prefs = new InMemoryPreferenceStore();
        var w = new SpineWorld(prefs);
        w.Game.CheckAndUpdateGamePlayerCounter();
        Assert.Equal("1", prefs.GetString(Game.GamesPlayedKey));
        w.Game.CheckAndUpdateGamePlayerCounter();
        Assert.Equal("2", prefs.GetString(Game.GamesPlayedKey));
        prefs.SetString(Game.GamesPlayedKey, "x7");
        w.Game.CheckAndUpdateGamePlayerCounter();
        // "x7" is taken as 0 before the increment, so the counter reads 1 again.
        Assert.Equal("1", prefs.GetString(Game.GamesPlayedKey));
    }

    [Fact]
    public void DisableClickTimer_of_half_a_second_reaches_exactly_zero_and_stays()
    {
        var w = new SpineWorld();
        w.Game.DisableClickTimer("0.5");
        Assert.Equal(0.5f, w.Game.m_ClickSettings.m_DisableClickTimer);
        w.Step(30);
        // Compared without a tolerance: the countdown has to stop at zero itself, as subtracting
        // frame times would leave a small remainder or go negative.
        Assert.Equal(0f, w.Game.m_ClickSettings.m_DisableClickTimer);
    }

    /// <summary>
    /// The design is 1280x720 and the orthographic size is half the visible height. Fitting the
    /// width of a 640x720 screen scales by 1280 / 640 = 2, so the height becomes 1440 and the size
    /// 720. ScaleToFitBoth fits the height on a screen wider than the design (1600x720) and the
    /// width on a narrower one (720x1100), so the whole design stays visible.
    /// </summary>
    [Theory]
    [InlineData(CUIData._ScaleType.ScaleToFitHeight, 2560, 1440, 360f, 2560f * 0.5f, 720f)]
    [InlineData(CUIData._ScaleType.ScaleToFitHeight, 1600, 720, 360f, 1600f, 720f)]
    [InlineData(CUIData._ScaleType.ScaleToFitWidth, 640, 720, 720f, 1280f, 1440f)]
    [InlineData(CUIData._ScaleType.ScaleToFitBoth, 1600, 720, 360f, 1600f, 720f)]
    [InlineData(CUIData._ScaleType.ScaleToFitBoth, 720, 1100, 1100f * 1280f / 720f * 0.5f, 1280f, 1100f * 1280f / 720f)]
    public void Camera_pass_fits_the_design_to_the_screen(CUIData._ScaleType type, int width, int height, float ortho, float calcWidth, float calcHeight)
    {
        var w = new SpineWorld(width: width, height: height, configure: g => g.m_UIData.m_ScaleType = type);
        Assert.Equal(ortho, w.Camera.OrthographicSize, 3);
        Assert.Equal(calcWidth, w.Game.m_UIData.m_CalcPixelWidth, 3);
        Assert.Equal(calcHeight, w.Game.m_UIData.m_CalcPixelHeight, 3);
    }

    [Fact]
    public void A_resize_reruns_the_camera_pass_and_a_minimised_window_keeps_finite_scales()
    {
        var w = new SpineWorld();
        w.Step(20);
        // A size of zero would make the scale a division by zero, so the camera has to keep its
        // last usable values until a real size arrives.
        w.World.Screen.SetSize(0, 0);
        w.Step(3);
        Assert.True(float.IsFinite(w.Game.m_UIData.m_CalculatedApect));
        Assert.Equal(360f, w.Camera.OrthographicSize, 3);
        w.World.Screen.SetSize(640, 360);
        w.Step();
        // 720 / 360 = 2: one screen pixel now covers two design units, while the visible height
        // stays at 720.
        Assert.Equal(2f, w.Game.m_UIData.m_CalculatedApect, 3);
        Assert.Equal(360f, w.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void Requests_raised_on_other_threads_are_carried_out_in_the_next_fixed_step()
    {
        var prefs = new InMemoryPreferenceStore();
        var w = new SpineWorld(prefs);
        // The text is set before the flag, because the flag is what makes the next fixed step pick
        // the text up. Joining the thread makes both writes visible before the step.
        var t = new Thread(() => { w.Game.NPAPrefsString = "1"; w.Game.UpdateNPAPrefs = true; });
        t.Start();
        t.Join();
        w.Step();
        Assert.Equal("1", prefs.GetString(Game.NpaKey));
        Assert.False(w.Game.UpdateNPAPrefs);
        // The text "d" is a command that deletes the key, not a value to store.
        w.Game.NPAPrefsString = "d";
        w.Game.UpdateNPAPrefs = true;
        w.Step();
        Assert.False(prefs.HasKey(Game.NpaKey));
    }

    [Fact]
    public void A_drag_starts_after_the_press_time_and_distance_and_ends_with_the_click_window()
    {
        var w = new SpineWorld();
        var counter = w.World.CreateObject("Counter").AddComponent<CountingTarget>();
        w.Game.m_ClickSettings.m_OnDragStartMessages.Add(Message(counter, nameof(CountingTarget.Count)));
        w.Fingers.Set((0, 100, 100, TouchPhase.Began));
        w.Step();
        w.Game.m_ClickSettings.m_OnClickedSprite = new AbcSprout.Graphics.CSprite();
        // The sprite and the start point are set by hand after the press frame. With the start at
        // (100, 100), the move to x = 130 gives a drag distance of 30.
        w.Game.m_ClickSettings.m_StartDragPoint = new Vector2(100, 100);
        w.Fingers.Set((0, 130, 100, TouchPhase.Moved));
        w.Step(3);
        // The distance is already large enough here, but the press has not lasted long enough;
        // five more frames take it past the limit.
        Assert.Equal(0, counter.Calls);
        w.Step(5);
        Assert.Equal(1, counter.Calls);
        w.Step(10); // still held and far from the press: the drag started once for this press
        Assert.Equal(1, counter.Calls);
        Assert.Equal(30f, w.Game.m_ClickSettings.m_CalculatedDragDistance, 3);
        w.Fingers.Set((0, 130, 100, TouchPhase.Ended));
        w.Step();
        w.Fingers.Set();
        w.Step(15);
        // The clicked sprite is let go only some frames after the release, when the click window
        // has run out.
        Assert.Null(w.Game.m_ClickSettings.m_OnClickedSprite);
    }

    /// <summary>
    /// Builds a message that calls the named method on the target. It runs OnSceneLoaded on the
    /// message itself, so the caller can add the result to a list at once.
    /// </summary>
    internal static ComponentMessenger.MessageData Message(Component target, string method, string args = "")
    {
        var m = new ComponentMessenger.MessageData { m_Script = target, m_Method = method, m_Arguments = args };
        m.OnSceneLoaded();
        return m;
    }
}

/// <summary>
/// Target for messages that find their method by name, with one method for each kind of argument:
/// none, text or object. Calls counts these three, while Texts and Objects keep the arguments in
/// order of arrival. Renaming a method breaks senders that give its name as plain text.
/// </summary>
internal sealed class CountingTarget : Component
{
    public int Calls;
    public List<string> Texts = new();
    public List<SceneObject?> Objects = new();
    public void Count() => Calls++;
    public void Take(string _arguments) { Calls++; Texts.Add(_arguments); }
    public void TakeObject(SceneObject? obj) { Calls++; Objects.Add(obj); }
    /// <summary>
    /// Allow and Deny answer a rule check by setting the flag on the current game. They do nothing
    /// when there is no game, and they do not add to Calls.
    /// </summary>
    public void Allow(SceneObject? unused) { if (Game.Instance != null) Game.Instance.PassedRules = true; }
    public void Deny(SceneObject? unused) { if (Game.Instance != null) Game.Instance.PassedRules = false; }
}
