/*
 * Checks that textures under draw-only folders lose their pixel copy on ReleasePixels while others
 * keep it, and that Preload yields the same textures as a plain load. The constructor writes small
 * PNG files into a temporary root, which Dispose deletes. The tests point ContentResources at that
 * root through LocalFileSystem and call DrawOnly before loading.
 */
using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests;

/// <summary>Sheets a host only draws let their pixels go once uploaded; other images stay readable.</summary>
public sealed class DrawOnlyTexturesTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests running side by side can't delete
    /// one another's files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "abcsprout-drawonly-" + Guid.NewGuid().ToString("N"));

    public DrawOnlyTexturesTests()
    {
        foreach (var folder in new[] { "atlases", "atlases-extra", "textures" })
        {
            Directory.CreateDirectory(Path.Combine(m_root, folder));
            File.WriteAllBytes(Path.Combine(m_root, folder, "a.png"), PngEncoder.Encode(2, 2, new byte[16]));
        }
        // Sixteen bytes fill a 2 x 2 image at four bytes a pixel; the values run 0, 15, 30 up to
        // 225, so a misplaced byte shows in a comparison.
        var pixels = new byte[16];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 15);
        File.WriteAllBytes(Path.Combine(m_root, "atlases", "b.png"), PngEncoder.Encode(2, 2, pixels));
        // Starts like a PNG but ends after seven bytes, so the file is found and then fails to
        // decode.
        File.WriteAllBytes(Path.Combine(m_root, "atlases", "bad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
    }

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Theory]
    [InlineData("atlases/a", false)]
    [InlineData("atlases-extra/a", true)] // a folder whose name only starts alike
    [InlineData("textures/a", true)]
    public void Only_textures_below_the_draw_only_folders_release_their_pixels(string path, bool readable)
    {
        var resources = new ContentResources(new LocalFileSystem(m_root, m_root));
        resources.DrawOnly("atlases", "fonts");
        var texture = resources.LoadTexture(path)!;
        Assert.Equal(readable, texture.Readable);
        texture.ReleasePixels(); // what the host does after the upload
        Assert.Equal(readable, texture.Pixels != null);
        Assert.True(new ContentResources(new LocalFileSystem(m_root, m_root)).LoadTexture(path)!.Readable, "headless worlds keep every pixel");
    }

    [Fact]
    public void Preloaded_textures_are_the_ones_a_load_gives_and_a_bad_one_is_still_refused()
    {
        var log = new RecordingLog();
        var preloaded = new ContentResources(new LocalFileSystem(m_root, m_root), log);
        preloaded.DrawOnly("atlases");
        // Names one texture twice, with and without its extension, plus a broken and a missing
        // file; none of them may make the preload throw.
        preloaded.Preload(["atlases/b", "atlases/b.png", "atlases/bad", "atlases/missing"]);
        var direct = new ContentResources(new LocalFileSystem(m_root, m_root));
        direct.DrawOnly("atlases");

        var b = preloaded.LoadTexture("atlases/b")!;
        Assert.Equal(direct.LoadTexture("atlases/b")!.Pixels, b.Pixels);
        Assert.False(b.Readable);
        Assert.Same(b, preloaded.LoadTexture("atlases/b.png"));
        Assert.Null(preloaded.LoadTexture("atlases/bad"));
        Assert.Null(preloaded.LoadTexture("atlases/missing"));
        // Preload and LoadTexture were both asked for the broken file, yet one error is expected.
        Assert.Single(log.Errors, e => e.Contains("bad.png", StringComparison.Ordinal));
    }

    private sealed class RecordingLog : AbcSprout.Engine.Services.IPlatformLog
    {
        public List<string> Errors { get; } = new();
        public void Info(string text, SceneObject? context = null) { }
        public void Error(string text, SceneObject? context = null) { lock (Errors) Errors.Add(text); }
    }
}
