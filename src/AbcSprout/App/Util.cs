using System.Globalization;
using System.Numerics;
using System.Xml;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;

namespace AbcSprout.App;

/// <summary>Operations used across the framework: parsing, shuffling, random numbers, area tests,
/// curve and angle helpers, child collection and the one logging entry point.</summary>
public static partial class Util
{
    private static readonly RandomSource m_FallbackRandom = new();

    /// <summary>The seed the shared generator was given by <see cref="BuildRandomSeed"/>.</summary>
    public static int m_OriginalRandomState;

    /// <summary>The one generator every random draw of the app uses: the root's world's, seedable.</summary>
    public static RandomSource Random => Game.Instance?.World?.Random ?? m_FallbackRandom;

    // ---- logging ----------------------------------------------------------------------------

    /// <summary>The one way to log. Nothing is built unless the type passes the root's mask.</summary>
    public static void Log(object? context, string text, object? clickObject = null, Logging._LogType type = Logging._LogType.General)
    {
        var root = Game.Instance;
        if (root == null || !root.m_LogSettings.m_Enabled || !Logging.isLogAllowed(type)) return;
        var typeName = TypeName(type);
        var line = "[ " + typeName + " ] " + text;
        // The type tag is written once: the line already carries it. Plain-text logs (a terminal, the
        // log file) take the colour tags off and keep what they mean as the line's level.
        string platformText;
        if (type == Logging._LogType.Error || line.Contains("ERROR", StringComparison.OrdinalIgnoreCase))
            platformText = "<color=red>" + line + "</color>";
        else if (type == Logging._LogType.Warning)
            platformText = "<color=yellow>" + line + "</color>";
        else
            platformText = line;
        root.World?.Services.TryGet<IPlatformLog>()?.Info(platformText, clickObject as SceneObject ?? (clickObject as Component)?.SceneObject);
        if (root.m_LogSettings.m_OnScreen) Logging.Message(line);
    }

    private static readonly string[] m_TypeNames = Enum.GetNames<Logging._LogType>();

    private static string TypeName(Logging._LogType type) => (int)type < m_TypeNames.Length ? m_TypeNames[(int)type] : type.ToString();

    // ---- parsing ----------------------------------------------------------------------------

    public static Vector2 Parse2(string text)
    {
        var f = ParseFloats(text, 2);
        return new Vector2(f[0], f[1]);
    }

    public static Vector3 Parse3(string text)
    {
        var f = ParseFloats(text, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    public static Vector4 Parse4(string text)
    {
        var f = ParseFloats(text, 4);
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>The first n comma fields as floats (decimal point); extra fields are ignored. Fewer
    /// fields or a field that is not a number is a fault of the caller's data.</summary>
    private static float[] ParseFloats(string text, int n)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length < n) throw new FormatException($"'{text}' needs {n} comma-separated numbers");
        var result = new float[n];
        for (int i = 0; i < n; i++)
            result[i] = float.Parse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>True when the first comma field is "1" or contains "true" in any letter case.</summary>
    public static bool ParseBool(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var first = text.AsSpan();
        int comma = first.IndexOf(',');
        if (comma >= 0) first = first[..comma];
        return first.SequenceEqual("1") || first.Contains("true", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The member of T with that name or number. A number that names no member (or, for
    /// flags, holds a bit no member has) fails like an unknown name: it is an authoring error, not
    /// a value to carry on with.</summary>
    public static T CheckAndReturnEnum<T>(string text) where T : struct
    {
        if (!typeof(T).IsEnum) throw new ArgumentException("T must be an enumerated type");
        var value = Enum.Parse<T>(text.Trim());
        if (Enum.IsDefined(typeof(T), value) || IsFlagCombination(value)) return value;
        throw new ArgumentException("'" + text + "' names no member of " + typeof(T).Name);
    }

    private static bool IsFlagCombination<T>(T value) where T : struct
    {
        if (!typeof(T).IsDefined(typeof(FlagsAttribute), false)) return false;
        ulong bits = Convert.ToUInt64(value, CultureInfo.InvariantCulture), known = 0;
        foreach (var member in Enum.GetValues(typeof(T))) known |= Convert.ToUInt64(member, CultureInfo.InvariantCulture);
        return (bits & ~known) == 0;
    }

    /// <summary>Parses a whole unsigned number stored by the app; bad text logs and gives the fallback.</summary>
    public static ulong ParseStoredCounter(string text, ulong fallback, string what)
    {
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
        Log(null, "[ Stored value " + what + " is not a whole number: '" + text + "' ]", null, Logging._LogType.Warning);
        return fallback;
    }

    // ---- random -----------------------------------------------------------------------------

    /// <summary>
    /// Swaps random pairs until <paramref name="amount"/> swaps were made (at least one draw). Seed −1
    /// draws from the shared generator, so that two shuffles in the same millisecond differ and a
    /// seeded run repeats; any other seed gives its own repeatable order.
    /// </summary>
    public static List<T> ShuffleList<T>(List<T> list, int amount, int seed)
    {
        if (list.Count < 2) return list;
        var own = seed == -1 ? null : new Random(seed);
        var shared = Random;
        int count = list.Count;
        int swaps = 0;
        do
        {
            int a = own?.Next(count) ?? shared.Range(0, count);
            int b = own?.Next(count) ?? shared.Range(0, count);
            if (a == b) continue;
            (list[a], list[b]) = (list[b], list[a]);
            swaps++;
        } while (swaps < amount);
        return list;
    }

    /// <summary>min inclusive, max exclusive, from the shared generator.</summary>
    public static int RandomRange(int min, int max) => Random.Range(min, max);

    /// <summary>Seeds the shared generator: from the --seed option when given, else from the clock.</summary>
    public static void BuildRandomSeed()
    {
        var world = Game.Instance?.World;
        int seed = world?.Services.TryGet<LaunchOptions>()?.Seed
                   ?? unchecked((int)(world?.Services.TryGet<IClock>()?.MillisecondsSinceStart ?? Environment.TickCount64));
        Random.Reseed(seed);
        m_OriginalRandomState = seed;
    }

    // ---- scene helpers ----------------------------------------------------------------------

    /// <summary>Whether the object's rendered box contains the point's x and y (its z is ignored).</summary>
    public static bool IsClickWithinArea(Vector3 point, SceneObject? obj)
    {
        if (obj == null) return false;
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer == null) return false;
        var bounds = renderer.WorldBounds;
        point.Z = bounds.Center.Z;
        return bounds.Contains(point) && renderer.ClipContains(point);
    }

    /// <summary>Depth first, in child order: every child that carries a T, each followed by the same
    /// search below it; a child without T is skipped with everything below it.</summary>
    public static List<SceneObject> GetAllChildren<T>(SceneObject obj) where T : class
    {
        var result = new List<SceneObject>();
        CollectChildren<T>(obj, result);
        return result;
    }

    private static void CollectChildren<T>(SceneObject obj, List<SceneObject> result) where T : class
    {
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.GetComponent<T>() == null) continue;
            result.Add(child);
            CollectChildren<T>(child, result);
        }
    }

    /// <summary>Every object of the root's scene, inactive ones too; with the flag only the roots.</summary>
    public static List<SceneObject> GetAllObjectsInScene(bool onlyRoots)
    {
        var result = new List<SceneObject>();
        var world = Game.Instance?.World;
        if (world == null) return result;
        if (onlyRoots) result.AddRange(world.Roots);
        else world.CollectObjects(result);
        return result;
    }

    public static float GetMaxTime(KeyframeCurve? curve) => curve?.Duration ?? 0f;

    public static float AngleSigned(Vector3 a, Vector3 b, Vector3 axis) =>
        MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * 57.29578f;

    /// <summary>The first child element whose name contains the given name, ignoring letter case.
    /// Comments, text and declarations have names too ("#comment", "#text"); they are never a match.</summary>
    public static XmlNode? GetNode(XmlNode? node, string name)
    {
        if (node == null) return null;
        foreach (XmlNode child in node.ChildNodes)
            if (child.NodeType == XmlNodeType.Element && child.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return child;
        return null;
    }

    /// <summary>A new material with the root's default shader when it has one, else the built-in
    /// unlit alpha-blended one.</summary>
    public static Material UIMaterial(bool unused = false)
    {
        var material = new Material("UIMaterial");
        var shader = Game.Instance?.m_TextureSettings.m_DefaultShader;
        if (!string.IsNullOrEmpty(shader)) material.Shader = shader;
        return material;
    }

    /// <summary>Finds the box of non-transparent pixels of a source image and stores its bounds,
    /// trimmed size and total size.</summary>
    public static void ScanForTrimValues(CGraphicInfo graphic)
    {
        var texture = graphic.m_Texture;
        if (texture == null) return;
        int w = (int)graphic.m_OriginalSize.X, h = (int)graphic.m_OriginalSize.Y;
        int minX = 9999, minY = 9999, maxX = 0, maxY = 0;
        bool any = false;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (texture.GetAlpha(x, y) == 0) continue;
                any = true;
                minX = Math.Min(minX, x); minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x); maxY = Math.Max(maxY, y);
            }
        // Only an image without any visible pixel keeps its whole size; pixels that lie in row 0 or
        // column 0 alone are a box of height or width 1, not a reason to stretch it.
        if (!any)
        {
            minX = minY = 0;
            maxX = w - 1;
            maxY = h - 1;
        }
        graphic.m_TrimBoundaries = new Vector4(minX, minY, maxX, maxY);
        float tw = maxX - minX + 1, th = maxY - minY + 1;
        if (tw >= 0) graphic.m_TrimmedSize.X = tw;
        if (th >= 0) graphic.m_TrimmedSize.Y = th;
        graphic.m_TotalSize = graphic.m_TrimmedSize.X * graphic.m_TrimmedSize.Y;
    }
}
