/*
 * Builds one headless scene per benchmark and measures a single World.Frame over it, once with
 * tiles that stand still and once with tiles that move, pulse and fade. BenchmarkDotNet runs the
 * setup targeted at each benchmark, so Build makes either scene from the same 40 sprites, and
 * m_host holds the one being measured. Build also starts the animations and runs the scene in
 * before any measurement, which leaves the benchmark methods nothing to do but step the world.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Widgets;
using AbcSprout.Benchmarks.Support;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// One fixed step of a screen of 40 graphics that all move, pulse and fade in a loop, against the
/// same 40 graphics standing still.
/// </summary>
[MemoryDiagnoser]
public class AnimatedScreenBenchmark
{
    public const int Graphics = 40;

    private HeadlessHost m_host = null!;

    [GlobalSetup(Target = nameof(StillStep))]
    public void SetupStill() => Build(animate: false);

    [GlobalSetup(Target = nameof(AnimatedStep))]
    public void SetupAnimated() => Build(animate: true);

    private void Build(bool animate)
    {
        StandInRoot.Ensure();
        m_host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        var world = m_host.World;
        var screen = world.CreateObject("Screen");
        var sprites = new List<CBaseGraphic>();
        for (int i = 0; i < Graphics; i++)
        {
            var obj = new SceneObject("Tile" + i) { LocalPosition = new Vector3(i * 20, 0, 0) };
            var sprite = obj.AddComponent<CSprite>();
            world.Attach(obj, screen);
            sprites.Add(sprite);
            // A still tile ends here with only its sprite, so the two scenes differ by the
            // animators and the fader, not by the number of graphics.
            if (!animate) continue;
            var move = obj.AddComponent<CTransformAnimate>();
            move.m_HorizontalAnimate = KeyframeCurve.EaseInOut(0, -30, 0.7f, 30);
            move.m_VerticalAnimate = KeyframeCurve.Linear(0, 0, 0.3f, 10);
            move.m_Flags.m_Loop = true;
            var pulse = obj.AddComponent<CScaleTransformAnimate>();
            pulse.m_Animate = KeyframeCurve.EaseInOut(0, 0.8f, 0.5f, 1.2f);
            pulse.m_Loop = true;
        }
        CFadeGraphicsArray? fade = null;
        if (animate)
        {
            var fader = new SceneObject("Fader");
            fade = fader.AddComponent<CFadeGraphicsArray>();
            fade.m_FadeOnAnim = KeyframeCurve.EaseInOut(0, 0, 0.9f, 1);
            fade.m_FadeOffAnim = KeyframeCurve.Linear(0, 0, 0.9f, 1);
            fade.m_Loop = true;
            fade.m_GraphicObjects.AddRange(sprites);
            world.Attach(fader, screen);
        }
        m_host.Step();
        // fade is non-null exactly when animate was true, and in that case every tile got both
        // animators above, which the null-forgiving look-ups rely on.
        if (fade != null)
        {
            foreach (var s in sprites)
            {
                s.SceneObject.GetComponent<CTransformAnimate>()!.Play("");
                s.SceneObject.GetComponent<CScaleTransformAnimate>()!.Play("animstarted");
            }
            fade.Fade("on");
        }
        m_host.Step(200); // every curve, list and mesh array at its working size
        // The fade loops, so it must still be flagged as started after 200 steps; without this
        // check a fade that never ran would make the animated figure look cheap.
        if (fade != null && !fade.m_AnimStarted) throw new InvalidOperationException("the fade did not start");
    }

    [Benchmark(Baseline = true, Description = "Fixed step, 40 still graphics")]
    public void StillStep() => m_host.World.Frame(0.02f);

    [Benchmark(Description = "Fixed step, 40 moving, pulsing, fading graphics")]
    public void AnimatedStep() => m_host.World.Frame(0.02f);
}
