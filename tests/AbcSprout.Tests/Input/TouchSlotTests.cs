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
    [InlineData("-B-E", "None,Pressing,Swiping,Released")]
    public void Previous_state_names_what_happened_to_the_finger_in_each_frame(string phases, string expected)
    {
        var w = new InputWorld();
        var seen = new List<S>();
        var pos = new Vector2(10, 10);
        foreach (var p in phases)
        {
            switch (p)
            {
                case 'B': w.Frame((0, pos, TouchPhase.Began)); break;
                case 'M': pos += new Vector2(5, 0); w.Frame((0, pos, TouchPhase.Moved)); break;
                case 'S': w.Frame((0, pos, TouchPhase.Stationary)); break;
                case 'E': w.Frame((0, pos, TouchPhase.Ended)); break;
                default: w.Idle(); break;
            }
            seen.Add(w.Controller.m_BaseTouch[0].m_PrevState);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void Swiping_tracks_distance_from_the_press_point_unless_swipes_are_off()
    {
        var w = new InputWorld();
        w.Press(new Vector2(0, 0));
        w.Frame((0, new Vector2(30, 40), TouchPhase.Moved));
        w.Frame((0, new Vector2(30, 40), TouchPhase.Stationary));
        Assert.Equal(50f, w.Controller.m_BaseTouch[0].m_fDistance, 3);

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
        w.Frame((7, new Vector2(100, 0), TouchPhase.Began), (3, new Vector2(-100, 0), TouchPhase.Began), (10, Vector2.Zero, TouchPhase.Began));
        Assert.Equal(S.Pressing, w.Controller.m_BaseTouch[3].m_PrevState);
        Assert.Equal(S.Pressing, w.Controller.m_BaseTouch[7].m_PrevState);
        Assert.Equal(2, w.Controller.TouchCount);
        Assert.Equal(3, w.Controller.m_Touch!.m_iID);
        w.Frame((7, new Vector2(100, 0), TouchPhase.Ended), (3, new Vector2(-100, 0), TouchPhase.Stationary));
        Assert.Equal(S.Released, w.Controller.m_BaseTouch[7].m_PrevState);
        Assert.Equal(S.Swiping, w.Controller.m_BaseTouch[3].m_PrevState);
        Assert.Equal(1, w.Controller.TouchCount);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("false", true)]
    [InlineData("1", true)]
    public void Enable_freezes_input_only_for_exactly_0(string text, bool enabled)
    {
        var w = new InputWorld();
        w.Controller.Enable(text);
        w.Press(Vector2.Zero);
        Assert.Equal(enabled ? S.Pressing : S.None, w.Controller.m_BaseTouch[0].m_PrevState);
    }
}
