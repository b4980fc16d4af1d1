using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Tests.App;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Tests.Input;

/// <summary>
/// The spine world with helpers for finger gestures, quads to hit and message recorders. The UI
/// camera shows one world unit per pixel with the origin at the screen centre, so a world point
/// (x, y) is the screen point (x + 640, y + 360).
/// </summary>
internal sealed class InputWorld
{
    public readonly SpineWorld Spine = new();
    public readonly List<(int finger, Vector2 world, TouchPhase phase)> m_fingers = new();

    public World World => Spine.World;
    public Game Game => Spine.Game;
    public CGame_Controller Controller => Spine.Controller;
    public CClickSetings ClickSettings => Spine.Game.m_ClickSettings;

    public static Vector2 Screen(Vector2 world) => world + new Vector2(640, 360);

    /// <summary>Sets the fingers of the next frames (they stay until set again) and steps one frame.</summary>
    public void Frame(params (int finger, Vector2 world, TouchPhase phase)[] fingers)
    {
        var list = new (int, float, float, TouchPhase)[fingers.Length];
        for (int i = 0; i < fingers.Length; i++)
        {
            var s = Screen(fingers[i].world);
            list[i] = (fingers[i].finger, s.X, s.Y, fingers[i].phase);
        }
        Spine.Fingers.Set(list);
        Spine.Step();
    }

    public void Press(Vector2 world, int finger = 0) => Frame((finger, world, TouchPhase.Began));
    public void Hold(Vector2 world, int finger = 0) => Frame((finger, world, TouchPhase.Stationary));
    public void Release(Vector2 world, int finger = 0) => Frame((finger, world, TouchPhase.Ended));
    public void Idle(int frames = 1) { Spine.Fingers.Set(); Spine.Step(frames); }

    /// <summary>A tap: down one frame, lifted in the next, then idle.</summary>
    public void Tap(Vector2 world)
    {
        Press(world);
        Release(world);
        Idle();
    }

    public static void MakeQuad(SceneObject obj, float half)
    {
        var r = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        r.Mesh.Resize(4, 6);
        r.Mesh.Vertices[0] = new Vector3(-half, -half, 0); r.Mesh.Vertices[1] = new Vector3(half, -half, 0);
        r.Mesh.Vertices[2] = new Vector3(half, half, 0); r.Mesh.Vertices[3] = new Vector3(-half, half, 0);
        r.Mesh.MarkChanged();
    }

    /// <summary>A sprite with a button, a 100 × 100 quad at the position, registered with the root's
    /// broadcast and started (its enable delay has run out).</summary>
    public CSprite Sprite(CQuadButton._ButtonType type, Vector2 position, bool register = true, string name = "Button")
    {
        var obj = World.CreateObject(name);
        obj.Position = new Vector3(position, 0);
        var sprite = new CSprite();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = new Vector2(100, 100);
        sprite.m_ButtonData.m_ButtonType = type;
        obj.AddComponent(sprite);
        if (register) Game.m_ProcessGenericClicks.Add(obj);
        Idle(15);
        return sprite;
    }

    public ClickRecorderProbe Recorder(string name = "Recorder") => World.CreateObject(name).AddComponent<ClickRecorderProbe>();

    public static MessageData Message(Component target, string method, string arguments = "") => new()
    {
        m_Script = target,
        m_Method = method,
        m_Methods = { method },
        m_Arguments = arguments,
    };
}

/// <summary>Counts the calls it receives by operation name; answers rules with <see cref="Allow"/>.</summary>
internal sealed class ClickRecorderProbe : Component
{
    public readonly List<string> Calls = new();
    public bool Allow = true;

    public int Count(string name)
    {
        int n = 0;
        foreach (var c in Calls) if (c == name) n++;
        return n;
    }

    public void Clicked(SceneObject? sender) => Calls.Add("Clicked");
    public void Released(SceneObject? sender) => Calls.Add("Released");
    public void SpriteClicked(SceneObject? sender) => Calls.Add("SpriteClicked");
    public void Collected(SceneObject? sender) => Calls.Add("Collected");
    public void Fired(SceneObject? sender) => Calls.Add("Fired");

    public void AreButtonsAllowed(SceneObject? sender)
    {
        Calls.Add("Rule");
        Game.Instance!.PassedRules = Allow;
    }
}
