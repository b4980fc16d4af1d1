/*
 * Checks in a temporary folder that ScreenshotWriter.Write stores exactly the bytes given, and
 * that a failed write throws and adds no entry.
 */
namespace AbcSprout.Desktop.Tests;

public sealed class ScreenshotWriterTests
{
    [Fact]
    public void A_picture_is_written_whole_and_a_name_that_cannot_be_written_leaves_nothing_behind()
    {
        using var folder = new TempFolder();
        var png = new byte[] { 1, 2, 3 };

        ScreenshotWriter.Write(folder.File("a.png"), png);
        Assert.Equal(png, File.ReadAllBytes(folder.File("a.png")));

        Directory.CreateDirectory(folder.File("shots"));
        Assert.Throws<IOException>(() => { ScreenshotWriter.Write(folder.File("shots"), png); });
        File.WriteAllText(folder.File("file"), "");
        // A plain file stands as the parent directory; ThrowsAny also accepts subclasses of
        // IOException, Throws above only the exact type.
        Assert.ThrowsAny<IOException>(() => { ScreenshotWriter.Write(Path.Combine(folder.File("file"), "b.png"), png); });

        // Sorted, since listing order is not guaranteed; a leftover partial file would appear as a
        // fourth name.
        Assert.Equal(["a.png", "file", "shots"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("shots")));
    }
}
