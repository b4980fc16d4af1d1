/*
 * Builds the small running game that the app and audio tests stand on. The constructor registers
 * the services, assembles the objects while they are detached, applies the caller's settings and
 * then attaches the objects, so components start with final values. Unless start is false, one
 * frame has run when it returns; after that a test drives time through Step.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Input;

namespace AbcSprout.Tests.App;

/// <summary>A headless world with the input controller, the root and a UI camera, built in code,
/// plus an input source whose fingers a test sets frame by frame.</summary>
internal sealed class SpineWorld
{
    public readonly HeadlessHost Host;
    public readonly FingerSource Fingers = new();
    public readonly CGame_Controller Controller;
    public readonly Game Game;
    public readonly Camera Camera;

    public SpineWorld(IPreferenceStore? prefs = null, int width = 1280, int height = 720, Action<Game>? configure = null, bool start = true)
    {
        Host = new HeadlessHost(preferences: prefs ?? new InMemoryPreferenceStore(), width: width, height: height);
        // Set before anything is attached, so components that look up the input source when they
        // start find the test's fingers.
        Host.World.Services.Set<IInputSource>(Fingers);
        var w = Host.World;
        var input = new SceneObject("Input");
        Controller = input.AddComponent<CGame_Controller>();
        var root = new SceneObject("Game");
        Game = new Game();
        Game.m_UIData.m_DesignedScreenWidth = 1280;
        Game.m_UIData.m_DesignedScreenHeight = 720;
        Game.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
        // -1 has every bit set, so no log type is filtered out unless a test changes the mask.
        Game.m_LogSettings.m_LogTypes = -1;
        var camObj = new SceneObject("UICamera") { LocalPosition = new Vector3(0, 0, -10) };
        camObj.SetParent(root);
        Camera = camObj.AddComponent<Camera>();
        Game.m_2DCameraArray.Add(new CCameraScale { m_Camera = Camera });
        // Runs before the Game joins its object and the world; later changes would miss its start.
        configure?.Invoke(Game);
        root.AddComponent(Game);
        // Input goes in ahead of the root, so the controller is present when the Game starts.
        w.Attach(input);
        w.Attach(root);
        if (start) Host.Step();
    }

    public World World => Host.World;
    public MemoryPlatformLog Log => Host.Log;

    public void Step(int frames = 1) => Host.Step(frames);
}

/// <summary>Records the generic click broadcasts it receives.</summary>
internal sealed class ClickRecorder : Component
{
    public int Broadcasts;
    public void ProcessGenericClicks(bool value) => Broadcasts++;
}
