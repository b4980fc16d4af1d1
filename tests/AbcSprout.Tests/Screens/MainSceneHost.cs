using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;

namespace AbcSprout.Tests.Screens;

/// <summary>The shipped main scene in a headless world, clicked at design points (origin at the
/// screen's centre, y up) the way a finger would. Disposing destroys the scene's roots, so the
/// singletons it registered do not leak into later tests.</summary>
internal sealed class MainSceneHost : IDisposable
{
    public MainSceneHost(IPreferenceStore? preferences = null, IAudioService? audio = null, int width = 1280, int height = 720)
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        AppInfo.RegisterSceneTypes();
        Host = new HeadlessHost(preferences: preferences, width: width, height: height);
        if (audio != null) Host.World.Services.Set(audio);
        Host.LoadScene(AppInfo.MainScene);
        Host.Step(30);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Find(string path) => Host.World.Find(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>A tap at a design point.</summary>
    public void Tap(Vector2 design)
    {
        Host.Click(new Vector2(design.X + 640, design.Y + 360));
    }

    /// <summary>A tap on the middle of an object's face.</summary>
    public void Tap(string path)
    {
        var p = Find(path).Position;
        // A finger cannot reach what is drawn off the screen.
        if (MathF.Abs(p.X) > Host.World.Screen.Width / 2f || MathF.Abs(p.Y) > Host.World.Screen.Height / 2f)
            throw new InvalidOperationException(path + " is off the screen at " + p);
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>A tap on the centre of what an object draws, on a screen of any size.</summary>
    public void TapDrawn(string path)
    {
        if (!ScreenLocator.TryGetScreenRect(Host.World, path, out var rect, out var reason)) throw new InvalidOperationException(path + ": " + reason);
        Host.Click(rect.center);
    }

    public void Wait(float seconds) => Host.RunFor(seconds);

    /// <summary>Answers the parental gate the way a grown-up does: the button with the right sum.</summary>
    public void PassTheGate() => AnswerTheGate(right: true);

    public void AnswerTheGate(bool right)
    {
        Wait(0.4f);
        var gate = Find("/Gate").GetComponent<AbcSprout.App.Dialogs.CParentalGate>()!;
        if (!Find("/Gate").ActiveSelf) throw new InvalidOperationException("the parental gate is not open");
        int answer = right ? gate.m_CorrectAnswer : (gate.m_CorrectAnswer + 1) % AbcSprout.App.Dialogs.CParentalGate.AnswerCount;
        Tap("/Gate/Panel/Answer" + answer);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(AbcSprout.Engine.Input.Key key)
    {
        Host.SetKey(key, true);
        Host.Step();
        Host.SetKey(key, false);
        Host.Step();
    }

    public void Dispose()
    {
        var roots = new List<SceneObject>(Host.World.Roots);
        foreach (var root in roots) root.Destroy();
        Host.Step();
    }
}
