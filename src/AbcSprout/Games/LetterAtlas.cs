using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;

namespace AbcSprout.Games;

/// <summary>
/// The large tracing letters have an atlas of their own that start-up does not wait for: its two big
/// sheets take over half a second to decode. <see cref="Preload"/> decodes them on a worker thread
/// once the app is running; the tracing screen's first letter then adds the atlas to the atlas
/// manager with the decoded sheets (waiting for the worker only if it has not finished yet). Without a
/// preload the sheets are decoded there and then.
/// </summary>
public static partial class LetterAtlas
{
    public const string Name = "letters";
    public const string Description = "atlases/letters.xml";
    private const string ResourcesPrefix = "assets/resources/";

    /// <summary>Any image of the atlas: present once it is loaded.</summary>
    private const string Probe = "letters/uppercase/a.png";

    private static Task<Dictionary<string, Texture>>? s_Preload;
    private static World? s_PreloadWorld;

    /// <summary>Milliseconds the main thread spent adding the atlas (waiting, reading, decoding).</summary>
    public static double LastLoadMilliseconds { get; private set; }

    /// <summary>Milliseconds the worker took to decode the sheets.</summary>
    public static double LastDecodeMilliseconds { get; private set; }

    [GeneratedRegex("texture=\"([^\"]+)\"")]
    private static partial Regex SheetTexture();

    /// <summary>Starts decoding the sheets in the background, once per world.</summary>
    public static void Preload(World? world)
    {
        if (world == null || (s_Preload != null && s_PreloadWorld == world)) return;
        var resources = world.Services.TryGet<IResources>();
        var text = resources?.LoadText(Description);
        if (resources == null || text == null) return;
        var paths = new List<string>();
        foreach (Match m in SheetTexture().Matches(text))
            paths.Add(m.Groups[1].Value.Replace(ResourcesPrefix, "", StringComparison.Ordinal).Replace(".png", "", StringComparison.Ordinal));
        s_PreloadWorld = world;
        s_Preload = Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
            foreach (var path in paths)
            {
                var bytes = resources.LoadBytes(path + ".png");
                var image = bytes == null ? null : PngDecoder.TryDecode(bytes);
                // Drawn, never read: the pixels go once they are on the GPU.
                if (image != null) textures[path] = new Texture(path + ".png", image.Width, image.Height, image.Rgba) { Readable = false };
            }
            LastDecodeMilliseconds = clock.Elapsed.TotalMilliseconds;
            return textures;
        });
    }

    public static bool EnsureLoaded(World? world)
    {
        var manager = CAtlasManager.Instance;
        if (manager == null || world == null) return false;
        if (manager.DoesImageExist(Probe)) return true;
        var text = world.Services.TryGet<IResources>()?.LoadText(Description);
        if (text == null)
        {
            Util.Log(manager, "[ Atlas description missing: " + Description + " ]", null, Logging._LogType.AtlasGeneration);
            return false;
        }
        var clock = Stopwatch.StartNew();
        Dictionary<string, Texture>? decoded = null;
        if (s_Preload != null && s_PreloadWorld == world)
        {
            try { decoded = s_Preload.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { decoded = null; }
        }
        var entry = new CAtlasManager.AtlasData { m_Name = Name, m_AtlasData = Description };
        // Listed with the others, so that a reload of every sheet keeps it.
        manager.m_AtlasData.Add(entry);
        var resources = world.Services.TryGet<IResources>();
        // For this one call the atlas manager finds the decoded sheets where it looks for textures.
        if (decoded != null && resources != null) world.Services.Set<IResources>(new Preloaded(resources, decoded));
        try
        {
            manager.Load(text, Name, entry);
        }
        finally
        {
            if (resources != null) world.Services.Set(resources);
        }
        LastLoadMilliseconds = clock.Elapsed.TotalMilliseconds;
        Util.Log(manager, "[ Letters atlas added in " + LastLoadMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms" +
            (decoded != null ? ", decoded in the background in " + LastDecodeMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "") + " ]",
            null, Logging._LogType.AtlasGeneration);
        return manager.DoesImageExist(Probe);
    }

    /// <summary>The app's resources, with the sheets the worker decoded in front of them.</summary>
    private sealed class Preloaded(IResources inner, Dictionary<string, Texture> textures) : IResources
    {
        public Texture? LoadTexture(string path)
        {
            var key = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
            return textures.TryGetValue(key, out var texture) ? texture : inner.LoadTexture(path);
        }

        public string? LoadText(string path) => inner.LoadText(path);

        public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

        public void UnloadUnused() => inner.UnloadUnused();
    }
}
