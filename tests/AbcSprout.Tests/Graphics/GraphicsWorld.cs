using System.Globalization;
using System.Numerics;
using System.Text;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using AbcSprout.Input;

namespace AbcSprout.Tests.Graphics;

/// <summary>One image of a generated test sheet: its name and pixel rectangle on the sheet.</summary>
internal readonly record struct SheetImage(string Name, int X, int Y, int Width, int Height);

/// <summary>
/// Writes small atlas sheets into a temporary content root: a PNG made with the engine's encoder and
/// a description in the atlas tool's layout (attributes read by position).
/// </summary>
internal sealed class TestContent
{
    private readonly TempFolder m_folder = new("abc-sprout-graphics");

    public string Root => m_folder.Path;

    public TestContent() => Directory.CreateDirectory(m_folder.File("atlases"));

    public void WritePng(string relativePath, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 100; rgba[i + 2] = 50; rgba[i + 3] = 255; }
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngEncoder.Encode(width, height, rgba));
    }

    /// <summary>A description of sheets, each a texture path and its images, written next to a
    /// 64 x 64 PNG per sheet unless the sheet's path is left for the test to provide.</summary>
    public string WriteAtlas(string name, params (string texture, SheetImage[] images)[] sheets)
    {
        var xml = Describe(name, 64, sheets);
        foreach (var (texture, _) in sheets)
        {
            const string prefix = "assets/resources/";
            if (texture.StartsWith(prefix, StringComparison.Ordinal) && !texture.Contains("..", StringComparison.Ordinal) && !texture.Contains("missing", StringComparison.Ordinal))
                WritePng(texture[prefix.Length..], 64, 64);
        }
        var path = "atlases/" + name + ".xml";
        File.WriteAllText(Path.Combine(Root, path), xml);
        return path;
    }

    public string WriteText(string relativePath, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativePath), text);
        return relativePath;
    }

    public static string Describe(string name, int sheetSize, params (string texture, SheetImage[] images)[] sheets)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Settings>\n");
        sb.Append(inv, $"  <Sheets count=\"{sheets.Length}\" atlas=\"{name}\">\n");
        for (int s = 0; s < sheets.Length; s++)
        {
            var (texture, images) = sheets[s];
            sb.Append(inv, $"    <Sheet index=\"{s}\" texture=\"{texture}\" size=\"{sheetSize},{sheetSize}\" images=\"{images.Length}\">\n");
            for (int i = 0; i < images.Length; i++)
            {
                var im = images[i];
                float l = im.X / (float)sheetSize, t = im.Y / (float)sheetSize;
                float r = (im.X + im.Width) / (float)sheetSize, b = (im.Y + im.Height) / (float)sheetSize;
                sb.Append(inv, $"      <Image index=\"{i}\" size=\"{im.Width + 4},{im.Height + 2}\" trimmedSize=\"{im.Width},{im.Height}\" trimMargins=\"2,1,2,1\" rotation=\"0\" position=\"{im.X},{im.Y}\" file=\"{im.Name}\" sheet=\"{s}\" extrusion=\"0\" uv=\"{l.ToString(inv)},{t.ToString(inv)},{r.ToString(inv)},{b.ToString(inv)}\" />\n");
            }
            sb.Append("    </Sheet>\n");
        }
        sb.Append("  </Sheets>\n</Settings>\n");
        return sb.ToString();
    }
}

/// <summary>
/// A headless world for graphics: the input controller, the root with a UI camera and a screen-scale
/// record for the given design and window sizes, and an atlas manager over a generated test sheet.
/// </summary>
internal sealed class GraphicsWorld
{
    /// <summary>The standard test sheet: a 20 x 10 button, a 30 x 30 panel and a 40 x 20 bar.</summary>
    public static readonly SheetImage Play = new("ui/play.png", 0, 0, 20, 10);
    public static readonly SheetImage Panel = new("ui/panel.png", 32, 0, 30, 30);
    public static readonly SheetImage Bar = new("ui/bar.png", 0, 40, 40, 20);

    public readonly TestContent Content;
    public readonly HeadlessHost Host;
    public readonly FingerSource Fingers = new();
    public readonly CGame_Controller Controller;
    public readonly Game Game;
    public readonly Camera Camera;
    public readonly CAtlasManager Atlas;

    public GraphicsWorld(int designWidth = 1280, int designHeight = 720, int width = 1280, int height = 720,
        CUIData._ScaleType scaleType = CUIData._ScaleType.ScaleToFitHeight, TestContent? content = null, params string[] atlases)
    {
        Content = content ?? new TestContent();
        if (atlases.Length == 0)
            atlases = [Content.WriteAtlas("test", ("assets/resources/atlases/test_0.png", [Play, Panel, Bar]))];
        Host = new HeadlessHost(contentRoot: Content.Root, width: width, height: height);
        Host.World.Services.Set<IInputSource>(Fingers);
        var input = new SceneObject("Input");
        Controller = input.AddComponent<CGame_Controller>();
        var root = new SceneObject("Game");
        Game = new Game();
        Game.m_UIData.m_DesignedScreenWidth = designWidth;
        Game.m_UIData.m_DesignedScreenHeight = designHeight;
        Game.m_UIData.m_ScaleType = scaleType;
        Game.m_UIData.m_ShowFPS = false;
        Game.m_LogSettings.m_LogTypes = -1;
        var camObj = new SceneObject("UICamera") { LocalPosition = new Vector3(0, 0, -10) };
        camObj.SetParent(root);
        Camera = camObj.AddComponent<Camera>();
        Game.m_2DCameraArray.Add(new CCameraScale { m_Camera = Camera });
        root.AddComponent(Game);
        var atlasObj = new SceneObject("Atlas");
        Atlas = new CAtlasManager();
        foreach (var a in atlases) Atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_AtlasData = a });
        atlasObj.AddComponent(Atlas);
        Host.World.Attach(input);
        Host.World.Attach(root);
        Host.World.Attach(atlasObj);
        Host.Step();
    }

    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A sprite on a new object, generated by the next step.</summary>
    public CSprite AddSprite(string name, string image, Action<CSprite>? configure = null, Vector3 position = default, SceneObject? parent = null, bool step = true)
    {
        var obj = new SceneObject(name) { LocalPosition = position };
        var sprite = new CSprite();
        sprite.m_Misc.m_Filename = image;
        configure?.Invoke(sprite);
        obj.AddComponent(sprite);
        World.Attach(obj, parent);
        if (step) Step();
        return sprite;
    }

    public void Resize(int width, int height)
    {
        World.Screen.SetSize(width, height);
        Step();
    }

    /// <summary>The sprite's mesh in world space: (min x, min y, max x, max y).</summary>
    public static Vector4 WorldRect(CSprite sprite)
    {
        var b = sprite.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        return new Vector4(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);
    }
}
