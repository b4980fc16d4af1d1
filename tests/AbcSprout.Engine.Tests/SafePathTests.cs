using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class SafePathTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_root;

    public SafePathTests()
    {
        m_root = m_folder.File("data");
        Directory.CreateDirectory(m_root);
    }

    public void Dispose() => m_folder.Dispose();

    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../b")]
    [InlineData("a\\..\\..\\b")]
    [InlineData("..")]
    [InlineData("../data2/f")] // a sibling folder whose name starts like the root's
    [InlineData(".")]
    [InlineData("a/..")]
    [InlineData("")]
    [InlineData("a\0b")]
    public void Paths_that_leave_the_root_or_name_it_are_refused(string relative)
    {
        Assert.Null(SafePath.Resolve(m_root, relative));
    }

    [Theory]
    [InlineData("a.txt", "a.txt")]
    [InlineData("a/../b.txt", "b.txt")]
    [InlineData("./a/b.txt", "a/b.txt")]
    [InlineData("a\\b.txt", "a/b.txt")]
    [InlineData("/etc/passwd", "etc/passwd")] // a leading slash is read as relative: still inside
    [InlineData("//x", "x")]
    public void Paths_inside_the_root_resolve_below_it(string relative, string expected)
    {
        Assert.Equal(Path.Combine(m_root, expected.Replace('/', Path.DirectorySeparatorChar)), SafePath.Resolve(m_root, relative));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/../escape.txt")]
    public void The_file_system_neither_reads_nor_writes_outside_its_folders(string relative)
    {
        var outside = m_folder.Write("escape.txt", "secret");
        var content = m_folder.File("content");
        Directory.CreateDirectory(content);
        var files = new LocalFileSystem(content, m_root);

        Assert.False(files.WriteDataText(relative, "overwritten"));
        Assert.False(files.DeleteData(relative));
        Assert.Null(files.ReadDataText(relative));
        Assert.Null(files.ReadContentText(relative));
        Assert.False(files.ContentExists(relative));
        Assert.Equal("secret", File.ReadAllText(outside));
    }

    [Fact]
    public void Data_files_are_written_atomically_and_read_back()
    {
        var files = new LocalFileSystem(m_folder.Path, m_root);
        Assert.True(files.WriteDataText("saves/progress.json", "one"));
        Assert.True(files.WriteDataText("saves/progress.json", "two"));
        Assert.Equal("two", files.ReadDataText("saves/progress.json"));
        Assert.Equal("one", File.ReadAllText(Path.Combine(m_root, "saves", "progress.json.bak")));
        Assert.True(files.DeleteData("saves/progress.json"));
        Assert.False(files.DataExists("saves/progress.json"));
    }
}
