/*
 * Checks how ContentResources treats PNG files in folders named to DrawOnly: their pixels are
 * decoded late and can be let go, while other images keep theirs. The constructor writes small
 * files into a fresh temporary folder that Dispose deletes, and the tests load them through a
 * LocalFileSystem on that folder. DrawOnly has to be called before LoadTexture, and a second
 * ContentResources without that call serves as the comparison.
 */
using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests;

/// <summary>Sheets a host only draws let their pixels go once uploaded; other images stay readable.</summary>
public sealed class DrawOnlyTexturesTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "abcsprout-drawonly-" + Guid.NewGuid().ToString("N"));

    public DrawOnlyTexturesTests()
    {
        // The same image goes into all three folders, so only the folder's name can make a
        // difference to the texture.
        foreach (var folder in new[] { "atlases", "atlases-extra", "textures" })
        {
            Directory.CreateDirectory(Path.Combine(m_root, folder));
            File.WriteAllBytes(Path.Combine(m_root, folder, "a.png"), PngEncoder.Encode(2, 2, new byte[16]));
        }
        var pixels = new byte[16];
        // Sixteen different bytes, 0 to 225, so a swapped channel or pixel would show in the
        // comparison with the direct load.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 15);
        File.WriteAllBytes(Path.Combine(m_root, "atlases", "b.png"), PngEncoder.Encode(2, 2, pixels));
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
        Assert.NotNull(texture.Pixels); // the host's upload reads them
        texture.ReleasePixels(); // and lets them go after it
        Assert.Equal(readable, texture.Pixels != null);
        Assert.True(new ContentResources(new LocalFileSystem(m_root, m_root)).LoadTexture(path)!.Readable, "headless worlds keep every pixel");
    }

    public enum Decode { WhenAskedFor, Prefetched, AsLoaded }

    [Theory]
    [InlineData(Decode.WhenAskedFor)]
    [InlineData(Decode.Prefetched)]
    [InlineData(Decode.AsLoaded)] // the first screen's sheets: decoding starts the moment they load
    public void A_draw_only_texture_is_decoded_when_first_asked_for_with_the_pixels_a_direct_load_gives(Decode decode)
    {
        var deferred = new ContentResources(new LocalFileSystem(m_root, m_root)) { DecodeAsLoaded = decode == Decode.AsLoaded };
        deferred.DrawOnly("atlases");
        var b = deferred.LoadTexture("atlases/b")!;
        // The path with and without its extension gives one shared texture, so both names share
        // its pixels and their release.
        Assert.Same(b, deferred.LoadTexture("atlases/b.png"));
        Assert.Equal((2, 2), (b.Width, b.Height)); // from the file's header, before any decoding
        Assert.True(b.PixelsPending);
        Assert.Equal([b], deferred.PendingTextures());
        if (decode == Decode.Prefetched) deferred.PrefetchPending();
        if (decode != Decode.WhenAskedFor)
        {
            SpinWait.SpinUntil(() => b.PixelsReady, TimeSpan.FromSeconds(10));
            Assert.True(b.PixelsReady);
        }
        else Assert.False(b.PixelsReady);

        // This loader has no draw-only folders, so it gives the reference pixels. Reading b.Pixels
        // then decodes on the spot if nothing has done so before, and either way b leaves the
        // pending list.
        var direct = new ContentResources(new LocalFileSystem(m_root, m_root)).LoadTexture("atlases/b")!;
        Assert.Equal(direct.Pixels, b.Pixels);
        Assert.False(b.PixelsPending);
        Assert.Empty(deferred.PendingTextures());
        // Released pixels are null just as failed ones are; PixelsFailed tells the two apart.
        b.ReleasePixels();
        Assert.Null(b.Pixels);
        Assert.False(b.PixelsFailed);

        // Once the first screen is up, a sheet loaded later waits to be drawn.
        deferred.DecodeAsLoaded = false;
        var a = deferred.LoadTexture("atlases/a")!;
        Assert.True(a.PixelsPending);
        Assert.False(a.PixelsReady);
    }

    [Fact]
    public void A_draw_only_file_that_is_no_png_is_refused_at_once_and_one_that_breaks_later_draws_nothing()
    {
        // A header that reads, over image data that does not: found only when decoded.
        var good = PngEncoder.Encode(2, 2, new byte[16]);
        // The first 33 bytes are the PNG signature (8) and the whole IHDR chunk (4 length + 4 type
        // + 13 data + 4 checksum), so the size can still be read. The IDAT chunk after them claims
        // four bytes, 1 2 3 4, which are no valid compressed image data.
        var broken = good.AsSpan(0, 33).ToArray().Concat(new byte[] { 0, 0, 0, 4, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3, 4, 0, 0, 0, 0 }).ToArray();
        File.WriteAllBytes(Path.Combine(m_root, "atlases", "broken.png"), broken);
        var log = new RecordingLog();
        var resources = new ContentResources(new LocalFileSystem(m_root, m_root), log);
        resources.DrawOnly("atlases");

        Assert.Null(resources.LoadTexture("atlases/bad"));
        Assert.Null(resources.LoadTexture("atlases/missing"));
        var texture = resources.LoadTexture("atlases/broken")!;
        Assert.Null(texture.Pixels);
        Assert.True(texture.PixelsFailed);
        // Two entries for three bad paths: the missing file gives null without an error in the
        // log.
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("bad.png", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("broken.png", StringComparison.Ordinal));
    }

    private sealed class RecordingLog : AbcSprout.Engine.Services.IPlatformLog
    {
        public List<string> Errors { get; } = new();
        public void Info(string text, SceneObject? context = null) { }
        public void Error(string text, SceneObject? context = null) { lock (Errors) Errors.Add(text); }
    }
}
