using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Graphics;
using AbcSprout.Tests.Screens;

namespace AbcSprout.Tests.Games;

/// <summary>
/// The shipped main scene with the tracing screen open on a letter, and a finger (the mouse) that
/// moves in design points (origin at the screen's middle, y up), one frame of 0.02 s per call.
/// </summary>
internal sealed class TracingScreen : IDisposable
{
    private readonly MainSceneHost _scene;

    public TracingScreen(string letter, bool skipDemonstration = true, IPreferenceStore? preferences = null, IAudioService? audio = null)
    {
        // The practice's help has been seen: it would hold the tracing while it is up.
        preferences ??= new InMemoryPreferenceStore();
        preferences.SetString("practiceHelpSeen", "1");
        _scene = new MainSceneHost(preferences, audio);
        _scene.Find("/Title").SetActive(false);
        _scene.Find("/Tracing").SetActive(true);
        Main.ShowLetter(letter);
        if (skipDemonstration) Main.SkipDemonstration();
        Step(2);
    }

    public MainSceneHost Scene => _scene;
    public World World => _scene.World;
    public CMain Main => _scene.Find("/Tracing").GetComponent<CMain>()!;
    public CDragOverGroupCheck Check => _scene.Find("/Tracing").GetComponent<CDragOverGroupCheck>()!;
    public CLettersDatabase.CLetter Entry => Main.CurrentEntry!;

    public SceneObject Find(string path) => _scene.Find(path);

    /// <summary>Gives a letter other strokes (points in drawing order unless reversed) and lays it out again.</summary>
    public void UseStrokes(string letter, params (bool reverse, Vector2[] points)[] strokes)
    {
        var entry = _scene.Find("/LettersDatabase").GetComponent<CLettersDatabase>()!.Find(letter)!;
        entry.m_LineData.Clear();
        foreach (var (reverse, points) in strokes)
        {
            var line = new CLettersDatabase.CLineData { m_ReverseLine = reverse };
            foreach (var p in points) line.m_Points.Add(new Vector3(p, 0));
            entry.m_LineData.Add(line);
        }
        _scene.Find("/LettersDatabase").GetComponent<CLettersDatabase>()!.Prepare();
        Main.ShowLetter(letter);
        Main.SkipDemonstration();
        Step(2);
    }

    /// <summary>A straight stroke of evenly spaced points.</summary>
    public static Vector2[] Line(Vector2 from, Vector2 to, int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++) points[i] = Vector2.Lerp(from, to, i / (float)(count - 1));
        return points;
    }

    public void MoveTo(Vector2 design)
    {
        _scene.Host.MouseAt(Screen(design), true);
        Step();
    }

    /// <summary>The board point under a stroke point (the dots' parent sits at the screen's middle).</summary>
    public static Vector2 Screen(Vector2 design) => new(design.X + 640, design.Y + 360);

    public void Step(int frames = 1) => _scene.Host.Step(frames);

    /// <summary>Steps until the screen's word list has loaded on its worker (a one-off, not a steady frame).</summary>
    public void LoadWords()
    {
        var dictionary = Find("/Tracing/Dictionary").GetComponent<AbcSprout.Words.CDictionary>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!dictionary.Loaded() && clock.Elapsed.TotalSeconds < 30)
        {
            Step();
            dictionary.WaitForWorker(TimeSpan.FromMilliseconds(5));
        }
        Assert.True(dictionary.Loaded());
    }

    public void Down(Vector2 design)
    {
        _scene.Host.MouseAt(Screen(design), true);
        Step();
    }

    public void Up()
    {
        _scene.Host.MouseAt(Vector2.Zero, false);
        Step();
    }

    public Vector2 Point(int stroke, int index)
    {
        var p = Entry.m_LineData[stroke].PointInDrawingOrder(index);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the stroke's first point, drags along its points at the speed (design px a
    /// second, frames of 0.02 s) with a seeded wobble, and lifts.</summary>
    public void TraceStroke(int stroke, float speed = 600f, float noise = 0f, Random? random = null, bool lift = true)
    {
        var line = Entry.m_LineData[stroke];
        var path = new List<Vector2>();
        for (int i = 0; i < line.Count; i++) path.Add(Point(stroke, i));
        Down(path[0]);
        float step = speed * 0.02f;
        var at = path[0];
        int next = 1;
        while (next < path.Count)
        {
            float left = step;
            while (next < path.Count && left > 0f)
            {
                float d = Vector2.Distance(at, path[next]);
                if (d <= left) { left -= d; at = path[next++]; }
                else { at += (path[next] - at) * (left / d); left = 0f; }
            }
            var wobble = random == null ? Vector2.Zero : new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * noise;
            _scene.Host.MouseAt(Screen(at + wobble), true);
            Step();
        }
        Step();
        if (lift) Up();
    }

    public void TraceLetter(float speed = 600f, float noise = 0f, Random? random = null)
    {
        for (int s = 0; s < Entry.m_LineData.Count; s++)
        {
            TraceStroke(s, speed, noise, random);
            Step(2);
        }
    }

    public IReadOnlyList<CSprite> Dots(int stroke)
    {
        var list = new List<CSprite>();
        foreach (var dot in Check.m_GroupsToCheck[stroke].m_Objects) list.Add(dot.GetComponent<CSprite>()!);
        return list;
    }

    /// <summary>The drawn alpha of a dot: what its mesh's vertex colours carry.</summary>
    public static float DrawnAlpha(CSprite dot)
    {
        var mesh = dot.SceneObject.GetComponent<AbcSprout.Engine.Rendering.MeshRenderer>()?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return 0f;
        return mesh.Colors[0].a;
    }

    public void Dispose() => _scene.Dispose();
}
