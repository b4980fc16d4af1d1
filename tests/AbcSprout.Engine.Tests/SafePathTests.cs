/*
 * Checks that file access stays inside its folder. SafePathTests first tries the text rules of
 * SafePath.Resolve, which gives a full path or null, and then the same kind of path through
 * LocalFileSystem, which must answer with false or null and leave the disk alone. LinkedPathTests
 * covers what text cannot show: symbolic links on the disk that point out of the content folder,
 * stay in it or form a loop.
 */
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class SafePathTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_root;

    public SafePathTests()
    {
        // The root is a subfolder, so the temporary folder has room beside it for files that count
        // as outside.
        m_root = m_folder.File("data");
        Directory.CreateDirectory(m_root);
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// "a/.." and "." do not climb out but name the root itself, which is no file and is refused
    /// too. In "a/../../b" the first ".." cancels "a" and the second leaves the root. Backslashes
    /// count as separators on every platform, so "a\\..\\..\\b" is the same case.
    /// </summary>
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
        // Expected values are written with '/', so they are converted to the platform's separator
        // before the full paths are compared.
        Assert.Equal(Path.Combine(m_root, expected.Replace('/', Path.DirectorySeparatorChar)), SafePath.Resolve(m_root, relative));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/../escape.txt")]
    public void The_file_system_neither_reads_nor_writes_outside_its_folders(string relative)
    {
        // The file lies directly above both the content and the data folder, so "../escape.txt"
        // from either root would hit a file that exists. A null read is therefore a refusal and
        // not a missing file.
        var outside = m_folder.Write("escape.txt", "secret");
        var content = m_folder.File("content");
        Directory.CreateDirectory(content);
        var files = new LocalFileSystem(content, m_root);

        Assert.False(files.WriteDataText(relative, "overwritten"));
        Assert.False(files.DeleteData(relative));
        Assert.Null(files.ReadDataText(relative));
        Assert.Null(files.ReadContentText(relative));
        Assert.False(files.ContentExists(relative));
        // The return values could be right while the file was touched, so its content is checked
        // as well.
        Assert.Equal("secret", File.ReadAllText(outside));
    }

    [Fact]
    public void Data_files_are_written_atomically_and_read_back()
    {
        var files = new LocalFileSystem(m_folder.Path, m_root);
        Assert.True(files.WriteDataText("saves/progress.json", "one"));
        Assert.True(files.WriteDataText("saves/progress.json", "two"));
        Assert.Equal("two", files.ReadDataText("saves/progress.json"));
        // The second write keeps the text it replaces beside the file as .bak.
        Assert.Equal("one", File.ReadAllText(Path.Combine(m_root, "saves", "progress.json.bak")));
        Assert.True(files.DeleteData("saves/progress.json"));
        Assert.False(files.DataExists("saves/progress.json"));
    }
}

/// <summary>Links inside a folder are followed only as far as the folder reaches.</summary>
public sealed class LinkedPathTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_content;
    private readonly LocalFileSystem m_files;

    public LinkedPathTests()
    {
        m_content = m_folder.File("content");
        Directory.CreateDirectory(Path.Combine(m_content, "atlases"));
        File.WriteAllText(Path.Combine(m_content, "atlases", "inside.xml"), "inside");
        Directory.CreateDirectory(m_folder.File("outside"));
        File.WriteAllText(m_folder.File("outside/secret.txt"), "secret");
        // The content folder and "outside" are siblings, so a link between them crosses the border
        // of the content.
        m_files = new LocalFileSystem(m_content, m_folder.File("data"));
    }

    public void Dispose() => m_folder.Dispose();

    private void Link(string at, string target)
    {
        var path = Path.Combine(m_content, at);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // .NET has separate calls for links to folders and to files. A target that does not exist
        // yet gets a file link.
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
    }

    [Theory]
    [InlineData("file.txt", "outside/secret.txt", "file.txt")]                // a file link out
    [InlineData("dir", "outside", "dir/secret.txt")]                          // a folder link out
    [InlineData("atlases/up", "..", "atlases/up/../outside/secret.txt")]       // climbing through a link
    [InlineData("deep/a", "outside", "deep/a/secret.txt")]                    // a link further down
    public void A_link_that_leads_out_of_the_content_reads_nothing(string at, string target, string read)
    {
        // Creating symbolic links on Windows usually needs a special right, so there the test ends
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // ".." stands for the temporary folder itself, the parent of the content folder.
        Link(at, target == ".." ? m_folder.Path : m_folder.File(target));
        Assert.Null(m_files.ReadContentText(read));
        Assert.Null(m_files.ReadContentBytes(read));
        Assert.False(m_files.ContentExists(read));
        // Listing must not walk through a link either: entering a linked folder would bring up
        // secret.txt.
        Assert.DoesNotContain(m_files.ListContent("", "*"), f => f.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_is_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        // Link targets are full paths here, so following them means checking where they end and
        // not how they are written.
        Link("alias", Path.Combine(m_content, "atlases"));
        Link("same.xml", Path.Combine(m_content, "atlases", "inside.xml"));
        Assert.Equal("inside", m_files.ReadContentText("alias/inside.xml"));
        Assert.Equal("inside", m_files.ReadContentText("same.xml"));
    }

    [Fact]
    public void A_link_loop_reads_nothing()
    {
        if (OperatingSystem.IsWindows()) return;
        // The first link points to a name that does not exist yet, which is allowed; the second
        // closes the circle. Resolving "a" must give up with null.
        File.CreateSymbolicLink(Path.Combine(m_content, "a"), Path.Combine(m_content, "b"));
        File.CreateSymbolicLink(Path.Combine(m_content, "b"), Path.Combine(m_content, "a"));
        Assert.Null(m_files.ReadContentText("a"));
    }
}
