/*
 * Exercises the localization component against a table file written to a temporary content folder,
 * a device that reports a chosen language and a preference store that remembers the choice. Most
 * tests call World, which steps the scene once so that the table is loaded and a language picked,
 * then query or switch the language through CLocalization and end with Done. Some attach sprites,
 * object groups or an audio library to the same scene and check that they follow SetLanguageCode.
 * Locale names and the table parser are also tested directly, without a scene.
 */
using AbcSprout.Audio;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Tests.Audio;

namespace AbcSprout.Tests.Data;

public sealed class LocalizationTests
{
    /// <summary>
    /// German is listed but has no texts, so it exercises the fallback to the default text. French
    /// has a doubled and an empty translation. In this raw string the \n of two_lines is a
    /// backslash and a letter, not a line break, so the loader has to convert it.
    /// </summary>
    private const string Table = """
        <localization>
          <languages>
            <language code="en_UK" name="English"/>
            <language code="fr_FR" name="French"/>
            <language code="de_DE" name="German"/>
          </languages>
          <strings>
            <!-- a comment among the texts -->
            <text key="hello" default="Hello">
              <t language="French" text="Bonjour"/>
              <t language="French" text="Salut"/>
            </text>
            <text key="hello_world" default="Hello world"/>
            <text key="empty_in_french" default="Kept">
              <t language="French" text=""/>
            </text>
            <text key="two_lines" default="one\ntwo"/>
            <text key="quoted" default="&quot;x&quot; &amp;&gt; &#233;"/>
          </strings>
        </localization>
        """;

    /// <summary>A world with its own content folder holding the table, and a device of that language.</summary>
    private static (TestScene scene, CLocalization loc) World(string table = Table, string deviceLanguage = "English",
        InMemoryPreferenceStore? store = null, Action<CLocalization>? setup = null)
    {
        // A fresh GUID gives each call its own folder, so tests running side by side do not
        // overwrite one another's table.
        var content = Path.Combine(Path.GetTempPath(), "abc-sprout-tests", "loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "text"));
        File.WriteAllText(Path.Combine(content, "text", "table.xml"), table);
        var scene = new TestScene(store, content);
        // Set before the component is added, so that its start-up sees this device and language
        // whenever it asks for them.
        scene.World.Services.Set<IDevice>(new LocalDevice(scene.Host.Files, "1.0.0", () => { }, language: deviceLanguage));
        var loc = scene.Add<CLocalization>(l =>
        {
            // The path is set before setup runs, so a test's own setup can still override it or
            // attach listeners ahead of the first step.
            l.m_LocalizationData = "text/table.xml";
            setup?.Invoke(l);
        }, "Localization");
        // One step has to be enough to read the table and choose the language, because callers
        // assert on the result straight after World returns.
        scene.Step();
        return (scene, loc);
    }

    private static void Done(TestScene scene)
    {
        // The roots are copied first because destroying one may change the collection being
        // walked. The step afterwards lets the scene run a frame with its roots destroyed.
        foreach (var root in scene.World.Roots.ToList()) root.Destroy();
        scene.Step();
    }

    /// <summary>
    /// The store starts empty, so the device decides. Japanese is missing from the table: the
    /// fallback en_UK is not just used but also written to the store, as the second assertion
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("English", "en_UK", "Hello")]
    [InlineData("French", "fr_FR", "Salut")]
    [InlineData("Japanese", "en_UK", "Hello")] // not listed: English
    public void A_fresh_store_takes_the_system_language_when_the_table_lists_it(string device, string stored, string hello)
    {
        var (scene, loc) = World(deviceLanguage: device);
        try
        {
            Assert.True(loc.DataLoaded);
            Assert.Equal(stored, scene.Store.GetString(CLocalization.DefaultStoreKey));
            Assert.Equal(hello, loc.Get("hello"));
        }
        finally { Done(scene); }
    }

    [Fact]
    public void A_stored_language_wins_over_the_system()
    {
        // The store is filled before World runs, because the language is picked during its step.
        // Device and store disagree on purpose: German can then only have come from the store.
        var store = new InMemoryPreferenceStore();
        store.SetString(CLocalization.DefaultStoreKey, "de_DE");
        var (scene, loc) = World(deviceLanguage: "French", store: store);
        try
        {
            Assert.Equal("German", loc.GetCurrentLanguage());
            Assert.Equal("Hello", loc.Get("hello")); // no German text: the default
        }
        finally { Done(scene); }
    }

    /// <summary>
    /// A key without a text comes back as itself, so a missing entry shows up on screen as its key.
    /// The "hell" row guards against matching by prefix, since both hello and hello_world begin
    /// with it. In the last row the XML entities are decoded: &amp;#233; becomes é.
    /// </summary>
    [Theory]
    [InlineData("hello", "Salut")]             // the last French translation wins
    [InlineData("HELLO", "Salut")]             // keys ignore case
    [InlineData("hell", "hell")]               // a prefix is no key
    [InlineData("missing", "missing")]
    [InlineData("empty_in_french", "Kept")]    // an empty translation shows the default
    [InlineData("two_lines", "one\ntwo")]
    [InlineData("quoted", "\"x\" &> é")]
    public void Get_answers_in_the_current_language(string key, string expected)
    {
        var (scene, loc) = World(deviceLanguage: "French");
        try { Assert.Equal(expected, loc.Get(key)); }
        finally { Done(scene); }
    }

    [Fact]
    public void SetLanguageCode_switches_and_stores_and_an_unknown_code_changes_nothing()
    {
        var (scene, loc) = World();
        try
        {
            loc.SetLanguageCode("fr_FR");
            Assert.Equal("Salut", loc.Get("hello"));
            Assert.Equal("fr_FR", scene.Store.GetString(CLocalization.DefaultStoreKey));
            // The switch is also visible as an enum value, which has to stay in line with the
            // stored code.
            Assert.Equal(DeviceLanguage.French, loc.m_ForcedLanguage);

            loc.SetLanguageCode("xx_XX");
            // The code must match in full here: "fr" is refused although it begins the listed
            // "fr_FR". GetLanguageDataFromISOCode is looser and does accept "fr".
            loc.SetLanguageCode("fr");
            Assert.Equal("Salut", loc.Get("hello"));
            Assert.Equal("fr_FR", scene.Store.GetString(CLocalization.DefaultStoreKey));
        }
        finally { Done(scene); }
    }

    /// <summary>
    /// Each row carries one kind of defect, and the second argument is a fragment of the log line
    /// expected for it. The first row is not XML at all, yet loading must still end with DataLoaded
    /// set, or whatever waits for that flag would wait forever.
    /// </summary>
    [Theory]
    [InlineData("not a table", "the table holds no element")]
    [InlineData("<other/>", "not 'localization'")]
    [InlineData("<localization><languages><language code=\"en_UK\"/></languages><strings/></localization>", "needs a code and a language name")]
    [InlineData("<localization><languages><language code=\"xx\" name=\"Klingon\"/></languages><strings/></localization>", "names no known language")]
    [InlineData("<localization><languages><language code=\"en_UK\" name=\"English\"/></languages><strings><text key=\"a\" default=\"A\"><t language=\"French\" text=\"x\"/></text></strings></localization>", "is in no listed language")]
    [InlineData("<localization><languages><language code=\"en_UK\" name=\"English\"/></languages><strings><text key=\"only\"/></strings></localization>", "needs a key and a default text")]
    public void A_bad_table_loads_once_skips_each_bad_entry_with_a_log_line_and_ends_loaded(string table, string problem)
    {
        var (scene, loc) = World(table);
        try
        {
            Assert.True(loc.DataLoaded);
            Assert.Contains(scene.Host.Log.Errors, l => l.Contains(problem));
            // The count is taken after the first load, so a component that retried the table would
            // raise it during the five further steps.
            int lines = scene.Host.Log.Errors.Count;
            scene.Step(5);
            Assert.Equal(lines, scene.Host.Log.Errors.Count); // read once, not on every step
            // Lookups keep working after a failed load and hand back the key itself.
            Assert.Equal("some_key", loc.Get("some_key"));
        }
        finally { Done(scene); }
    }

    [Fact]
    public void The_good_entries_of_a_partly_bad_table_still_answer()
    {
        // Two defects are planted: a fr_FR entry without a name and a translation in an unknown
        // language. The valid fr_FR entry comes after the nameless one, which shows that a
        // rejected entry does not reserve its code. Likewise text "a" keeps its French translation
        // although the one before it is skipped.
        const string table = """
            <localization>
              <languages><language code="en_UK" name="English"/><language code="fr_FR"/><language code="fr_FR" name="French"/></languages>
              <strings><text key="a" default="A"><t language="Klingon" text="?"/><t language="French" text="Le A"/></text></strings>
            </localization>
            """;
        var (scene, loc) = World(table);
        try
        {
            loc.SetLanguageCode("fr_FR");
            Assert.Equal("Le A", loc.Get("a"));
            // One line for each of the two defects. The filter on "Localization" keeps errors
            // logged by other components out of the count.
            Assert.Equal(2, scene.Host.Log.Errors.Count(l => l.Contains("Localization")));
        }
        finally { Done(scene); }
    }

    [Fact]
    public void A_language_change_repicks_every_per_language_picture()
    {
        var (scene, loc) = World(setup: _ => { });
        try
        {
            var sprite = scene.Add<CSprite>(s =>
            {
                s.m_Misc.m_Filename = "ui/button_play.png";
                // CSprite names its languages by string, while CLocaleGraphic below uses the
                // DeviceLanguage enum. Both routes have to react to the same change.
                s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "French", m_Resource = "ui/button_home.png" });
                s.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "English", m_Resource = "ui/button_play.png" });
            }, "Sprite");
            var graphicSprite = scene.Add<CSprite>(s => s.m_Misc.m_Filename = "ui/button_back.png", "Graphic");
            var graphic = graphicSprite.SceneObject.AddComponent<CLocaleGraphic>();
            graphic.m_Quad = graphicSprite;
            graphic.m_LocaleData.Add(new CLocaleGraphic.CLocaleGraphicData { m_Language = DeviceLanguage.French, m_Resource = "ui/button_close.png" });
            // The Unknown entry acts as the fallback: the graphic has no English entry, so
            // switching to en_UK below lands on button_back.png.
            graphic.m_LocaleData.Add(new CLocaleGraphic.CLocaleGraphicData { m_Language = DeviceLanguage.Unknown, m_Resource = "ui/button_back.png" });
            scene.Step(2);
            Assert.Equal("ui/button_play.png", sprite.m_Misc.m_Filename);
            // The mesh version is remembered because a new file name alone would not prove that
            // the picture was rebuilt.
            int version = sprite.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.Version;

            // No step follows the call, so the pictures must be changed by the time
            // SetLanguageCode returns.
            loc.SetLanguageCode("fr_FR");
            Assert.Equal("ui/button_home.png", sprite.m_Misc.m_Filename);
            Assert.NotEqual(version, sprite.SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.Version);
            Assert.Equal("ui/button_close.png", graphicSprite.m_Misc.m_Filename);

            loc.SetLanguageCode("en_UK");
            Assert.Equal("ui/button_play.png", sprite.m_Misc.m_Filename);
            Assert.Equal("ui/button_back.png", graphicSprite.m_Misc.m_Filename);
        }
        finally { Done(scene); }
    }

    [Fact]
    public void Localized_objects_show_the_group_of_the_language_else_the_default()
    {
        var (scene, loc) = World();
        try
        {
            var english = scene.World.CreateObject("English");
            var french = scene.World.CreateObject("French");
            var objects = scene.Add<CLocalizedObjects>(o =>
            {
                // m_ISOCode is a comma-separated list. With "default,en_UK" the group serves
                // English and also languages without a group of their own, such as de_DE further
                // down.
                o.m_Groups.Add(new CLocalizedObjects.CLocaleGroup { m_ISOCode = "default,en_UK", m_Objects = { english } });
                o.m_Groups.Add(new CLocalizedObjects.CLocaleGroup { m_ISOCode = "fr_FR", m_Objects = { french } });
            });
            // The first choice of group needs a step; the later ones take effect within
            // SetLanguageCode itself.
            scene.Step();
            Assert.True(english.ActiveSelf);
            Assert.False(french.ActiveSelf);
            loc.SetLanguageCode("fr_FR");
            Assert.False(english.ActiveSelf);
            Assert.True(french.ActiveSelf);
            loc.SetLanguageCode("de_DE"); // no group of its own
            Assert.True(english.ActiveSelf);
            Assert.False(french.ActiveSelf);
            // An empty code finds no group and gives null; it does not fall back to the default
            // group.
            Assert.Null(objects.DoWeHaveLanguageSetup(""));
        }
        finally { Done(scene); }
    }

    [Fact]
    public void The_voice_follows_the_language()
    {
        var (scene, loc) = World();
        try
        {
            AudioWorld.DropLibraryOfEarlierWorlds();
            var audio = new RecordingAudioService();
            // The recorder replaces the audio service before the library is added, so the clips it
            // plays end up in audio.Played.
            scene.World.Services.Set<IAudioService>(audio);
            var library = scene.Add<CAudioLibrary>(l =>
            {
                l.m_SpeechItems.Add(new() { m_Name = "letter_a", m_AudioFile = "audio/speech/letter_a.wav", m_AudioType = CAudioLibrary._AudioType.Speech });
                // The "fr/" at the front of the name marks the French variant. Callers keep asking
                // for "letter_a", and the library looks for the variant of the current language
                // before it takes the base clip.
                l.m_SpeechItems.Add(new() { m_Name = "fr/letter_a", m_AudioFile = "audio/speech/fr/letter_a.wav", m_AudioType = CAudioLibrary._AudioType.Speech });
            }, "Audio");
            scene.Step();

            library.PlaySpeech("letter_a,0,1,1.0");
            loc.SetLanguageCode("fr_FR");
            library.PlaySpeech("letter_a,0,1,1.0");
            loc.SetLanguageCode("de_DE"); // no German clip: the base clip
            library.PlaySpeech("letter_a,0,1,1.0");

            Assert.Equal(new[] { "audio/speech/letter_a.wav", "audio/speech/fr/letter_a.wav", "audio/speech/letter_a.wav" },
                audio.Played.Select(v => v.Path));
        }
        finally { Done(scene); }
    }

    /// <summary>
    /// The country is the part after the underscore or hyphen, cut off at a dot or an at sign:
    /// "de_DE.UTF-8" gives "DE" and "sv_SE@euro" gives "SE". Names without such a part give null,
    /// not an empty string.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("pt-BR", "BR")]
    [InlineData("sv_SE@euro", "SE")]
    [InlineData("C", null)]
    [InlineData("en", null)]
    [InlineData("", null)]
    public void The_country_comes_from_the_locale_name(string locale, string? country) =>
        Assert.Equal(country, SystemLocale.CountryOf(locale));

    /// <summary>The table reader is a pure function of its text: random text never throws.</summary>
    [Fact]
    public void Random_tables_never_throw()
    {
        const string alphabet = "<>&;=\"/ !-?lanuger";
        // The fixed seed repeats the same sequence of texts, so a failure can be reproduced.
        var random = new Random(77);
        var pieces = new[] { "<localization>", "<languages>", "<language code=\"en_UK\" name=\"English\"/>", "<strings>", "<text key=\"a\" default=\"b\">", "<t language=\"English\" text=\"c\"/>", "</text>", "</strings>", "</languages>", "</localization>" };
        var text = new System.Text.StringBuilder();
        for (int n = 0; n < 20_000; n++)
        {
            text.Clear();
            // A text has 0 to 11 parts, so the empty text is covered too. About one part in three
            // is a single character and the rest are whole tags, which gets the parser past the
            // root element more often than pure noise would.
            int parts = random.Next(12);
            for (int i = 0; i < parts; i++)
                if (random.Next(3) == 0) text.Append(alphabet[random.Next(alphabet.Length)]);
                else text.Append(pieces[random.Next(pieces.Length)]);
            var result = LocalizationTable.Parse(text.ToString());
            Assert.NotNull(result.Problems);
        }
    }

    [Fact]
    public void The_country_of_the_system_locale_answers_without_any_request()
    {
        // LC_ALL belongs to the whole process, so the old value is kept and put back in the outer
        // finally even when an assertion fails. A null value removes the variable again. It must
        // be set before World, whose start-up reads the locale.
        var saved = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", "fr_FR.UTF-8");
        try
        {
            var scene = new TestScene();
            var recorder = scene.Recorder;
            // Two scenes are in play: the first one supplies the recorder and the message target,
            // the second runs the component. The message must arrive exactly once.
            var (world, loc) = World(setup: l => l.m_OnGEOLocationReceivedMessages = scene.List("country"));
            try
            {
                Assert.Equal("fr_FR", loc.m_GEOLocationISOCode);
                Assert.Equal("FR", loc.m_GeoData![2]);
                Assert.Equal(new[] { "country" }, recorder.Calls);
                // The device reports English, so this match rests on the locale's fr_FR, compared
                // without regard to case. An empty list places no restriction and counts as a
                // match.
                Assert.True(loc.IsCurrentLanguageWithinList("de_DE,FR_fr"));
                Assert.False(loc.IsCurrentLanguageWithinList("de_DE"));
                Assert.True(loc.IsCurrentLanguageWithinList(""));
            }
            finally { Done(world); Done(scene); }
        }
        finally { Environment.SetEnvironmentVariable("LC_ALL", saved); }
    }

    [Fact]
    public void Languages_are_found_by_code_name_and_country()
    {
        var (scene, loc) = World();
        try
        {
            // The lookups differ in strictness. This one and GetLanguageDataFromSystemLanguage
            // take the beginning of a name in any case, while GetLanguageDataFromAbbreviationCode
            // wants the whole code. Failure differs as well: an empty string here, null from the
            // others that miss below.
            Assert.Equal("de_DE", loc.GetAbbreviationCodeFromLanguage("germ"));
            Assert.Equal("", loc.GetAbbreviationCodeFromLanguage("Klingon"));
            Assert.Equal("fr_FR", loc.GetLanguageDataFromISOCode("fr")!.m_Abbreviation);
            Assert.Equal("French", loc.GetLanguageDataFromSystemLanguage("FREN")!.m_ActualLanguageString);
            Assert.Null(loc.GetISOCodeFromLanguage("french"));
            Assert.Null(loc.GetLanguageDataFromAbbreviationCode("de"));
            Assert.Equal(DeviceLanguage.German, loc.GetLanguageFromString("German"));
            // .NET's enum parsing accepts a number as text, so "15" could pass for a language; it
            // has to come out as Unknown.
            Assert.Equal(DeviceLanguage.Unknown, loc.GetLanguageFromString("15"));
            loc.AddLanguage("pt_BR", "Portuguese");
            // AddLanguage appends at the end and derives the country from the part after the
            // underscore, so "pt_BR" gives "BR".
            Assert.Equal("BR", loc.m_Languages[^1].m_ISO3166Code);
            Assert.Equal(new[] { "pt_BR" }, loc.LanguagesCode(loc.m_Languages[^1]));
        }
        finally { Done(scene); }
    }
}
