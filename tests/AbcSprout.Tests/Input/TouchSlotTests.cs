/*
 * Drives the controller's touch slots frame by frame with scripted fingers and a scripted mouse,
 * and checks what a slot holds afterwards. A test builds its own InputWorld, feeds it input
 * through Frame, Press, Hold, Release, Idle or the mouse of Spine.Fingers, then reads m_BaseTouch,
 * TouchCount or m_Touch. The state asserted is m_PrevState, which names what happened to the slot
 * in the frame just run: Pressing, Swiping, Released, then None. Setting the mouse runs no frame,
 * so a mouse test has to call Idle or another frame helper before the slot shows the change.
 */
using System.Numerics;
using AbcSprout.Engine.Input;
using AbcSprout.Input;
using S = AbcSprout.Input.CGame_Controller._STATE;

namespace AbcSprout.Tests.Input;

public class TouchSlotTests
{
    // Phases of finger 0, one letter per frame: B began, M moved, S stationary, E ended, - none.
    [Theory]
    [InlineData("BE-", "Pressing,Released,None")]
    [InlineData("BSSE-", "Pressing,Swiping,Swiping,Released,None")]
    [InlineData("BMME--", "Pressing,Swiping,Swiping,Released,None,None")]
    // A finger the platform stops reporting without an end has lifted: its slot is released, not
    // held for ever (on a desktop the mouse shares slot 0, so no click would register again).
    [InlineData("-B-E", "None,Pressing,Released,None")]
    [InlineData("BSS--", "Pressing,Swiping,Swiping,Released,None")]
    public void Previous_state_names_what_happened_to_the_finger_in_each_frame(string phases, string expected)
    {
        // In "-B-E" the finger vanishes in the third frame, which reads Released, so the late end
        // in the fourth finds an empty slot and reads None instead of a second release.
        var w = new InputWorld();
        var seen = new List<S>();
        var pos = new Vector2(10, 10);
        foreach (var p in phases)
        {
            switch (p)
            {
                case 'B': w.Frame((0, pos, TouchPhase.Began)); break;
                // The position moves before the frame is fed, and it is kept for later letters, so
                // an end after two moves arrives at x = 20, where the finger last was.
                case 'M': pos += new Vector2(5, 0); w.Frame((0, pos, TouchPhase.Moved)); break;
                case 'S': w.Frame((0, pos, TouchPhase.Stationary)); break;
                case 'E': w.Frame((0, pos, TouchPhase.Ended)); break;
                default: w.Idle(); break;
            }
            // Reading after the frame gives one entry per letter, so both strings of a case have
            // the same length.
            seen.Add(w.Controller.m_BaseTouch[0].m_PrevState);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void Swiping_tracks_distance_from_the_press_point_unless_swipes_are_off()
    {
        // Moving by (30, 40) from the press point gives the distance 50. The second frame repeats
        // the same position, so a distance taken from the previous frame would come out as 0 and
        // fail here.
        var w = new InputWorld();
        w.Press(new Vector2(0, 0));
        w.Frame((0, new Vector2(30, 40), TouchPhase.Moved));
        w.Frame((0, new Vector2(30, 40), TouchPhase.Stationary));
        Assert.Equal(50f, w.Controller.m_BaseTouch[0].m_fDistance, 3);

        // With swipes off the slot keeps the press position, and the distance stays 0 although the
        // finger reports (30, 40) twice.
        var still = new InputWorld();
        still.Controller.m_AllowSwipe = false;
        still.Press(new Vector2(0, 0));
        still.Frame((0, new Vector2(30, 40), TouchPhase.Moved));
        still.Frame((0, new Vector2(30, 40), TouchPhase.Moved));
        Assert.Equal(InputWorld.Screen(Vector2.Zero), still.Controller.m_BaseTouch[0].m_vPosition);
        Assert.Equal(0f, still.Controller.m_BaseTouch[0].m_fDistance);
    }

    [Fact]
    public void Fingers_3_and_7_keep_their_slots_and_finger_10_is_ignored()
    {
        var w = new InputWorld();
        // The fingers arrive out of order to show that the finger id picks the slot, not the place
        // in the frame. Finger 10 adds nothing to the count of 2.
        w.Frame((7, new Vector2(100, 0), TouchPhase.Began), (3, new Vector2(-100, 0), TouchPhase.Began), (10, Vector2.Zero, TouchPhase.Began));
        Assert.Equal(S.Pressing, w.Controller.m_BaseTouch[3].m_PrevState);
        Assert.Equal(S.Pressing, w.Controller.m_BaseTouch[7].m_PrevState);
        Assert.Equal(2, w.Controller.TouchCount);
        // Finger 7 is listed first in the frame, yet the current touch is finger 3.
        Assert.Equal(3, w.Controller.m_Touch!.m_iID);
        w.Frame((7, new Vector2(100, 0), TouchPhase.Ended), (3, new Vector2(-100, 0), TouchPhase.Stationary));
        Assert.Equal(S.Released, w.Controller.m_BaseTouch[7].m_PrevState);
        Assert.Equal(S.Swiping, w.Controller.m_BaseTouch[3].m_PrevState);
        // A slot in its Released frame has already left the count, so finger 3 alone remains.
        Assert.Equal(1, w.Controller.TouchCount);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("false", true)]
    [InlineData("1", true)]
    public void Enable_freezes_input_only_for_exactly_0(string text, bool enabled)
    {
        // The text is compared with "0" and not read as a boolean: "false" leaves input on, and
        // the press then registers as Pressing. With "0" set before the press, the slot stays
        // None.
        var w = new InputWorld();
        w.Controller.Enable(text);
        w.Press(Vector2.Zero);
        Assert.Equal(enabled ? S.Pressing : S.None, w.Controller.m_BaseTouch[0].m_PrevState);
    }

    [Fact]
    public void A_slot_freed_by_a_vanished_touch_takes_the_next_press()
    {
        var w = new InputWorld();
        w.Press(Vector2.Zero);
        // The touch disappears without an end. The first idle frame releases the slot and the
        // second brings it to None, so the next press finds it free.
        w.Idle(2);
        w.Press(new Vector2(50, 0));
        Assert.Equal(S.Pressing, w.Controller.m_BaseTouch[0].m_PrevState);
        // The new press brings its own position; nothing of the first one at zero may remain.
        Assert.Equal(InputWorld.Screen(new Vector2(50, 0)), w.Controller.m_BaseTouch[0].m_vPosition);
    }

    [Fact]
    public void Input_switched_off_in_the_frame_after_a_press_does_not_press_again_while_frozen()
    {
        var w = new InputWorld();
        var sprite = w.Sprite(CQuadButton._ButtonType.Single, Vector2.Zero);
        var rec = w.Recorder();
        sprite.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        w.Press(Vector2.Zero);
        // Input goes off while the slot still reads Pressing from the frame before. If it froze in
        // that state, the held button would count as pressed again after each repeat delay, and
        // the recorder would see more than one click.
        w.Controller.Enable("0");
        for (int i = 0; i < 30; i++) w.Hold(Vector2.Zero); // 0.6 s: two repeat delays
        Assert.Equal(1, rec.Count("Clicked"));
        Assert.Equal(S.Swiping, w.Controller.m_BaseTouch[0].m_PrevState); // frozen as held
    }

    // Mouse: one letter per frame, D button down, U up, C the slots cleared (ClearAndDisable) while it is down.
    [Theory]
    [InlineData("DDU-", "Pressing,Swiping,Released,None")]
    [InlineData("DCDDU-", "Pressing,None,None,None,None,None")]   // a held button is no fresh press after the clear
    [InlineData("DCUD", "Pressing,None,None,Pressing")]           // pressed again after letting go: a press
    public void The_mouse_follows_the_same_state_table_as_a_finger(string frames, string expected)
    {
        // In "DCDDU-" the button stays down across the clear, so the later D frames give None, and
        // letting go gives None too, as there is no press to release. In "DCUD" the button goes up
        // in between, and the last D is a new press.
        var w = new InputWorld();
        var seen = new List<S>();
        var at = InputWorld.Screen(Vector2.Zero);
        foreach (var f in frames)
        {
            switch (f)
            {
                case 'D': w.Spine.Fingers.Mouse(true, at); break;
                case 'U': w.Spine.Fingers.Mouse(false, at); break;
                // The mouse is set down again after the clear, so the button still counts as held
                // when the slots have been emptied.
                case 'C': w.Controller.ClearAndDisable(0f); w.Spine.Fingers.Mouse(true, at); break;
                default: w.Spine.Fingers.Mouse(false, at); break;
            }
            // No frame runs for C, so its entry is the state directly after the clear. The next
            // letter sets the mouse before the next frame runs.
            if (f == 'C') { seen.Add(w.Controller.m_BaseTouch[0].m_PrevState); continue; }
            w.Idle();
            seen.Add(w.Controller.m_BaseTouch[0].m_PrevState);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void A_held_mouse_moves_its_slot_only_while_swiping_is_allowed(bool allowSwipe, float distance)
    {
        // The mouse presses at the start point and is then held 30 across and 40 down the axes
        // from it, a distance of 50. With swiping off, both the position and the distance stay as
        // they were at the press.
        var w = new InputWorld();
        w.Controller.m_AllowSwipe = allowSwipe;
        var start = InputWorld.Screen(Vector2.Zero);
        w.Spine.Fingers.Mouse(true, start);
        w.Idle();
        w.Spine.Fingers.Mouse(true, start + new Vector2(30, 40));
        w.Idle(2);
        var slot = w.Controller.m_BaseTouch[0];
        Assert.Equal(distance, slot.m_fDistance, 3);
        Assert.Equal(allowSwipe ? start + new Vector2(30, 40) : start, slot.m_vPosition);
    }

    [Fact]
    public void A_moving_finger_counts_the_time_it_has_moved_and_a_new_press_starts_again()
    {
        var w = new InputWorld();
        w.Press(Vector2.Zero);
        // Five moved frames of 0.02 s add up to 0.1 s; the press frame itself adds nothing. The
        // time is back at 0 in the release frame.
        for (int i = 1; i <= 5; i++) w.Frame((0, new Vector2(i, 0), TouchPhase.Moved));
        Assert.Equal(5 * 0.02f, w.Controller.m_BaseTouch[0].m_fHeldFor, 4);
        w.Release(new Vector2(5, 0));
        Assert.Equal(0f, w.Controller.m_BaseTouch[0].m_fHeldFor);
    }

    [Fact]
    public void The_mouse_and_a_touch_finger_never_take_over_each_others_slot()
    {
        var w = new InputWorld();
        var at = InputWorld.Screen(Vector2.Zero);
        // A finger holds slot 0: the mouse pressed meanwhile neither presses nor moves it.
        w.Press(Vector2.Zero);
        // The mouse goes down 200 units away while the finger holds the slot. If it took the slot
        // over, the position below would shift.
        w.Spine.Fingers.Mouse(true, at + new Vector2(200, 0));
        w.Hold(Vector2.Zero);
        Assert.Equal((S.Swiping, at), (w.Controller.m_BaseTouch[0].m_PrevState, w.Controller.m_BaseTouch[0].m_vPosition));
        // The finger lifts while the mouse is still down, and the slot must read Released rather
        // than pass to the mouse. The mouse is let go afterwards, and two idle frames empty the
        // slot for the second half.
        w.Release(Vector2.Zero);
        Assert.Equal(S.Released, w.Controller.m_BaseTouch[0].m_PrevState);
        w.Spine.Fingers.Mouse(false, at);
        w.Idle(2);

        // The mouse holds slot 0: a touch ending on finger 0 does not release it.
        w.Spine.Fingers.Mouse(true, at);
        w.Idle();
        // An end for finger 0 arrives while the mouse owns the slot. The slot goes on to Swiping
        // as for a held button, and is released when the mouse itself goes up.
        w.Release(Vector2.Zero);
        Assert.Equal(S.Swiping, w.Controller.m_BaseTouch[0].m_PrevState);
        w.Spine.Fingers.Mouse(false, at);
        w.Idle();
        Assert.Equal(S.Released, w.Controller.m_BaseTouch[0].m_PrevState);
    }

    [Fact]
    public void ClearTouch_ends_the_finger_in_the_next_frame()
    {
        var w = new InputWorld();
        w.Press(Vector2.Zero);
        // The finger is still reported as held in the next frame, yet the cleared slot reads
        // Released and there is no current touch.
        w.Controller.ClearTouch(0);
        w.Hold(Vector2.Zero);
        Assert.Equal(S.Released, w.Controller.m_BaseTouch[0].m_PrevState);
        Assert.Null(w.Controller.m_Touch);
    }
}
