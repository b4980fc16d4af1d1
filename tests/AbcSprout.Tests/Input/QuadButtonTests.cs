/*
 * Tests how sprite buttons of the various types answer presses, holds and lifts, and how delays,
 * rules, blockers, sounds and drags change that. The Button helper builds a world with one button
 * at At and a recorder, and the tests drive frames through InputWorld and compare the recorded
 * calls. A step lasts 0.02 s. After a click or a refusal the tests often idle 15 frames, 0.3 s, to
 * outlast the 0.25 s repeat delay; without that wait a later press could be refused for the wrong
 * reason. The click settings on the game hold state shared by the sprites, such as the last sprite
 * clicked and the object being dragged.
 */
using System.Numerics;
using AbcSprout.Audio;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Input;
using T = AbcSprout.Input.CQuadButton._ButtonType;

namespace AbcSprout.Tests.Input;

public class QuadButtonTests
{
    /// <summary>
    /// The centre of the test button, whose quad reaches from 50 to 150 on both axes. It is kept
    /// off the world origin because a touch there never hits.
    /// </summary>
    private static readonly Vector2 At = new(100, 100);

    /// <summary>
    /// Runs the optional setup before the sprite exists, so services and click settings are in
    /// place when the sprite starts. The sprite helper idles 0.3 s to use up the enable delay,
    /// which lets a test press at once. The recorder tells the button's own click and release lists
    /// from the game-wide clicked-sprite message by name.
    /// </summary>
    private static (InputWorld w, CSprite sprite, ClickRecorderProbe rec) Button(T type, Action<InputWorld>? before = null)
    {
        var w = new InputWorld();
        before?.Invoke(w);
        var sprite = w.Sprite(type, At);
        var rec = w.Recorder();
        sprite.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        sprite.m_ButtonData.m_OnRelease.Add(InputWorld.Message(rec, "Released"));
        w.Game.m_ClickSettings.m_OnClickedSpriteMessages.Add(InputWorld.Message(rec, "SpriteClicked"));
        return (w, sprite, rec);
    }

    [Fact]
    public void A_single_button_acts_on_the_press_and_processes_its_release_list_on_the_lift()
    {
        var (w, sprite, rec) = Button(T.Single);
        w.Press(At);
        // The order matters: the button's own list runs before the game-wide message.
        Assert.Equal(["Clicked", "SpriteClicked"], rec.Calls);
        Assert.Same(sprite, w.ClickSettings.m_OnClickedSprite);
        // The drag start is kept in screen pixels, not world units: (100, 100) becomes (740, 460).
        Assert.Equal(InputWorld.Screen(At), w.ClickSettings.m_StartDragPoint);
        w.Hold(At);
        w.Release(At);
        Assert.Equal(["Clicked", "SpriteClicked", "Released"], rec.Calls);
    }

    /// <summary>
    /// Both cases press the same spot twice and differ only in the idle time between, so the count
    /// shows whether the repeat delay let the second press through.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]   // pressed again 0.1 s later: inside the 0.25 s repeat delay
    [InlineData(16, 2)]  // 0.34 s later
    public void A_single_button_refuses_presses_inside_its_repeat_delay(int idleFrames, int clicks)
    {
        var (w, _, rec) = Button(T.Single);
        w.Press(At);
        w.Release(At);
        w.Idle(idleFrames);
        w.Press(At);
        Assert.Equal(clicks, rec.Count("Clicked"));
    }

    [Theory]
    [InlineData(T.Swipe)]
    [InlineData(T.Continuous)]
    public void Swipe_and_continuous_buttons_fire_on_every_frame_the_finger_is_over_them(T type)
    {
        var (w, _, rec) = Button(type);
        w.Press(At);
        // The press and five holds make six frames over the button and six clicks. The later frame
        // at (-300, -300) is off the quad and adds none.
        for (int i = 0; i < 5; i++) w.Hold(At);
        Assert.Equal(6, rec.Count("Clicked"));
        w.Hold(new Vector2(-300, -300));
        Assert.Equal(6, rec.Count("Clicked"));
    }

    /// <summary>
    /// A refused click still starts a swipe button's repeat delay, so the five frames after the
    /// block, 0.1 s in all, fall inside it and give no click. A continuous button does not wait and
    /// clicks in all five.
    /// </summary>
    [Theory]
    [InlineData(T.Swipe, 0)]
    [InlineData(T.Continuous, 5)]
    public void After_a_blocked_frame_a_swipe_button_waits_and_a_continuous_one_does_not(T type, int clicksInNext5Frames)
    {
        var (w, sprite, rec) = Button(type);
        // The blocker is left out of the broadcast and placed only in m_UIBlockers, so it acts
        // through that list alone.
        var blocker = w.Sprite(T.UIBlocker, At, register: false, name: "Blocker");
        w.Game.m_UIData.m_UIBlockers.Add(blocker);
        w.Press(At);
        Assert.Equal(0, rec.Count("Clicked"));
        // Switching the blocker off lifts the block while the finger stays down, so the next
        // frames are holds and not a new press.
        blocker.SceneObject.SetActive(false);
        for (int i = 0; i < 5; i++) w.Hold(At);
        Assert.Equal(clicksInNext5Frames, rec.Count("Clicked"));
    }

    /// <summary>
    /// Tells two ways of being blocked apart, although neither button's list runs. The repeat timer
    /// gives it away: it stays at 0 for the single button, whose Click was never reached, and
    /// stands at 0.25 for the swipe button, whose Click ran before it was refused.
    /// </summary>
    [Fact]
    public void A_single_button_under_a_blocker_gets_no_click_and_a_swipe_button_is_refused_by_itself()
    {
        var w = new InputWorld();
        var blocker = w.Sprite(T.UIBlocker, At, name: "Blocker");
        var single = w.Sprite(T.Single, At, name: "Single");
        var swipe = w.Sprite(T.Swipe, At, name: "Swipe");
        var rec = w.Recorder();
        single.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        swipe.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        w.Press(At);
        Assert.Empty(rec.Calls);
        Assert.Equal(0f, single.m_ButtonData.m_InternalClickTime);
        Assert.Equal(0.25f, swipe.m_ButtonData.m_InternalClickTime); // its Click ran and ended in the delay
        Assert.True(w.Game.UIBlockerPressed);
    }

    [Fact]
    public void A_freshly_shown_button_ignores_presses_for_a_quarter_second_but_not_the_release()
    {
        var (w, sprite, rec) = Button(T.Single);
        // Switching the object off and on restarts the enable delay that the helper had already
        // used up. The press comes 6 frames later, at 0.12 s, and is refused, yet its lift still
        // runs the release list.
        sprite.SceneObject.SetActive(false);
        sprite.SceneObject.SetActive(true);
        w.Idle(5);
        w.Press(At);
        Assert.Equal(0, rec.Count("Clicked"));
        w.Release(At);
        Assert.Equal(1, rec.Count("Released"));
        w.Idle(15);
        w.Press(At);
        Assert.Equal(1, rec.Count("Clicked"));
    }

    [Fact]
    public void The_roots_disable_timer_and_DisableClick_hold_presses_back()
    {
        var (w, sprite, rec) = Button(T.Single);
        w.Game.DisableClickTimer("0.25");
        w.Press(At);
        w.Release(At);
        // The idle frames let the root's 0.25 s timer run out, so only the sprite's own
        // DisableClick can hold back the second press.
        w.Idle(15);
        sprite.DisableClick("0.2");
        w.Press(At);
        Assert.Equal(0, rec.Count("Clicked"));
    }

    [Fact]
    public void A_failing_rule_stops_the_press_and_is_asked_with_the_sprite_as_sender()
    {
        var (w, sprite, rec) = Button(T.Single);
        // The gate is a second recorder, so its refusal cannot be confused with the calls counted
        // on rec.
        var gate = w.Recorder("Gate");
        gate.Allow = false;
        var rule = InputWorld.Message(gate, "AreButtonsAllowed");
        sprite.m_ButtonData.m_Rules.Add(rule);
        w.Tap(At);
        Assert.Equal(0, rec.Count("Clicked"));
        // The sender is filled in when the rule is asked, which lets a rule find out which sprite
        // is being pressed.
        Assert.Same(sprite.SceneObject, rule.m_SendingObject);
        w.Idle(15);
        gate.Allow = true;
        w.Press(At);
        Assert.Equal(1, rec.Count("Clicked"));
    }

    [Fact]
    public void The_click_sound_goes_to_the_library_as_a_request_and_an_empty_name_plays_nothing()
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        var audio = new RecordingAudioService();
        // The recording service replaces the audio service before the sprite is created, so played
        // sounds land in a list the test can read.
        var (w, sprite, _) = Button(T.Single, w => w.World.Services.Set<IAudioService>(audio));
        var library = w.World.CreateObject("Audio").AddComponent<CAudioLibrary>();
        library.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "click", m_AudioFile = "audio/effects/click.wav", m_AudioType = CAudioLibrary._AudioType.SFX });
        w.Idle();
        // No sound name is set yet, so this tap clicks silently. The wait further down lets the
        // repeat delay pass before the press that should be heard.
        w.Tap(At);
        Assert.Empty(audio.Played);
        sprite.m_ButtonData.m_AudioSettings.m_Audio = "click";
        // The request is a comma-separated text that starts with the sound's name; its last value,
        // 0.3, returns below as the original volume of the active sound.
        Assert.Equal("click,0,1,0.3", sprite.m_ButtonData.SoundRequest());
        w.Idle(15);
        w.Press(At);
        var voice = Assert.Single(audio.Played);
        Assert.Equal("audio/effects/click.wav", voice.Path);
        Assert.Equal(0.3f, library.m_ActiveSounds[0].m_OriginalVolume);
    }

    [Theory]
    [InlineData(T.UIBlocker)]
    [InlineData(T.External)]
    public void Click_on_blocker_and_external_buttons_only_restarts_the_repeat_delay(T type)
    {
        var (_, sprite, rec) = Button(type);
        // Click is called directly and no frame is stepped afterwards, so the timer still holds
        // its full 0.25. It returns true even though no list ran.
        Assert.True(sprite.m_ButtonData.Click(false));
        Assert.Equal(0.25f, sprite.m_ButtonData.m_InternalClickTime);
        Assert.Empty(rec.Calls);
    }

    /// <summary>
    /// The call needs no finger. An external button runs its list here although its ordinary Click
    /// does not, so the two paths must be kept apart when either is changed.
    /// </summary>
    [Theory]
    [InlineData(T.UIBlocker, 0)]
    [InlineData(T.None, 0)]
    [InlineData(T.External, 1)]
    [InlineData(T.Single, 1)]
    public void ForceClickMessages_processes_the_click_list_except_for_none_and_blockers(T type, int clicks)
    {
        var (_, sprite, rec) = Button(type);
        sprite.ForceClickMessages("");
        Assert.Equal(clicks, rec.Count("Clicked"));
    }

    [Fact]
    public void A_remote_click_sprite_clicks_once_even_while_inactive_until_its_click_is_reset()
    {
        var (w, sprite, rec) = Button(T.RemoteClickOnly);
        // This type clicks even while its object is inactive, so switching it off must not stop
        // the press.
        sprite.SceneObject.SetActive(false);
        w.Press(At);
        w.Hold(At);
        w.Release(At);
        // The repeat delay has passed by the next press, so the count staying at 1 is due to the
        // once-only state and not to the timer.
        w.Idle(15);
        w.Press(At);
        Assert.Equal(1, rec.Count("Clicked"));
        w.Release(At);
        sprite.SceneObject.SetActive(true);
        // The wait uses up the enable delay after the object is shown again, so that ResetClick
        // alone decides whether the next press clicks.
        w.Idle(15);
        sprite.ResetClick("");
        w.Press(At);
        Assert.Equal(2, rec.Count("Clicked"));
    }

    /// <summary>
    /// With m_SameClickObject left as it is, one press and lift are enough: the press only reports
    /// the sprite, and the button's own list runs on the lift.
    /// </summary>
    [Fact]
    public void Double_click_without_same_object_reports_the_press_and_clicks_on_the_release()
    {
        var (w, _, rec) = Button(T.DoubleClick);
        w.Press(At);
        Assert.Equal(["SpriteClicked"], rec.Calls);
        w.Release(At);
        Assert.Equal(["SpriteClicked", "Clicked"], rec.Calls);
    }

    [Theory]
    [InlineData(2, 1)]   // second press 0.06 s after the first release: inside the 0.2 s window
    [InlineData(15, 0)]  // 0.32 s later: the window has closed
    public void Double_click_on_the_same_object_needs_a_second_press_inside_the_window(int idleFrames, int clicks)
    {
        // The setting changes the meaning of the type: the click now needs two presses on the same
        // sprite and runs on the second press. The first release is remembered in
        // m_OnReleasedSprite for the comparison.
        var (w, sprite, rec) = Button(T.DoubleClick, w => w.Game.m_ClickSettings.m_SameClickObject = true);
        w.Press(At);
        w.Release(At);
        Assert.Same(sprite, w.ClickSettings.m_OnReleasedSprite);
        w.Idle(idleFrames);
        w.Press(At);
        Assert.Equal(clicks, rec.Count("Clicked"));
        if (clicks == 0) return;
        w.Release(At);
        // Two lifts have happened but the release list ran once, so the lift that only opened the
        // window did not run it. The lift after the click also clears the clicked sprite.
        Assert.Equal(1, rec.Count("Released"));
        Assert.Null(w.ClickSettings.m_OnClickedSprite);
    }

    /// <summary>
    /// Both fingers come down in the same frame and neither uses slot 0, so a hit test that stopped
    /// at the first finger or looked only at the low slots would miss a button.
    /// </summary>
    [Fact]
    public void Fingers_in_slots_3_and_7_each_hit_the_sprite_under_them()
    {
        var w = new InputWorld();
        var left = w.Sprite(T.Single, new Vector2(-300, 0), name: "Left");
        var right = w.Sprite(T.Single, new Vector2(300, 0), name: "Right");
        var rec = w.Recorder();
        left.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        right.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Released")); // a second name to tell them apart
        w.Frame((3, new Vector2(-300, 0), TouchPhase.Began), (7, new Vector2(300, 0), TouchPhase.Began));
        Assert.Equal(1, rec.Count("Clicked"));
        Assert.Equal(1, rec.Count("Released"));
    }

    [Fact]
    public void A_touch_at_the_world_origin_never_hits()
    {
        var (w, sprite, rec) = Button(T.Single);
        // With camera and sprite at the origin, the screen centre maps to the middle of the button
        // and would be expected to hit. A press at (10, 10), on the same quad, does click, so only
        // the exact origin is ignored.
        w.Spine.Camera.SceneObject.Position = Vector3.Zero;
        sprite.SceneObject.Position = Vector3.Zero;
        w.Idle(2);
        w.Press(Vector2.Zero);
        Assert.Equal(0, rec.Count("Clicked"));
        w.Release(Vector2.Zero);
        w.Idle(15);
        w.Press(new Vector2(10, 10));
        Assert.Equal(1, rec.Count("Clicked"));
    }

    /// <summary>
    /// A once-only button sets m_Clicked when a click is accepted. If a refusal by a rule set it
    /// too, the button would be dead after the first failed try.
    /// </summary>
    [Theory]
    [InlineData(T.RemoteClickOnly)]
    [InlineData(T.External)]
    public void A_refused_click_does_not_use_up_a_once_only_button(T type)
    {
        var (w, sprite, rec) = Button(type);
        var rule = w.Recorder("Rule");
        rule.Allow = false;
        sprite.m_ButtonData.m_Rules.Add(InputWorld.Message(rule, "AreButtonsAllowed"));
        w.Press(At);
        Assert.False(sprite.m_Clicked);
        w.Release(At);
        w.Idle(15);
        rule.Allow = true;
        w.Press(At);
        Assert.True(sprite.m_Clicked);
        Assert.Equal(type == T.External ? 0 : 1, rec.Count("Clicked")); // an external click runs no list of its own
        Assert.Equal(0.25f, sprite.m_ButtonData.m_InternalClickTime);
    }

    [Fact]
    public void With_a_second_finger_resting_a_button_still_gets_its_press_and_its_release()
    {
        var (w, _, rec) = Button(T.Single);
        var rest = new Vector2(-400, -200);
        // Frame replaces the whole set of fingers, so the resting finger has to be listed again in
        // every step or it would vanish from the input.
        w.Frame((0, rest, TouchPhase.Began));
        w.Frame((0, rest, TouchPhase.Stationary), (1, At, TouchPhase.Began));
        w.Frame((0, rest, TouchPhase.Stationary), (1, At, TouchPhase.Stationary));
        w.Frame((0, rest, TouchPhase.Stationary), (1, At, TouchPhase.Ended));
        Assert.Equal(["Clicked", "SpriteClicked", "Released"], rec.Calls);
    }

    /// <summary>
    /// Both cases use the same fingers and move only the blocker, so the result depends on which
    /// finger is tested against it.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]   // the resting finger lies on a blocker, the pressing one does not: a click
    [InlineData(false, 0)]  // the pressing finger lies on the blocker: no click
    public void Ui_blockers_test_the_finger_that_presses_not_the_lowest_one_down(bool restOnBlocker, int clicks)
    {
        var (w, _, rec) = Button(T.Single);
        var blockerAt = restOnBlocker ? new Vector2(-400, -200) : At;
        var blocker = w.Sprite(T.UIBlocker, blockerAt, register: false, name: "Blocker");
        w.Game.m_UIData.m_UIBlockers.Add(blocker);
        var rest = new Vector2(-400, -200);
        w.Frame((0, rest, TouchPhase.Began));
        w.Frame((0, rest, TouchPhase.Stationary), (1, At, TouchPhase.Began));
        Assert.Equal(clicks, rec.Count("Clicked"));
    }

    /// <summary>
    /// Both settings end with one click and two sounds but get there by different steps: without
    /// the same-object rule a press and a lift are enough, and with it a second press is needed.
    /// </summary>
    [Theory]
    [InlineData(false, 2)] // the press reports the sprite with a sound, the release clicks with one
    [InlineData(true, 2)]  // the first tap records the sprite with a sound, the second press clicks with one
    public void A_double_click_button_sounds_on_its_first_press_and_on_its_click(bool sameObject, int sounds)
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        var audio = new RecordingAudioService();
        var (w, sprite, rec) = Button(T.DoubleClick, w =>
        {
            w.World.Services.Set<IAudioService>(audio);
            w.Game.m_ClickSettings.m_SameClickObject = sameObject;
        });
        var library = w.World.CreateObject("Audio").AddComponent<CAudioLibrary>();
        library.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "click", m_AudioFile = "audio/effects/click.wav", m_AudioType = CAudioLibrary._AudioType.SFX });
        sprite.m_ButtonData.m_AudioSettings.m_Audio = "click";
        // Gives the newly added library a frame to start before the first sound is requested.
        w.Idle();
        w.Press(At);
        w.Release(At);
        if (sameObject) w.Press(At);
        Assert.Equal(1, rec.Count("Clicked"));
        Assert.Equal(sounds, audio.Played.Count);
    }

    [Theory]
    [InlineData(T.Swipe)]
    [InlineData(T.Continuous)]
    public void A_swipe_button_processes_its_release_list_when_the_finger_lifts_on_it(T type)
    {
        var (w, _, rec) = Button(type);
        w.Press(At);
        w.Hold(At);
        w.Release(At);
        Assert.Equal(1, rec.Count("Released"));
        // The finger is gone in these frames, so the release list must not run again.
        w.Idle(3);
        Assert.Equal(1, rec.Count("Released"));
    }

    /// <summary>
    /// The offset object's position is added to the touch point before the hit test. A press at
    /// (100, 100) is tested at (400, 100) and misses; a press at (-200, 100) is tested at (100,
    /// 100), the button's centre, and hits.
    /// </summary>
    [Fact]
    public void The_click_offset_moves_the_touch_point_of_the_hit_test()
    {
        var (w, sprite, rec) = Button(T.Single);
        var offset = w.World.CreateObject("Offset");
        offset.Position = new Vector3(300, 0, 0);
        sprite.m_ButtonData.m_ClickOffset = offset;
        w.Press(At);  // the point tested is 300 to the right: off the button
        Assert.Equal(0, rec.Count("Clicked"));
        w.Release(At);
        w.Idle(15);
        w.Press(At - new Vector2(300, 0));
        Assert.Equal(1, rec.Count("Clicked"));
    }

    [Fact]
    public void A_double_click_release_while_dragging_ends_the_drag()
    {
        var (w, sprite, rec) = Button(T.DoubleClick, w => w.Game.m_ClickSettings.m_SameClickObject = true);
        w.ClickSettings.m_OnDragReleaseMessages.Add(InputWorld.Message(rec, "Fired"));
        w.Press(At);
        w.Release(At);
        w.Press(At);
        Assert.Equal(1, rec.Count("Clicked"));
        var dragged = w.World.CreateObject("Dragged");
        // The drag is set by hand instead of by moving a finger, so the test covers only how the
        // release ends it: the release list and the drag-release message each run once, and both
        // references are cleared.
        w.ClickSettings.m_ObjectBeingDragged = dragged;
        w.Release(At);
        Assert.Equal(1, rec.Count("Released"));
        Assert.Equal(1, rec.Count("Fired"));
        Assert.Null(w.ClickSettings.m_ObjectBeingDragged);
        Assert.Null(w.ClickSettings.m_OnClickedSprite);
    }
}
