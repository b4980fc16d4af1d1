using AbcSprout.Engine.Imaging;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests;

/// <summary>Sheets a host only draws let their pixels go once uploaded; other images stay readable.</summary>
public sealed class DrawOnlyTexturesTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "abcsprout-drawonly-" + Guid.NewGuid().ToString("N"));

    public DrawOnlyTexturesTests()
    {
        foreach (var folder in new[] { "atlases", "atlases-extra", "textures" })
        {
            Directory.CreateDirectory(Path.Combine(m_root, folder));
            File.WriteAllBytes(Path.Combine(m_root, folder, "a.png"), PngEncoder.Encode(2, 2, new byte[16]));
        }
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
}
