using System.Numerics;
using AbcSprout.Benchmarks.Support;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Graphics;
using AbcSprout.Input;
using BenchmarkDotNet.Attributes;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Benchmarks;

/// <summary>
/// The click path of a screen of 60 buttons: the controller reads the finger, the root packs it and
/// broadcasts to a click list, the list forwards to 60 sprite buttons, each hit-tests its quad, and
/// the one under the finger clicks and sends its message. A frame without a finger against a frame in
/// which a finger goes down on one button.
/// </summary>
[MemoryDiagnoser]
public class ClickPathBenchmark
{
    public const int Buttons = 60;

    /// <summary>Counts the clicks its message list delivers.</summary>
    public sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Clicked(SceneObject? sender) => Clicks++;
    }

    private BenchScene m_scene = null!;
    private CSprite m_target = null!;
    private ClickCounter m_counter = null!;
    private Vector2 m_targetScreen;

    [GlobalSetup]
    public void Setup()
    {
        m_scene = new BenchScene();
        var world = m_scene.World;
        m_counter = world.CreateObject("Counter").AddComponent<ClickCounter>();
        var list = world.CreateObject("Buttons").AddComponent<CGenericClickList>();
        for (int i = 0; i < Buttons; i++)
        {
            var obj = world.CreateObject("Button" + i);
            var position = new Vector2(i % 10 * 110 - 495, i / 10 * 110 - 275);
            obj.Position = new Vector3(position, 0);
            var sprite = new CSprite();
            sprite.m_Misc.m_SetAsActualSize = true;
            sprite.m_Misc.m_AddToSize = new Vector2(100, 100);
            sprite.m_ButtonData.m_ButtonType = CQuadButton._ButtonType.Single;
            var message = new MessageData { m_Script = m_counter, m_Method = "Clicked", m_Arguments = "" };
            message.m_Methods.Add("Clicked");
            sprite.m_ButtonData.m_OnClick.Add(message);
            obj.AddComponent(sprite);
            list.m_ProcessGenericClicks.Add(obj);
            if (i == 27) { m_target = sprite; m_targetScreen = BenchScene.ToScreen(position + new Vector2(10, -10)); }
        }
        m_scene.Game.m_ProcessGenericClicks.Add(list.SceneObject);
        m_scene.Step(30); // built, placed, and past the buttons' enable delay

        // Every path warmed up, and the tap proved to reach the button's message each time.
        for (int i = 0; i < 3; i++) TapDownFrame();
        if (m_counter.Clicks != 3) throw new InvalidOperationException($"{m_counter.Clicks} clicks from 3 taps");
        m_scene.Fingers.Lift();
        m_scene.Step(10);
        m_counter.Clicks = 0;
    }

    [Benchmark(Baseline = true, Description = "Frame, no finger")]
    public void IdleFrame() => m_scene.World.Frame(0.02f);

    /// <summary>A frame in which a finger goes down on one button. The slots and the button's repeat
    /// timer are put back first, as they are a quarter second after the last tap, so that every
    /// frame measured is a fresh press that clicks.</summary>
    [Benchmark(Description = "Frame, finger down on one button")]
    public void TapDownFrame()
    {
        m_scene.Controller.ClearAndDisable(0f);
        m_target.m_ButtonData.InternalClickTime = 0f;
        m_scene.Fingers.Set(m_targetScreen, TouchPhase.Began);
        m_scene.World.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// clicks delivered: {m_counter.Clicks}");
}
