using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>Scenes built in code for the window tests.</summary>
public static class FixtureScenes
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The four pixels of the probe texture, top row first: red, green / blue, yellow.</summary>
    public static readonly byte[] QuadrantPixels =
    [
        255, 0, 0, 255,   0, 255, 0, 255,
        0, 0, 255, 255,   255, 255, 0, 255,
    ];

    public static readonly Color Background = new(0.125f, 0.25f, 0.375f, 1f);

    /// <summary>Tint of the two untextured squares in the middle (drawn white × tint).</summary>
    public static readonly Color SquareTint = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// A camera, a full-screen quad with a 2×2 texture of four colours sampled by point (each screen
    /// quarter shows one texel, the image's top-left texel at the screen's top left), two untextured
    /// tinted squares in the middle that share one draw call, the frame-rate text, and a log of the
    /// input and lifecycle calls that reach the world.
    /// </summary>
    public static List<SceneObject> QuadrantProbe()
    {
        var camera = new SceneObject("Camera") { LocalPosition = new Vector3(0, 0, -10) };
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = Height / 2f;
        cam.ClearColorBuffer = true;
        cam.BackgroundColor = Background;
        camera.AddComponent<FrameRateText>();
        camera.AddComponent<InputLog>();

        var texture = new Texture("quadrants", 2, 2, QuadrantPixels) { Smooth = false };
        var full = new SceneObject("FullScreen");
        var fullRenderer = full.AddComponent<MeshRenderer>();
        fullRenderer.Material = new Material("quadrants", texture);
        Quad(fullRenderer.Mesh, Width / 2f, Height / 2f);

        var squares = new SceneObject("Squares");
        for (int i = 0; i < 2; i++)
        {
            var square = new SceneObject("Square" + i) { LocalPosition = new Vector3(i == 0 ? -40 : 40, 0, 0) };
            square.SetParent(squares);
            var r = square.AddComponent<MeshRenderer>();
            r.Material = new Material("tint") { Color = SquareTint };
            r.SortingOrder = 1;
            Quad(r.Mesh, 40, 40);
        }
        return [camera, full, squares];
    }

    /// <summary>Where the hopping square is on even and on odd frames (it sits at +40 in the probe).</summary>
    public static readonly Vector3 HopEven = new(40, 0, 0), HopOdd = new(240, 0, 0);

    /// <summary>The second square of <see cref="QuadrantProbe"/> hops between <see cref="HopEven"/>
    /// and <see cref="HopOdd"/>; everything drawn before it stands still.</summary>
    public static void MakeTheSecondSquareHop(List<SceneObject> scene)
    {
        var square = scene.Single(o => o.Name == "Squares").Children.Single(o => o.Name == "Square1");
        var hopper = square.AddComponent<Hopper>();
        hopper.Even = HopEven;
        hopper.Odd = HopOdd;
    }

    /// <summary>The quadrant probe with its texture repeating: the full-screen quad's coordinates run
    /// from 0 to 2, so each screen quarter shows the whole 2×2 image once (wrap sampling) instead of
    /// its edge texels stretched.</summary>
    public static List<SceneObject> RepeatProbe()
    {
        var scene = QuadrantProbe();
        var full = scene.First(o => o.Name == "FullScreen").GetComponent<MeshRenderer>()!;
        full.Material!.MainTexture!.Repeat = true;
        var uvs = full.Mesh.Uvs;
        for (int i = 0; i < 4; i++) uvs[i] *= 2f;
        full.Mesh.MarkChanged();
        return scene;
    }

    /// <summary>A quad centred on its object, UVs covering the whole image (v up).</summary>
    public static void Quad(Mesh mesh, float halfWidth, float halfHeight)
    {
        mesh.Resize(4, 6);
        mesh.Vertices[0] = new Vector3(-halfWidth, -halfHeight, 0); mesh.Uvs[0] = new Vector2(0, 0);
        mesh.Vertices[1] = new Vector3(halfWidth, -halfHeight, 0); mesh.Uvs[1] = new Vector2(1, 0);
        mesh.Vertices[2] = new Vector3(halfWidth, halfHeight, 0); mesh.Uvs[2] = new Vector2(1, 1);
        mesh.Vertices[3] = new Vector3(-halfWidth, halfHeight, 0); mesh.Uvs[3] = new Vector2(0, 1);
        for (int i = 0; i < 4; i++) mesh.Colors[i] = Color.White;
        int[] triangles = [0, 1, 2, 0, 2, 3];
        triangles.CopyTo(mesh.Triangles, 0);
        mesh.MarkChanged();
    }
}
