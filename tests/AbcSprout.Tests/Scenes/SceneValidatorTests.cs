/*
 * Runs SceneValidator over the shipped scenes, which must yield no errors, and over small faulty
 * scenes, which must yield exactly the expected one. Shipped files are read from the content
 * folder, one test case per file, and a file included by the main scene is judged through the main
 * scene. The made-up scenes go through ValidateText, which writes them to a temporary folder and
 * validates them there. The grammar tests share one scene template whose placeholders are replaced
 * for each case, with the rest kept valid so that an error can come from the tested place alone.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Tests.Scenes;

public class SceneValidatorTests
{
    /// <summary>
    /// Static because ShippedScenes, which is static itself, needs it to list the test cases before
    /// a test runs.
    /// </summary>
    private static readonly string s_contentRoot = LocalServices.FindContentRoot();

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        var files = new LocalFileSystem(s_contentRoot, Path.GetTempPath());
        // The listed path serves as the case's argument and is later compared with the include
        // entries and with the file named in an error, so all three have to be spelt alike.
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
        // Validating the main scene also returns faults from its own file and from other includes.
        // Those are filtered out here, and turn up in the cases of the files they belong to.
        var errors = IncludedByMainScene(files, scene)
            ? SceneValidator.Validate(files, AppInfo.MainScene).FindAll(e => e.File == scene)
            : SceneValidator.Validate(files, scene);
        // The joined errors become the failure message, so one run shows all faults of the scene.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static bool IncludedByMainScene(LocalFileSystem files, string scene)
    {
        // Comments and trailing commas are allowed, since the parser's defaults would throw on a
        // scene that has them.
        using var main = System.Text.Json.JsonDocument.Parse(files.ReadContentText(AppInfo.MainScene)!,
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Without an include list, no scene counts as included and each is validated alone. Just
        // the main scene's own list is read, not the includes of an included file.
        if (!main.RootElement.TryGetProperty("include", out var includes)) return false;
        foreach (var include in includes.EnumerateArray())
            if (include.GetString() == scene) return true;
        return false;
    }

    /// <summary>
    /// The path is written out here rather than taken from AppInfo.MainScene, so moving the file
    /// fails this test even if the constant moves with it.
    /// </summary>
    [Fact]
    public void The_main_scene_is_shipped() =>
        Assert.True(new LocalFileSystem(s_contentRoot, Path.GetTempPath()).ContentExists("scenes/main.json"));

    /// <summary>
    /// A case holds one fault, with the object path and a part of the reason expected for it. The
    /// path gets as close as the fault allows: "/A" for an unknown component type,
    /// "/A:CSendMessages" for a bad setting, and down to "m_Messages[0]" for a single list element.
    /// </summary>
    [Theory]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"NoSuchType"}]}]}""", "/A", "unknown component type 'NoSuchType'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_Bogus":1}]}]}""", "/A:CSendMessages", "has no setting 'm_Bogus'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_TimedEvent":"soon"}]}]}""", "/A:CSendMessages", "m_TimedEvent: expected a number")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CEnableDisableObjects","m_OnEnableObjects":["/Nowhere"]}]}]}""", "/A:CEnableDisableObjects.m_OnEnableObjects[0]", "no such object")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"CSendMessages","m_Messages":[{"m_Script":"/A:CSendMessages","m_Method":"ForceProcesMessages"}]}]}]}""", "/A:CSendMessages.m_Messages[0]", "message calls 'ForceProcesMessages'")]
    public void Each_kind_of_fault_names_the_file_the_object_and_the_reason(string json, string objectPath, string reason)
    {
        // Exactly one error is required, so a fault that is reported twice or sets off a second
        // error fails as well.
        var error = Assert.Single(ValidateText(json));
        Assert.Equal("scenes/broken.json", error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Contains(reason, error.Reason);
    }

    private static List<AbcSprout.Engine.Scenes.SceneError> ValidateText(string json, string? clipList = null)
    {
        // The folder lives until the method returns. Validation has finished by then, and the
        // returned errors are complete without the files.
        using var root = new TempFolder("abc-sprout-validator");
        root.Write("scenes/broken.json", json);
        // The path must equal the m_ClipList setting of GrammarScene, or the library would find
        // none of these clips.
        if (clipList != null) root.Write("audio/audio.txt", clipList);
        return SceneValidator.Validate(new LocalFileSystem(root.Path, root.Path), "scenes/broken.json");
    }

    // One scene of each kind of target; the message under test is the sender's only one.
    private const string GrammarScene = """
        {"objects":[
          {"name":"Audio","components":[{"type":"CAudioLibrary","m_ClipList":"audio/audio.txt",
            "m_AudioGroups":[{"m_Name":"praise","m_Resource":["bonus"]}]}]},
          {"name":"List","components":[{"type":"CGenericClickList"}]},
          {"name":"Fader","components":[{"type":"CFadeGraphicsArray"}]},
          {"name":"Sender","components":[{"type":"CSendMessages","m_Messages":[{"m_Script":"TARGET","m_Method":"METHOD","m_Arguments":"ARGS"}]}]},
          {"name":"Button","components":[{"type":"CSprite","m_ButtonData":{"m_ButtonType":"Single","m_AudioSettings":{"m_Audio":"SOUND"}}}]}
        ]}
        """;

    /// <summary>
    /// Two effects and one spoken clip, so a test can ask for a name that exists but is of the
    /// wrong kind: PlaySpeech with bonus is refused. The group praise comes from the scene, not
    /// from this list.
    /// </summary>
    private const string ClipList = "bonus,effects,effects/bonus.wav,1.0\nclick,effects,effects/click.wav,1.0\nletter_q,speech,speech/letter_q.wav,1.0\n";

    /// <summary>
    /// A null reason marks an argument that must pass. "instantOff" passes because that rule
    /// ignores case, while "1,0.25,2" fails on its number of fields before any field is read.
    /// </summary>
    [Theory]
    [InlineData("/Audio:CAudioLibrary", "PlaySpeech", "letter_q,0,1,1.0", null)]
    [InlineData("/Audio:CAudioLibrary", "PlaySpeech", "leter_q,0,1,1.0", "names no spoken clip or group 'leter_q'")]
    [InlineData("/Audio:CAudioLibrary", "PlaySpeech", "bonus,0,1,1.0", "names no spoken clip or group 'bonus'")] // an effect is no spoken clip
    [InlineData("/Audio:CAudioLibrary", "Play", "praise,0,1,1.0", null)]                                          // a group
    [InlineData("/Audio:CAudioLibrary", "Play", "bonus,0,1", "an audio request is name,loop,autoplay,volume")]
    [InlineData("/Audio:CAudioLibrary", "Play", "bonus,0,yes,1.0", "'yes' is not a flag")]
    [InlineData("/Audio:CAudioLibrary", "Play", "bonus,0,1,1,5", null)]                                           // a unique name
    [InlineData("/Audio:CAudioLibrary", "Play", "bonus,0,1,loud", "'loud' is not a level")]
    [InlineData("/Audio:CAudioLibrary", "Fade", "music,1,2,0", null)]
    [InlineData("/Audio:CAudioLibrary", "Fade", "music,1,2,0,3", "'3' is not one of 0|1|2")]
    [InlineData("/Audio:CAudioLibrary", "EnableAudio", "1,0.3", null)]
    [InlineData("/Audio:CAudioLibrary", "EnableAudio", "on", "'on' is not one of true|false|1|0|flip")]
    [InlineData("/Audio:CAudioLibrary", "ToggleVolume", "sfx,0.5", null)]
    [InlineData("/Audio:CAudioLibrary", "ToggleVolume", "drums", "'drums' is not one of sfx|music|speech")]
    [InlineData("/List:CGenericClickList", "Enable", "1,0.25", null)]
    [InlineData("/List:CGenericClickList", "Enable", "0", null)]
    [InlineData("/List:CGenericClickList", "Enable", "yes", "'yes' is not one of 0|1|false|true")]
    [InlineData("/List:CGenericClickList", "Enable", "1,soon", "'soon' is not a number of seconds")]
    [InlineData("/List:CGenericClickList", "Enable", "1,0.25,2", "takes 1 to 2 fields")]
    [InlineData("/Fader:CFadeGraphicsArray", "Fade", "instantOff", null)]
    [InlineData("/Fader:CFadeGraphicsArray", "Fade", "fadeout", "'fadeout' is not one of on|off|instanton|instantoff")]
    public void Message_arguments_follow_the_grammar_of_their_operation(string target, string method, string args, string? reason)
    {
        // The arguments go into the JSON text unescaped, so a case must not contain quotes or
        // backslashes. The sound is a clip the library has, which leaves the message as the one
        // possible source of an error.
        var json = GrammarScene.Replace("TARGET", target).Replace("METHOD", method).Replace("ARGS", args).Replace("SOUND", "click");
        var errors = ValidateText(json, ClipList);
        if (reason == null)
        {
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            return;
        }
        var error = Assert.Single(errors);
        Assert.Equal("/Sender:CSendMessages.m_Messages[0]", error.ObjectPath);
        // The error has to quote the call as the scene wrote it, such as Enable("1,soon"), so that
        // it can be found by searching the file.
        Assert.Contains(method + "(\"" + args + "\")", error.Reason);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_button_sound_must_name_a_clip_of_the_library()
    {
        // Here the message is valid and the sound is misspelt, so the single error must come from
        // the button. Its path leads to the sound setting of the sprite, not to the sender.
        var json = GrammarScene.Replace("TARGET", "/List:CGenericClickList").Replace("METHOD", "Enable").Replace("ARGS", "1").Replace("SOUND", "clik");
        var error = Assert.Single(ValidateText(json, ClipList));
        Assert.Equal("/Button:CSprite.m_ButtonData.m_AudioSettings.m_Audio", error.ObjectPath);
        Assert.Contains("button sound 'clik' names no clip", error.Reason);
    }
}
