/*
 * Feeds SceneLoader.Parse hostile or careless JSON and checks the SceneLoadResult it returns: the
 * errors, the objects that were still built, and for two tests the memory used. Parse takes the
 * text directly, with "scenes/bad.json" serving only as the name shown in errors; m_files is
 * needed when the text includes another file. The nested types are the targets of the settings:
 * Holder is the component, and Hooked and Throwing sit inside it and run code through ISceneLoaded
 * once their settings are read.
 */
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

/// <summary>Content files written to break the loader: it refuses them with the file, the path and the
/// reason, and never throws or runs away with time and memory.</summary>
public sealed class SceneLoaderHardeningTests : IDisposable
{
    /// <summary>
    /// A null that slipped into m_Name would make the hook throw, so refusing the null has to come
    /// before the hook runs.
    /// </summary>
    public sealed class Hooked : ISceneLoaded
    {
        public string m_Name = "";
        public void OnSceneLoaded() => _ = m_Name.Length; // code trusts a required text
    }

    /// <summary>
    /// The message carries m_N, so a test can tell which element's hook failed.
    /// </summary>
    public sealed class Throwing : ISceneLoaded
    {
        public int m_N;
        public void OnSceneLoaded() => throw new InvalidOperationException("refused " + m_N);
    }

    /// <summary>
    /// The nullable marks matter: null is refused for m_Text, m_Names and m_Hooked but accepted for
    /// m_Optional and m_Target. m_Optional starts as "set", so a null found after loading must have
    /// been assigned.
    /// </summary>
    public sealed class Holder : Component
    {
        public string m_Text = "default";
        public string? m_Optional = "set";
        public List<string> m_Names = new();
        public Hooked m_Hooked = new();
        public List<Throwing> m_Throwing = new();
        public SceneObject? m_Target;
    }

    private readonly TempFolder m_content = new();
    private readonly LocalFileSystem m_files;

    public SceneLoaderHardeningTests()
    {
        // Makes the component types of this assembly known to the loader, which finds them by the
        // "type" name in the JSON.
        SceneTypes.Register(typeof(SceneLoaderHardeningTests).Assembly);
        m_files = new LocalFileSystem(m_content.Path, m_content.File("data"));
    }

    public void Dispose() => m_content.Dispose();

    private SceneLoadResult Parse(string json) => SceneLoader.Parse(json, "scenes/bad.json", m_files);

    /// <summary>
    /// With two dollar signs only the doubled braces insert a value; single braces are plain JSON.
    /// </summary>
    private static string OneHolder(string settings) =>
        $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Holder", {{settings}} } ] } ] }""";

    [Theory]
    [InlineData("\"m_Text\": null", "A:Holder.m_Text")]
    [InlineData("\"m_Names\": null", "A:Holder.m_Names")]
    [InlineData("\"m_Names\": [\"a\", null]", "A:Holder.m_Names")]
    [InlineData("\"m_Hooked\": null", "A:Holder.m_Hooked")]
    [InlineData("\"m_Hooked\": { \"m_Name\": null }", "m_Hooked.m_Name")]
    public void Null_where_a_value_is_required_is_refused_with_file_path_and_reason(string settings, string path)
    {
        var result = Parse(OneHolder(settings));
        var error = Assert.Single(result.Errors);
        Assert.Equal("scenes/bad.json", error.File);
        Assert.Contains(path, error.ToString());
        Assert.Contains("null", error.ToString());
        var holder = Assert.Single(result.Roots).GetComponent<Holder>()!;
        // After the refusal the fields must still hold usable objects, since the component is
        // built despite the error.
        Assert.NotNull(holder.m_Text);
        Assert.NotNull(holder.m_Names);
        Assert.NotNull(holder.m_Hooked);
        Assert.NotNull(holder.m_Hooked.m_Name);
    }

    [Fact]
    public void Null_stays_allowed_where_the_setting_may_be_none()
    {
        var result = Parse(OneHolder("\"m_Optional\": null, \"m_Target\": null"));
        Assert.Empty(result.Errors);
        Assert.Null(Assert.Single(result.Roots).GetComponent<Holder>()!.m_Optional);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Ho\ud800lder" } ] } ] }""")]
    [InlineData("""{ "objects": [ { "name": "\udc00" } ] }""")]
    [InlineData("""{ "templates": { "T\ud800": { "name": "T" } }, "objects": [ { "template": "T\ud800" } ] }""")]
    [InlineData("""{ "include": [ "scenes/\ud800.json" ] }""")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "m_Te\ud800xt": "x" } ] } ] }""")]
    public void A_lone_surrogate_anywhere_refuses_the_file_without_a_crash(string json)
    {
        var result = Parse(json);
        var error = Assert.Single(result.Errors);
        Assert.Contains("lone surrogate", error.Reason);
        // Unlike a single bad setting, this fault refuses the whole file, so nothing is built.
        Assert.Empty(result.Roots);
    }

    [Fact]
    public void A_failing_load_hook_is_one_fault_of_the_file()
    {
        // Both elements would throw, but one error naming "refused 1" is expected: the first
        // failure ends it for this component.
        var result = Parse(OneHolder("\"m_Throwing\": [ { \"m_N\": 1 }, { \"m_N\": 2 } ]"));
        var error = Assert.Single(result.Errors);
        Assert.Contains("refused its settings: InvalidOperationException: refused 1", error.Reason);
        Assert.Single(result.Roots);
    }

    [Fact]
    public void Templates_that_multiply_are_bounded_by_the_expanded_object_count()
    {
        // Each template uses the one before twice: 2^16 objects from under 2 kB.
        var templates = new List<string> { "\"T0\": { \"name\": \"x\" }" };
        // T1 holds itself and two T0, so 3 objects; T2 holds 7, and the count roughly doubles with
        // every step. The limit must therefore stop the expansion while it runs and not count
        // afterwards.
        for (int i = 1; i <= 16; i++)
            templates.Add($"\"T{i}\": {{ \"name\": \"x\", \"children\": [ {{ \"template\": \"T{i - 1}\" }}, {{ \"template\": \"T{i - 1}\" }} ] }}");
        var json = "{ \"templates\": { " + string.Join(", ", templates) + " }, \"objects\": [ { \"template\": \"T16\" } ] }";
        Assert.True(json.Length < 2048);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = Parse(json);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(result.Errors, e => e.Reason.Contains($"more than {SceneLoader.MaxObjects} objects", StringComparison.Ordinal));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        // The bound is 256 MB, as a shift by 20 multiplies by 1,048,576.
        Assert.True(allocated < 256L << 20, $"allocated {allocated >> 20} MB");
    }

    [Fact]
    public void An_include_listed_again_is_read_once()
    {
        // The long comment makes repeated reading measurable: 500 copies would be 25 million
        // characters, or about 50 MB as .NET text, well over the 32 MB allowed below.
        m_content.Write("scenes/parts.json", "{ \"templates\": { \"Part\": { \"name\": \"Part\" } }, \"comment\": \"" + new string('x', 50_000) + "\" }");
        var json = "{ \"include\": [ " + string.Join(", ", Enumerable.Repeat("\"scenes/parts.json\"", 500)) + " ], \"objects\": [ { \"template\": \"Part\" } ] }";
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = Parse(json);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32L << 20);
        Assert.Single(result.Roots);
        // Of 500 entries the first is read and the other 499 are reported. Reading the file again
        // would also define "Part" again, which the last assert rules out.
        Assert.Equal(499, result.Errors.Count(e => e.Reason == "file 'scenes/parts.json' included twice"));
        Assert.DoesNotContain(result.Errors, e => e.Reason.Contains("defined twice", StringComparison.Ordinal));
    }
}
