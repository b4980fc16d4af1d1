using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Tests.Scenes;

public class SceneValidatorTests
{
    private static readonly string s_contentRoot = LocalServices.FindContentRoot();

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        var files = new LocalFileSystem(s_contentRoot, Path.GetTempPath());
        foreach (var path in files.ListContent("scenes", "*.json")) data.Add(path);
        return data;
    }

    /// <summary>A file of templates that the main scene includes is checked as part of it: its
    /// templates may refer to the main scene's roots ("/Audio:CAudioLibrary"), which exist only there.
    /// Its own faults are still told apart by their file.</summary>
    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Every_shipped_scene_is_valid(string scene)
    {
        var files = new LocalFileSystem(s_contentRoot, Path.GetTempPath());
        var errors = IncludedByMainScene(files, scene)
            ? SceneValidator.Validate(files, AppInfo.MainScene).FindAll(e => e.File == scene)
            : SceneValidator.Validate(files, scene);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static bool IncludedByMainScene(LocalFileSystem files, string scene)
    {
        using var main = System.Text.Json.JsonDocument.Parse(files.ReadContentText(AppInfo.MainScene)!,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!main.RootElement.TryGetProperty("include", out var includes)) return false;
        foreach (var include in includes.EnumerateArray())
            if (include.GetString() == scene) return true;
        return false;
    }

    [Fact]
    public void The_main_scene_is_shipped() =>
        Assert.True(new LocalFileSystem(s_contentRoot, Path.GetTempPath()).ContentExists("scenes/main.json"));

    [Theory]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"NoSuchType"}]}]}""", "/A", "unknown component type 'NoSuchType'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_Bogus":1}]}]}""", "/A:CSendMessages", "has no setting 'm_Bogus'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_TimedEvent":"soon"}]}]}""", "/A:CSendMessages", "m_TimedEvent: expected a number")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CEnableDisableObjects","m_OnEnableObjects":["/Nowhere"]}]}]}""", "/A:CEnableDisableObjects.m_OnEnableObjects[0]", "no such object")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_Messages":[{"m_Script":"/A:CSendMessages","m_Method":"ForceProcesMessages"}]}]}]}""", "/A:CSendMessages.m_Messages[0]", "message calls 'ForceProcesMessages'")]
    public void Each_kind_of_fault_names_the_file_the_object_and_the_reason(string json, string objectPath, string reason)
    {
        var root = Path.Combine(Path.GetTempPath(), "abc-sprout-validator", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "broken.json"), json);
        var errors = SceneValidator.Validate(new LocalFileSystem(root, root), "scenes/broken.json");
        var error = Assert.Single(errors);
        Assert.Equal("scenes/broken.json", error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Contains(reason, error.Reason);
    }
}
