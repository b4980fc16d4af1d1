/*
 * Plays touches, wheel notches and keys into a simulated list and checks where its content ends
 * up. ListWorld puts a swiper on a parent object that moves a child, and its helpers play a drag,
 * step frames until the child rests, or fill a scroll viewer with rows. Tests set the swiper's or
 * viewer's fields first, then add rows or input, then step frames, because glides, snaps and key
 * scrolling unfold over several frames. The swiper's minimum and maximum positions link the parts:
 * a test passes them to ListWorld, or the viewer's layout or the resolution modifier writes them.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Tests.Input;
using AbcSprout.Widgets.Scrolling;

namespace AbcSprout.Tests.Widgets;

/// <summary>
/// A list in the spine world: a swiper moving a content object, with a scroll viewer laying out rows
/// in a window when asked. One world unit is one screen pixel (origin at the screen centre).
/// </summary>
internal sealed class ListWorld
{
    /// <summary>
    /// World reads from this field, so it has to be set by its initializer, which runs before the
    /// constructor body creates the first object.
    /// </summary>
    public readonly InputWorld Input = new();
    public readonly SceneObject Content;
    public readonly CSwiper Swiper;

    /// <summary>
    /// The two limits apply to x and y alike. The defaults lie 10,000 units out, far enough that a
    /// glide of about 500 units is not cut short, so tests that pass no limits see the free
    /// movement.
    /// </summary>
    public ListWorld(float min = -10_000f, float max = 10_000f, int lockedAxis = 0)
    {
        var list = World.CreateObject("List");
        Content = World.CreateObject("Content");
        Content.SetParent(list);
        Swiper = list.AddComponent<CSwiper>();
        Swiper.m_ObjectToUpdate = Content;
        Swiper.m_MinPosition = new Vector3(min, min, 0);
        Swiper.m_MaxPosition = new Vector3(max, max, 0);
        Swiper.m_LockedAxis = (enums._LockAxis)lockedAxis;
        Input.Game.m_ProcessGenericClicks.Add(list);
        Input.Idle(5);
    }

    public World World => Input.World;
    /// <summary>
    /// This is the position relative to the list object, so moving the list itself, as the window
    /// test does, does not count as scrolling.
    /// </summary>
    public Vector3 At => Content.LocalPosition;

    /// <summary>Down at the start, then one frame per point, then lifted at the last point.</summary>
    public void Drag(Vector2 start, params Vector2[] points)
    {
        Input.Press(start);
        foreach (var p in points) Input.Frame((0, p, TouchPhase.Moved));
        // The finger lifts where it last was, so the release adds no travel. With no points it
        // lifts at the start, which makes a press in place.
        Input.Release(points.Length > 0 ? points[^1] : start);
    }

    /// <summary>A drag along x, 10 px a frame for the given frames.</summary>
    public void DragAlongX(int frames)
    {
        var points = new Vector2[frames];
        // The first point is already 10 px from the press at the origin, so 8 frames give x = 10,
        // 20 … 80 and the finger travels 80 px in all. Zero frames leave the array empty and Drag
        // only presses and lifts.
        for (int i = 0; i < frames; i++) points[i] = new Vector2(10 * (i + 1), 0);
        Drag(Vector2.Zero, points);
    }

    /// <summary>Frames until the content stood still for three in a row (at most 500).</summary>
    public List<float> StepsUntilRest(Func<Vector3, float> axis)
    {
        // Only frames that moved are recorded, so the count of the result is the number of moving
        // frames and its sum is the whole way travelled. Content that does not move gives an empty
        // list after three frames.
        var moves = new List<float>();
        float last = axis(At);
        int still = 0;
        for (int i = 0; i < 500 && still < 3; i++)
        {
            Input.Idle();
            float now = axis(At);
            // The comparison is exact, so even a tiny change counts as movement and starts the
            // count of still frames again. A pause of one or two frames therefore does not end the
            // loop.
            if (now == last) still++;
            else { still = 0; moves.Add(now - last); }
            last = now;
        }
        return moves;
    }

    /// <summary>A window sprite of that size at the position (its drawn box is the list's window).</summary>
    public CSprite Window(Vector2 size, Vector2 position)
    {
        // The window is an object of its own outside the list, so scrolling or moving the list
        // leaves it in place. Its size comes from m_AddToSize alone as far as this set-up goes,
        // and the frame at the end runs before the sprite is handed to a viewer.
        var obj = World.CreateObject("Window");
        obj.Position = new Vector3(position, 0);
        var sprite = new CSprite();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = size;
        obj.AddComponent(sprite);
        Input.Idle();
        return sprite;
    }

    /// <summary>A viewer over the content in a window, with a row template of that size; each row is a
    /// 100-wide quad button of the row's height, releasing to the recorder.</summary>
    public CScrollViewer Viewer(CSprite window, float rowHeight, ClickRecorderProbe? recorder = null)
    {
        // The viewer sits on the same object as the swiper and writes its limits when it lays out
        // the rows. With m_AnchorToTop off, the first row's centre lies at the content's origin:
        // 100-high rows get y = 0, -100, -200 and so on.
        var viewer = Swiper.SceneObject.AddComponent<CScrollViewer>();
        viewer.m_AnchorToTop = false;
        viewer.m_ParentItem = Content;
        viewer.m_DisplayArea = window;
        viewer.m_Swiper = Swiper;
        viewer.m_SnapSettings.m_SnapBack = false;
        var template = World.CreateObject("Row");
        // The template stays inactive, so it is not itself a visible row or a button; the rows
        // come from AddContentItem.
        template.SetActive(false);
        var item = template.AddComponent<CScrollViewItem>();
        // AddRows asks for this id to pick the template. The rows made from it get ids of their
        // own, counted from 0, so 7 does not appear among them.
        item.m_ID = 7;
        item.m_Size = new Vector3(100, rowHeight, 0);
        var sprite = new CSprite();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = new Vector2(100, rowHeight);
        sprite.m_ButtonData.m_ButtonType = CQuadButton._ButtonType.Single;
        if (recorder != null) sprite.m_ButtonData.m_OnRelease.Add(InputWorld.Message(recorder, "Released"));
        template.AddComponent(sprite);
        viewer.m_ContentTypes.Add(item);
        return viewer;
    }

    /// <summary>
    /// Adds to whatever rows the viewer already holds and returns only the new ones. The layout has
    /// to follow the adding, since it gives the rows their places and the swiper its limits.
    /// </summary>
    public List<CScrollViewItem> AddRows(CScrollViewer viewer, int count)
    {
        var rows = new List<CScrollViewItem>();
        for (int i = 0; i < count; i++) rows.Add(viewer.AddContentItem(7)!);
        viewer.UpdateScrollViewItems();
        // Registered like any button of a screen, and past their enable delay.
        foreach (var row in rows) Input.Game.m_ProcessGenericClicks.Add(row.SceneObject);
        Input.Idle(15);
        return rows;
    }
}

public sealed class SwiperTests
{
    [Fact]
    public void A_release_after_a_10_px_a_frame_drag_glides_50_units_first_then_10_percent_less_for_44_steps()
    {
        // Locking y keeps the movement on x, which the last assertion checks.
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.Y);
        w.DragAlongX(8);
        float released = w.At.X;
        // The slop of 12 px is taken up before the content follows: 80 px of finger, 60 of content.
        Assert.Equal(60f, released, 3);

        var moves = w.StepsUntilRest(p => p.X);

        Assert.Equal(50f, moves[0], 3);
        Assert.Equal(45f, moves[1], 3);
        // Each step is 0.9 of the one before: 50, 45, 40.5 and so on. The 44th is 50 × 0.9^43,
        // about 0.54, and a further one would be about 0.49. The sum is 500 × (1 - 0.9^44), about
        // 495.15, which is why the range below is so narrow.
        Assert.Equal(44, moves.Count);
        float expected = 0f;
        for (int k = 0; k < 44; k++) expected += 50f * MathF.Pow(0.9f, k);
        Assert.Equal(expected, moves.Sum(), 1);
        Assert.InRange(moves.Sum(), 495f, 495.5f);
        Assert.Equal(CSwiper._DragState.None, w.Swiper.m_DragState);
        Assert.Equal(0f, w.At.Y);
    }

    [Fact]
    public void Without_inertia_the_content_stays_where_the_finger_left_it()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.Y);
        w.Swiper.m_AllowInertia = false;
        w.DragAlongX(8);
        float released = w.At.X;

        // An empty list means no frame moved the content after the lift, so this drag differs from
        // the gliding one only by the inertia switch.
        Assert.Empty(w.StepsUntilRest(p => p.X));
        Assert.Equal(released, w.At.X);
        Assert.Equal(CSwiper._DragState.None, w.Swiper.m_DragState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Content_100_units_beyond_either_end_eases_back_to_the_limit_exactly_and_never_past_it(bool vertical, bool beyondMax)
    {
        // The axis across the tested one is locked, so a vertical case locks x. The limits run
        // from -500 to 0, and the start lies 100 units outside one of them.
        var w = new ListWorld(min: -500, max: 0, lockedAxis: (int)(vertical ? enums._LockAxis.X : enums._LockAxis.Y));
        float limit = beyondMax ? 0f : -500f;
        float start = beyondMax ? 100f : -600f;
        w.Swiper.SetOffsetPosition(vertical ? new Vector3(0, start, 0) : new Vector3(start, 0, 0));
        Func<Vector3, float> axis = vertical ? p => p.Y : p => p.X;

        var moves = w.StepsUntilRest(axis);

        // The comparison is exact, so the easing has to end on the limit itself and not merely
        // close to it.
        Assert.Equal(limit, axis(w.At));
        // Every step goes towards the limit, the first a quarter of the way (rate 12 over 0.02 s).
        Assert.All(moves, m => Assert.Equal(MathF.Sign(limit - start), MathF.Sign(m)));
        // The share is 12 × 0.02 = 0.24. From 100 back to 0 the first step is -24, and from -600
        // back to -500 it is +24.
        Assert.Equal((limit - start) * 0.24f, moves[0], 3);
        Assert.True(moves.Count < 40, $"{moves.Count} steps");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    public void A_snap_lands_exactly_on_the_nearest_step_and_reports_its_end_once(float speed, bool authoredCurve)
    {
        var w = new ListWorld(min: -1200, max: 0, lockedAxis: (int)enums._LockAxis.Y);
        var recorder = w.Input.Recorder();
        // Steps of -300 put the stops at 0, -300, -600, -900 and -1200, matching the range. The
        // step is negative because the content moves towards negative x as the list scrolls on.
        w.Swiper.m_Snap.m_Value = -300f;
        w.Swiper.m_Snap.m_Speed = speed;
        // A curve that stops short of 1: the end is still the step itself.
        if (authoredCurve) w.Swiper.m_Snap.m_SnapCurve = KeyframeCurve.Linear(0, 0, 1, 0.97f);
        w.Swiper.m_OnSnapToFinishMessages.Add(InputWorld.Message(recorder, "Fired"));

        // 20 px take up the slop, 620 more carry the content to -620.
        w.Drag(Vector2.Zero, new Vector2(-20, 0), new Vector2(-640, 0));
        Assert.Equal(-620f, w.At.X, 3);
        w.StepsUntilRest(p => p.X);

        // From -620 the stop at -600 is 20 away and the one at -900 is 280 away. The last move
        // covered 620 px in a single frame, yet the content is expected at the near stop, so the
        // snap is not carried on by the speed of the finger.
        Assert.Equal(-600f, w.At.X);
        Assert.Equal(1, recorder.Count("Fired"));
        // Twenty more frames at rest show that the message is not sent again while the content
        // stays on its stop.
        w.Input.Idle(20);
        Assert.Equal(1, recorder.Count("Fired"));
    }

    [Fact]
    public void A_positive_snap_step_snaps_to_the_start()
    {
        var w = new ListWorld(min: -1200, max: 0, lockedAxis: (int)enums._LockAxis.Y);
        // The drag and the range are those of the test above and only the sign of the step
        // differs, yet the content goes from -620 to 0 instead of -600. The sign therefore has to
        // match the direction in which the list runs.
        w.Swiper.m_Snap.m_Value = 300f;
        w.Drag(Vector2.Zero, new Vector2(-20, 0), new Vector2(-640, 0));
        w.StepsUntilRest(p => p.X);
        Assert.Equal(0f, w.At.X);
    }

    /// <summary>
    /// The last two cases are diagonal and the larger part decides. Measured clockwise from up,
    /// (150, 100) lies at about 56 degrees, which is right, and (-100, 150) at about 326 degrees,
    /// which is up.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0f, enums._ORIGIN.Left)]
    [InlineData(200f, 0f, enums._ORIGIN.Right)]
    [InlineData(0f, 200f, enums._ORIGIN.Up)]
    [InlineData(0f, -200f, enums._ORIGIN.Down)]
    [InlineData(150f, 100f, enums._ORIGIN.Right)]
    [InlineData(-100f, 150f, enums._ORIGIN.Up)]
    public void A_swipe_reports_its_direction_once_at_its_release(float dx, float dy, enums._ORIGIN expected)
    {
        var w = new ListWorld();
        var recorder = w.Input.Recorder();
        w.Swiper.m_OnSwipeMessages.Add(InputWorld.Message(recorder, "Fired"));

        w.Drag(Vector2.Zero, new Vector2(dx / 2, dy / 2), new Vector2(dx, dy));
        // Drag has already lifted the finger here, but the message comes only in the frame that
        // follows, so a check straight after Drag must expect none.
        Assert.Equal(0, recorder.Count("Fired"));
        w.Input.Idle();

        Assert.Equal(expected, w.Swiper.m_DragInfo.m_SwipeDirection);
        Assert.Equal(1, recorder.Count("Fired"));
        w.Input.Idle(10);
        Assert.Equal(1, recorder.Count("Fired"));
    }

    [Fact]
    public void A_tap_is_no_swipe_and_does_not_move_the_content()
    {
        var w = new ListWorld();
        var recorder = w.Input.Recorder();
        w.Swiper.m_OnSwipeMessages.Add(InputWorld.Message(recorder, "Fired"));

        // The finger moves 5 px across and 4 px down, about 6.4 px in all, which stays under the
        // slop of 12 px.
        w.Drag(Vector2.Zero, new Vector2(5, -4));
        w.Input.Idle(10);

        Assert.Equal(0, recorder.Count("Fired"));
        Assert.Equal(enums._ORIGIN.None, w.Swiper.m_DragInfo.m_SwipeDirection);
        Assert.Equal(Vector3.Zero, w.At);
    }

    /// <summary>
    /// Angles run clockwise from up. The diagonals belong to the vertical directions: 45 and 315
    /// are still up, 135 and 225 are down, while right and left get only what lies strictly between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0f, enums._ORIGIN.Up)]
    [InlineData(45f, enums._ORIGIN.Up)]
    [InlineData(46f, enums._ORIGIN.Right)]
    [InlineData(134f, enums._ORIGIN.Right)]
    [InlineData(135f, enums._ORIGIN.Down)]
    [InlineData(225f, enums._ORIGIN.Down)]
    [InlineData(226f, enums._ORIGIN.Left)]
    [InlineData(314f, enums._ORIGIN.Left)]
    [InlineData(315f, enums._ORIGIN.Up)]
    public void Swipe_angles_map_to_directions(float angle, enums._ORIGIN expected) =>
        Assert.Equal(expected, CSwiper.SwipeDirection(angle));

    [Fact]
    public void The_drag_follows_the_finger_that_started_it_when_another_comes_and_goes()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.Y);
        var i = w.Input;
        // The first number of each entry is the finger's slot. This finger uses slot 1 so that the
        // later one can take the lower slot 0. The first 20 px go into the slop, so from then on
        // the content's x is the finger's x less 20: 60 gives 40, 80 gives 60 and 90 gives 70.
        i.Frame((1, new Vector2(0, 0), TouchPhase.Began));
        i.Frame((1, new Vector2(20, 0), TouchPhase.Moved));
        i.Frame((1, new Vector2(60, 0), TouchPhase.Moved));
        Assert.Equal(40f, w.At.X, 3);
        // A second finger in a lower slot comes down far away and lifts again: the list stays with finger 1.
        i.Frame((0, new Vector2(-400, 0), TouchPhase.Began), (1, new Vector2(60, 0), TouchPhase.Stationary));
        Assert.Equal(40f, w.At.X, 3);
        i.Frame((0, new Vector2(-400, 0), TouchPhase.Ended), (1, new Vector2(80, 0), TouchPhase.Moved));
        Assert.Equal(60f, w.At.X, 3);
        i.Frame((1, new Vector2(90, 0), TouchPhase.Moved));
        Assert.Equal(70f, w.At.X, 3);
    }

    [Fact]
    public void Wheel_notches_and_keys_scroll_a_vertical_list_to_exact_places_within_its_limits()
    {
        var w = new ListWorld(min: 0, max: 1000, lockedAxis: (int)enums._LockAxis.X);
        var fingers = w.Input.Spine.Fingers;
        fingers.Wheel(-3); // three notches towards the user: down the list
        w.Input.Idle(30);
        // One notch is worth 60 units, so three towards the user give 180 and one back gives 120.
        // Scrolling down the list raises y, and the frames in between let the movement finish
        // before the exact comparison.
        Assert.Equal(180f, w.At.Y);
        fingers.Wheel(1);
        w.Input.Idle(30);
        Assert.Equal(120f, w.At.Y);

        // End and Home go to the limits 1000 and 0, and Up moves by the same 60 units as a notch:
        // 1000 - 60 = 940.
        Press(Key.End);
        Assert.Equal(1000f, w.At.Y);
        Press(Key.Up);
        Assert.Equal(940f, w.At.Y);
        Press(Key.Home);
        Assert.Equal(0f, w.At.Y);
        fingers.Wheel(5); // up past the start: stays at the start
        w.Input.Idle(30);
        Assert.Equal(0f, w.At.Y);

        void Press(Key key)
        {
            // The key is down for one frame and the empty call lets it go. The 30 frames after
            // that let the scroll reach its place.
            fingers.Keys(key);
            w.Input.Idle();
            fingers.Keys();
            w.Input.Idle(30);
        }
    }
}

public sealed class ScrollViewerTests
{
    [Fact]
    public void Five_100_high_rows_in_a_300_high_window_scroll_200_plus_half_a_row_and_not_across()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100);
        w.AddRows(viewer, 5);

        // Five rows take 500 units and the window shows 300, which leaves 200; half a row of 50
        // more makes 250. The fifth row sits four pitches down, at -400.
        Assert.Equal(new Vector3(0, 250, 0), w.Swiper.m_MaxPosition);
        Assert.Equal(Vector3.Zero, w.Swiper.m_MinPosition);
        Assert.Equal(new Vector3(0, -400, 0), viewer.m_Items[4].SceneObject.LocalPosition);
    }

    [Fact]
    public void A_horizontal_list_gets_its_limits_along_x_and_none_across()
    {
        var w = new ListWorld(lockedAxis: 0);
        var viewer = w.Viewer(w.Window(new Vector2(300, 400), Vector2.Zero), 100);
        // The direction has to be set before AddRows, because the layout made there reads it to
        // place the rows and write the limits.
        viewer.m_ScrollDirection = enums._DIRECTION.Horizontal;
        w.AddRows(viewer, 5);

        // Along x the limit is 500 - 300 = 200 with no extra half row, and it is negative because
        // the content moves left to show later items.
        Assert.Equal(new Vector3(-200, 0, 0), w.Swiper.m_MinPosition);
        Assert.Equal(Vector3.Zero, w.Swiper.m_MaxPosition);
        Assert.Equal(new Vector3(400, 0, 0), viewer.m_Items[4].SceneObject.LocalPosition);
        // Limits in order: a drag across is clamped without complaint.
        w.Swiper.m_AllowSpringBack = false;
        w.Drag(Vector2.Zero, new Vector2(0, 20), new Vector2(0, 200));
        Assert.Equal(0f, w.At.Y);
    }

    [Fact]
    public void A_short_list_does_not_scroll()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100);
        w.AddRows(viewer, 2);
        // Two rows take 200 of the 300 units. The sum used for the long list would give 200 - 300
        // + 50 = -50, so a short list needs its limits held at zero.
        Assert.Equal(Vector3.Zero, w.Swiper.m_MaxPosition);
        Assert.Equal(Vector3.Zero, w.Swiper.m_MinPosition);
    }

    [Fact]
    public void Folding_the_second_of_four_rows_hides_the_rows_after_it_and_unfolding_brings_them_back()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100);
        var rows = w.AddRows(viewer, 4);

        // The click is handed to the row directly, without a tap on the screen, so only the
        // folding is tested. A second click on the same row undoes the first and the last row is
        // back at -300.
        rows[1].Clicked("");
        Assert.Equal(new[] { true, true, false, false }, rows.Select(r => r.SceneObject.ActiveSelf));

        rows[1].Clicked("");
        Assert.All(rows, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(0, -300, 0), rows[3].SceneObject.LocalPosition);
    }

    [Fact]
    public void Row_ids_stay_unique_after_adding_laying_out_and_adding_again()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100);
        w.AddRows(viewer, 3);
        viewer.StartToAddContent();
        viewer.UpdateScrollViewItems();
        w.AddRows(viewer, 2);

        // Starting to add again keeps the three rows and their ids, so the next two go on with 3
        // and 4. Only after ClearAssetObjects does the count begin at 0 again. An id without a
        // template, such as 99, gives null and no row.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, viewer.m_Items.Select(r => r.m_ID));
        Assert.Null(viewer.AddContentItem(99));
        viewer.ClearAssetObjects();
        viewer.StartToAddContent();
        Assert.Equal(0, viewer.AddContentItem(7)!.m_ID);
    }

    [Fact]
    public void A_row_outside_the_window_takes_no_tap_and_is_not_located_while_one_inside_does()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var recorder = w.Input.Recorder();
        // The window covers y -150 … 150; rows are 100 high, centred from y 150 down: the first is half out.
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100, recorder);
        // The list moves up by 150 before the rows are laid out, so their centres lie at y = 150,
        // 50, -50, -150, -250 and -350. The window stays where it is.
        w.Content.Parent!.LocalPosition = new Vector3(0, 150, 0);
        w.AddRows(viewer, 6);

        w.Input.Tap(new Vector2(0, -250)); // the fifth row's middle: below the window
        w.Input.Idle(15);
        Assert.Equal(0, recorder.Count("Released"));
        Assert.False(ScreenLocator.TryGetScreenRect(w.World, viewer.m_Items[4].SceneObject.Path, out _, out var reason));
        Assert.Equal("the object draws nothing", reason);
        // Only the part of the first row inside the window is drawn.
        Assert.True(ScreenLocator.TryGetScreenRect(w.World, viewer.m_Items[0].SceneObject.Path, out var cut, out _));
        // The first row spans y 100 to 200 and the window ends at 150, which leaves 50. The screen
        // rectangle counts from the bottom of a 720 px high screen, so the top edge is 360 + 150 =
        // 510.
        Assert.Equal(50f, cut.height, 3);
        Assert.Equal(360f + 150f, cut.yMax, 3);

        w.Input.Tap(new Vector2(0, 50)); // the second row, in the window
        Assert.Equal(1, recorder.Count("Released"));
    }

    [Fact]
    public void A_press_that_moves_past_the_slop_scrolls_and_does_not_tap_the_row()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var recorder = w.Input.Recorder();
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100, recorder);
        w.AddRows(viewer, 6);

        // The first move is 10 px and still within the slop, the second reaches 30 px and passes
        // it, and only the third can move the content. From then on the press belongs to the list,
        // so lifting it over a row releases nothing.
        w.Drag(new Vector2(0, -100), new Vector2(0, -90), new Vector2(0, -70), new Vector2(0, -60));
        w.Input.Idle(15);
        Assert.Equal(0, recorder.Count("Released"));
        Assert.True(w.At.Y > 0f);
        // A press on a gliding list only stops it: the next tap comes when it is at rest.
        w.Input.Idle(60);

        w.Drag(new Vector2(0, -20), new Vector2(0, -14)); // 6 px: still a tap
        w.Input.Idle(15);
        Assert.Equal(1, recorder.Count("Released"));
    }

    [Fact]
    public void Everything_below_the_parent_is_clipped_to_the_window_as_it_moves()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var window = w.Window(new Vector2(400, 300), new Vector2(10, 20));
        var viewer = w.Viewer(window, 100);
        var rows = w.AddRows(viewer, 3);
        var renderer = rows[2].SceneObject.GetComponent<MeshRenderer>()!;
        // The rectangle is given by its lower left corner and size: 10 - 200 = -190 and 20 - 150 =
        // -130. The third row lies wholly below the window and still carries the full window
        // rectangle, not an overlap with its own box.
        Assert.Equal(new Rect(-190, -130, 400, 300), renderer.Clip);

        window.SceneObject.Position = new Vector3(10, 40, 0);
        w.Input.Idle(2);
        Assert.Equal(new Rect(-190, -110, 400, 300), renderer.Clip);
    }

    [Fact]
    public void An_idle_or_scrolling_frame_of_a_100_row_list_allocates_nothing()
    {
        var w = new ListWorld(lockedAxis: (int)enums._LockAxis.X);
        var viewer = w.Viewer(w.Window(new Vector2(400, 300), Vector2.Zero), 100);
        w.AddRows(viewer, 100);
        w.Input.Idle(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Input.Spine.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, viewer.ItemCount);

        // Nor does one that scrolls: notch after notch, every row moving and cut anew.
        for (int i = 0; i < 10; i++) { w.Swiper.ScrollBy(60); w.Input.Spine.Step(); }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { w.Swiper.ScrollBy(60); w.Input.Spine.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(w.At.Y > 5000f, $"the list is at {w.At.Y}");
    }
}

public sealed class GridAndLimitTests
{
    [Fact]
    public void A_grid_of_pitch_100_in_a_300_wide_area_wraps_and_every_row_starts_where_the_first_did()
    {
        var w = new ListWorld();
        var area = w.Window(new Vector2(300, 200), new Vector2(-100, 50));
        var grid = w.Content.Parent!.AddComponent<CGridLayout>();
        grid.m_RenderArea = area;
        grid.m_ItemParent = w.Content;
        grid.m_ItemTemplate = w.World.CreateObject("Cell");
        grid.m_ItemTemplate.SetActive(false);
        grid.ClearItems();
        var items = Enumerable.Range(0, 5).Select(_ => grid.AddItem()!).ToList();

        var xs = items.Select(i => i.SceneObject.LocalPosition.X).ToArray();
        var ys = items.Select(i => i.SceneObject.LocalPosition.Y).ToArray();
        // The first cell lies at the area's centre, x = -100, and the area ends at x = 50. A cell
        // at 0 just fits with its edge at 50, and one at 100 would not, so each row holds two. The
        // third row at y = -150 is below the area's lower edge of -50: the height does not limit
        // the rows.
        Assert.Equal(new[] { -100f, 0f, -100f, 0f, -100f }, xs);
        Assert.Equal(new[] { 50f, 50f, -50f, -50f, -150f }, ys);
        Assert.Equal("item_3", items[3].SceneObject.Name);
    }

    [Fact]
    public void The_screen_size_shift_waits_for_the_screen_and_does_not_add_up_over_enablings()
    {
        var w = new ListWorld(min: -100, max: 0);
        w.Input.Idle(15); // past the root's screen passes, which would write the sizes again
        var ui = w.Input.Game.m_UIData;
        ui.m_CalcPixelWidth = 0f;
        ui.m_CalcPixelHeight = 0f;
        var modifier = new CSwiperResolutionModifier { m_SwiperComp = w.Swiper };
        // Switched off before it is added, so that it first runs at the enabling below, when the
        // screen sizes are zero. The limits must then stay as they were.
        modifier.enabled = false;
        w.Swiper.SceneObject.AddComponent(modifier);
        modifier.enabled = true;
        Assert.Equal(new Vector3(-100, -100, 0), w.Swiper.m_MinPosition);

        ui.m_CalcPixelWidth = 1380f;
        ui.m_CalcPixelHeight = 720f;
        ui.m_DesignedScreenWidth = 1280;
        ui.m_DesignedScreenHeight = 720;
        w.Input.Idle();
        // The screen is 1380 wide against a design of 1280, so both x limits move by 100: -100
        // becomes 0 and 0 becomes 100. The heights are equal and y stays. A second enabling that
        // added the shift again would give 100 and 200.
        Assert.Equal(new Vector3(0, -100, 0), w.Swiper.m_MinPosition);
        modifier.enabled = false;
        modifier.enabled = true;
        w.Input.Idle();
        Assert.Equal(new Vector3(0, -100, 0), w.Swiper.m_MinPosition);
        Assert.Equal(new Vector3(100, 0, 0), w.Swiper.m_MaxPosition);
    }

    [Fact]
    public void Item_headers_are_found_by_a_part_of_their_name()
    {
        var header = new CItemHeader();
        header.m_Data.Add(new CItemHeader.CItemHeaderData { m_ItemName = "Alphabet times" });
        header.m_Data.Add(new CItemHeader.CItemHeaderData { m_ItemName = "Pairs times" });
        // The search ignores letter case and accepts a part of the name, and returns the stored
        // entry itself, so a change made through it reaches the list. A name that matches nothing
        // gives null.
        Assert.Same(header.m_Data[1], header.Get("PAIRS"));
        Assert.Null(header.Get("tracing"));
    }
}
