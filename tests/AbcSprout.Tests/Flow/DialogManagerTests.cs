/*
 * Runs the dialog manager through whole starts of a small world. Start builds the player data, the
 * dialog objects and the manager on a preference store; a test then sends requests and steps
 * frames before it looks, because opening takes effect in later frames. A restart is played by
 * stopping one Start and building another with a new store over the same m_file, so only what was
 * written to disk carries over. The last tests take the tutorial manager and its page counters
 * through the same scene.
 */
using AbcSprout.App;
using AbcSprout.App.Dialogs;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Data;

namespace AbcSprout.Tests.Flow;

/// <summary>The dialog manager over the player data, in a world of its own: requests, the hold,
/// closing times, schedules and the opening counts kept from one start to the next.</summary>
public sealed class DialogManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test a folder
    /// of its own and no counts leak between them.
    /// </summary>
    private readonly string m_file = Path.Combine(Path.GetTempPath(), "abc-sprout-dialogs", Guid.NewGuid().ToString("N"), "preferences.json");

    public void Dispose()
    {
        var folder = Path.GetDirectoryName(m_file)!;
        // The folder is missing if the test saved nothing, and Delete would throw on it.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>One start: the meta data with its default group, the manager with the given dialogs
    /// (each with one object of its own), stepped until both have loaded.</summary>
    private sealed class Start
    {
        public readonly TestScene Scene;
        public readonly CDialogManager Manager;
        public readonly Dictionary<string, SceneObject> Objects = new();

        public Start(IPreferenceStore store, params (string name, int limit)[] dialogs) : this(store, null, dialogs) { }

        public Start(IPreferenceStore store, Action<CDialogManager>? setup, params (string name, int limit)[] dialogs)
        {
            Scene = new TestScene(store);
            Scene.Add<CMetaData>(m => m.m_Groups.Add(new CMetaData.CGroup { m_Name = "default" }), "MetaData");
            var holder = Scene.World.CreateObject("Dialogs");
            foreach (var (name, limit) in dialogs)
            {
                var obj = new SceneObject(name);
                Scene.World.Attach(obj, holder);
                // Dialog objects start out inactive, so an ActiveSelf that is true later comes
                // from the manager.
                obj.SetActive(false);
                Objects[name] = obj;
            }
            Manager = Scene.Add<CDialogManager>(m =>
            {
                // The minimum open time of 1 second is what the closing tests wait out. A limit of
                // -1 is used by the tests that do not count openings. The setup runs last, so it
                // can override these values, and still before the manager joins the world.
                foreach (var (name, limit) in dialogs)
                    m.m_DialogData.Add(new CDialogMessages { m_Name = name, m_MaxTimesOpened = limit, m_DialogObjects = { Objects[name] }, m_MinTimeBeforeCloseAllowed = 1f });
                setup?.Invoke(m);
            }, "Manager");
            // Tests read counts straight after construction, so loading has to be finished here.
            Scene.Step(3);
        }

        public void Step(int frames = 1) => Scene.Step(frames);

        public void RunFor(float seconds) => Scene.Host.RunFor(seconds);

        public void Stop()
        {
            // Loops over a copy, so the world's own list may change while the roots are destroyed.
            foreach (var root in new List<SceneObject>(Scene.World.Roots)) root.Destroy();
            Scene.Step();
        }
    }

    /// <summary>
    /// Each call opens the file anew, so values that an earlier store did not save are not seen.
    /// </summary>
    private JsonFilePreferenceStore Store() => new(m_file);

    [Fact]
    public void A_dialog_opened_once_of_one_stays_shut_after_a_restart()
    {
        var first = new Start(Store(), ("welcome", 1));
        first.Manager.ShowDialog("welcome");
        first.Step(2);
        Assert.True(first.Objects["welcome"].ActiveSelf);
        // ShownCount gives the openings left, not those used: the limit of 1 has dropped to 0.
        Assert.Equal(0, first.Manager.ShownCount("welcome"));
        first.Stop();

        var second = new Start(Store(), ("welcome", 1));
        Assert.False(second.Manager.IsDialogAllowedToOpen("welcome"));
        second.Manager.ShowDialog("welcome");
        // Gives the refused request time to run its course, so the checks see the state it ends
        // in.
        second.Step(3);
        Assert.False(second.Objects["welcome"].ActiveSelf);
        Assert.False(second.Manager.IsDialogOpen(), "a request that shows nothing must end at rest");
        second.Stop();
    }

    [Fact]
    public void Two_limited_dialogs_one_forced_open_at_zero_keep_their_own_counts_after_a_restart()
    {
        var store = Store();
        // The stored counts of an earlier build, by position: "rate" 0 left, "tips" 2 left.
        store.SetString("dialogmanager", "0,2,");
        // The manager gets another store built on the same file, so the counts have to be on disk
        // first.
        store.Save();
        var first = new Start(Store(), ("rate", 3), ("tips", 3));
        Assert.Equal(0, first.Manager.ShownCount("rate"));
        Assert.Equal(2, first.Manager.ShownCount("tips"));
        // Loading alone has turned the list by position into one by name: "0,2," became
        // "rate:0,tips:2," before any dialog was opened.
        Assert.Equal("rate:0,tips:2,", new JsonFilePreferenceStore(m_file).GetString("dialogmanager"));

        // Forced open by its show rule at 0 left: it shows, and stays used up rather than unlimited.
        var rule = first.Scene.Add<PassingRule>(name: "Rule");
        var pass = new ComponentMessenger.MessageData { m_Script = rule, m_Method = nameof(PassingRule.Pass) };
        pass.OnSceneLoaded();
        // Index 0 is "rate", the first name given to Start. The rule has to be in place before the
        // request, since the count of 0 would refuse it.
        first.Manager.m_DialogData[0].m_ShowRules.Add(pass);
        first.Manager.ShowDialog("rate");
        first.Step(2);
        Assert.True(first.Objects["rate"].ActiveSelf);
        // Waits past the 1 second minimum, so that HideDialog closes at once instead of being held
        // back.
        first.RunFor(1.1f);
        first.Manager.HideDialog("");
        first.Manager.ShowDialog("tips");
        first.Step(2);
        Assert.True(first.Objects["tips"].ActiveSelf);
        // Opening "tips" took its count from 2 to 1. "rate" stayed at 0 and did not drop to -1,
        // although it was shown.
        Assert.Equal("rate:0,tips:1,", new JsonFilePreferenceStore(m_file).GetString("dialogmanager"));
        first.Stop();

        // A new build lists the dialogs in another order: the counts follow the names.
        var second = new Start(Store(), ("tips", 3), ("rate", 3));
        Assert.Equal(0, second.Manager.ShownCount("rate"));
        Assert.Equal(1, second.Manager.ShownCount("tips"));
        second.Manager.ShowDialog("rate");
        // This start has no show rule, so the count of 0 decides and "rate" stays shut.
        second.Step(3);
        Assert.False(second.Objects["rate"].ActiveSelf);
        second.Stop();
    }

    [Fact]
    public void A_close_during_the_minimum_time_is_done_when_allowed_and_then_opens_the_next_at_delay_zero()
    {
        var start = new Start(Store(), ("first", -1), ("next", -1));
        start.Manager.ShowDialog("first");
        start.Step(2);
        Assert.True(start.Objects["first"].ActiveSelf);
        // Start adds no hide messages; this one switches the object off on closing, which the
        // ActiveSelf check below depends on.
        start.Manager.m_DialogData[0].m_Hide.Add(DisableMessage(start.Objects["first"]));

        // The argument is the dialog to open next and its delay, split by a comma.
        start.Manager.HideDialog("next,0");
        start.Step();
        Assert.True(start.Manager.isOpen("first"), "not before its minimum time");
        // The close was asked for too early and is not repeated; 1.05 seconds more carry the
        // dialog past its minimum of 1.
        start.RunFor(1.05f);
        Assert.False(start.Manager.isOpen("first"), "the remembered close is done once allowed");
        Assert.False(start.Objects["first"].ActiveSelf);
        start.Step(4);
        Assert.True(start.Manager.isOpen("next"), "a delay of 0 opens the next dialog at once");
        Assert.True(start.Objects["next"].ActiveSelf);
        start.Stop();
    }

    [Fact]
    public void Dropping_the_open_dialogs_hides_every_one_of_them()
    {
        // Without this setting the second request would not open beside the first, and the count
        // of 2 below would fail.
        var start = new Start(Store(), m => m.m_AllowMultipleDialogs = true, ("a", -1), ("b", -1));
        start.Manager.ShowDialog("a");
        start.Step(3);
        start.Manager.ShowDialog("b");
        start.Step(3);
        Assert.Equal(2, start.Manager.m_OpenDialogList.Count);
        // Checked without a step in between: the objects are hidden within the call itself.
        start.Manager.DisableDialogObjects("");
        Assert.False(start.Objects["a"].ActiveSelf);
        Assert.False(start.Objects["b"].ActiveSelf);
        Assert.True(start.Manager.IsDialogManagerEmpty());
        start.Stop();
    }

    [Fact]
    public void A_tutorial_page_at_delay_zero_opens_in_the_next_steps()
    {
        var start = new Start(Store(), ("page", -1));
        var tutorial = start.Scene.Add<CTutorialManager>(name: "Tutorial");
        // Pages split name and delay with a bar, where the dialog manager uses a comma.
        tutorial.ShowPage("page|0");
        start.Step(4);
        Assert.True(start.Objects["page"].ActiveSelf);
        start.Stop();
    }

    [Fact]
    public void A_page_with_three_views_shows_three_times_per_install_and_again_after_its_counter_is_reset()
    {
        var store = Store();
        var scene = new TestScene(store);
        var page = new SceneObject("Page");
        var counter = page.AddComponent<CObjectEnableCounter>();
        counter.m_PreferenceRef = "tipViews";
        counter.m_MaxViewsAllowed = 3;
        counter.m_OnEnableAllowedMessages = scene.List("allowed");
        counter.m_OnEnableDisallowedMessages = scene.List("disallowed");
        // Inactive before it joins the world, so that joining is not counted as a view.
        page.SetActive(false);
        scene.World.Attach(page);
        // Four rounds against a limit of three: the first three use up the views and the fourth is
        // turned away.
        for (int i = 0; i < 4; i++)
        {
            page.SetActive(true);
            scene.Step();
            page.SetActive(false);
        }
        Assert.Equal(["allowed", "allowed", "allowed", "disallowed"], scene.Recorder.Calls);
        // The stored number is the views left, and the refused fourth view did not push it below
        // 0.
        Assert.Equal(0, new JsonFilePreferenceStore(m_file).GetInt("tipViews"));

        // The counter has to be listed among the tutorial's pages for ClearAllPageCounters to
        // reach it.
        var tutorial = scene.Add<CTutorialManager>(t => t.m_TutorialPages.Add(counter), "Tutorial");
        tutorial.ClearAllPageCounters();
        page.SetActive(true);
        Assert.Equal("allowed", scene.Recorder.Calls[^1]);
        // The reset put the count back to 3, and showing the page has just used one.
        Assert.Equal(2, counter.m_InternalCount);
    }

    private static ComponentMessenger.MessageData DisableMessage(SceneObject obj) =>
        new() { m_Object = obj, m_Type = ComponentMessenger._ObjectFunction.Disable };

    /// <summary>A show rule that always lets the dialog through.</summary>
    public sealed class PassingRule : Component
    {
        /// <summary>
        /// A rule answers through the PassedRules flag on the shared Game, not by a return value.
        /// TestScene.EnsureRoot supplies that instance.
        /// </summary>
        public void Pass()
        {
            if (AbcSprout.App.Game.Instance != null) AbcSprout.App.Game.Instance.PassedRules = true;
        }
    }
}
