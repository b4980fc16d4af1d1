/*
 * Checks that a scrolling texture, a camera shake, a moving path and an object tracker together
 * allocate no managed memory while running. All are started first and given time to settle, then
 * the thread's allocation counter is read on either side of 200 steps.
 */
using System.Numerics;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Tests.Graphics;
using AbcSprout.Widgets;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Widgets;

public sealed class MotionAllocationTests
{
    [Fact]
    public void Scrolling_shaking_and_path_frames_allocate_nothing()
    {
        var w = new GraphicsWorld();
        var sky = w.AddSprite("Sky", Bar.Name);
        var scroll = sky.SceneObject.AddComponent<CSpriteUVManipulation>();
        scroll.m_Quad = sky;
        // Scroll, shake and path are all set to loop so that they are still at work during the
        // measured steps.
        scroll.m_Loop = true;
        scroll.m_HonourReducedMotion = true;
        scroll.m_Texture = new Texture("clouds", 4, 4, new byte[64]);
        scroll.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1);
        scroll.Play("reset");

        var shake = w.World.CreateObject("Shake").AddComponent<CCameraModifier>();
        shake.m_Loop = true;
        shake.m_2DCameras.Add(w.Camera);
        shake.m_Modifiers.Add(new CCameraModifier.CModifier { m_Type = CCameraModifier._Type.PositionX, m_DataCurve = KeyframeCurve.Linear(0, 0, 0.3f, 5) });
        shake.m_Modifiers.Add(new CCameraModifier.CModifier { m_Type = CCameraModifier._Type.Orthographic, m_DataCurve = KeyframeCurve.Linear(0, 1, 0.3f, 1.1f) });
        shake.Play("");

        var path = w.World.CreateObject("Path").AddComponent<CLinearGraphComponentUpdate>();
        path.Add(0, 0, 0, 0, 0);
        path.Add(1, 100, 50, 0, 0);
        path.Calculate(true, 1f);
        path.Play("");
        var tracker = w.World.CreateObject("Tracker").AddComponent<CObjectTracker>();
        tracker.m_ObjectToTrack = w.Camera.SceneObject;

        // These steps absorb allocations made only at the start, so that they do not count.
        w.Step(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(200);
        // The counter is read as an argument, before the assertion itself runs and could allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A running shake and a path point away from zero show that the result does not come from
        // idle components.
        Assert.True(shake.IsRunning);
        Assert.NotEqual(Vector4.Zero, path.CalculatedPoint);
    }
}
