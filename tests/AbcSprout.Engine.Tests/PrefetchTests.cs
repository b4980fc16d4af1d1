using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests;

/// <summary>Sheets decoded ahead on worker threads: the same textures as a plain look-up, never
/// more than the allowed number waiting, and no wait for ever when nothing uploads them.</summary>
public sealed class PrefetchTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "abcsprout-prefetch-" + Guid.NewGuid().ToString("N"));

    public PrefetchTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "atlases"));
        for (int i = 0; i < 6; i++)
        {
            var rgba = new byte[8 * 4 * 4];
            new Random(i).NextBytes(rgba);
            File.WriteAllBytes(Path.Combine(m_root, "atlases", $"sheet_{i}.png"), PngEncoder.Encode(8, 4, rgba));
        }
        File.WriteAllBytes(Path.Combine(m_root, "atlases", "broken.png"), [1, 2, 3]);
    }

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    private ContentResources Resources(out MemoryPlatformLog log)
    {
        log = new MemoryPlatformLog();
        return new ContentResources(new LocalFileSystem(m_root, m_root), log);
    }

    [Fact]
    public void Prefetched_sheets_are_the_textures_a_plain_look_up_gives_even_when_no_host_uploads_them()
    {
        var plain = Resources(out _);
        var ahead = Resources(out var log);
        ahead.Prefetch(1, "atlases"); // one place for seven files: each look-up must free it

        for (int i = 5; i >= 0; i--)
        {
            var a = ahead.LoadTexture($"atlases/sheet_{i}");
            var b = plain.LoadTexture($"atlases/sheet_{i}");
            Assert.NotNull(a);
            Assert.Equal(b!.Pixels, a!.Pixels);
            Assert.False(a.Readable); // drawn, not read: the pixels go after the upload
            Assert.Same(a, ahead.LoadTexture($"atlases/sheet_{i}.png"));
        }
        Assert.Null(ahead.LoadTexture("atlases/broken"));
        Assert.Contains(log.Errors, e => e.Contains("broken.png"));
    }

    [Fact]
    public async Task At_most_the_allowed_number_of_decoded_sheets_wait_for_their_upload()
    {
        var resources = Resources(out _);
        resources.Prefetch(2, "atlases");
        var pending = resources.TakePrefetched();
        Assert.Equal(7, pending.Count);
        Assert.Empty(resources.TakePrefetched());

        async Task<int> ReadyAfterSettling(int expected)
        {
            for (int i = 0; i < 100 && pending.Count(p => p.Texture.IsCompleted) < expected; i++) await Task.Delay(50);
            await Task.Delay(100); // time for one too many to show
            return pending.Count(p => p.Texture.IsCompleted);
        }
        Assert.Equal(2, await ReadyAfterSettling(2));
        resources.Settle(pending.First(p => p.Texture.IsCompleted));
        Assert.Equal(3, await ReadyAfterSettling(3));

        // The host uploads each as it arrives and frees its place: all follow.
        var settled = new HashSet<ContentResources.Prefetched>();
        while (settled.Count < pending.Count)
        {
            var open = pending.Where(p => !settled.Contains(p)).ToList();
            var done = await Task.WhenAny(open.Select(p => p.Texture)).WaitAsync(TimeSpan.FromSeconds(10));
            var entry = open.First(p => p.Texture == done);
            settled.Add(entry);
            resources.Settle(entry);
        }
    }
}
