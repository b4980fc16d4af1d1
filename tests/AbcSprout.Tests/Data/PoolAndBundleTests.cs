/*
 * Checks the object pool and the reading of asset bundles. The pool tests start from Pool, which
 * builds a scene with one hidden template and a manager that clones it, and then take, show and
 * hide clones, stepping the scene where the cool-down has to run. The bundle tests write real
 * files to a temporary folder whose content root lies one level down, and check that a bundle
 * cannot bring in files from outside that root.
 */
using System.Numerics;
using AbcSprout.Data;
using AbcSprout.Engine;

namespace AbcSprout.Tests.Data;

public sealed class PoolAndBundleTests
{
    private static (TestScene scene, CPoolManager pools, SceneObject template) Pool(int amount, bool atStart = true)
    {
        var scene = new TestScene();
        var template = scene.World.CreateObject("Welldone");
        // A position away from the origin lets a test see that clones inherit it. The object's
        // name also differs from the pool's, so "feedback_0" can only be built from the pool name.
        template.LocalPosition = new Vector3(5, 6, 0);
        template.AddComponent<Recorder>();
        template.SetActive(false);
        var pools = scene.Add<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate { m_Name = "feedback", m_Amount = amount, m_Object = template, m_GenerateAtStart = atStart }), "Pools");
        // With m_GenerateAtStart set, the clones exist after this step.
        scene.Step();
        return (scene, pools, template);
    }

    [Fact]
    public void Clones_are_made_hidden_named_and_placed_under_their_group()
    {
        var (_, pools, _) = Pool(2);
        var group = pools.FindGroup("feedback")!;
        Assert.Equal(2, group.m_ItemCount);
        Assert.Equal("Pools", group.m_ParentObject!.Parent!.Name);
        for (int k = 0; k < 2; k++)
        {
            var clone = group.m_PoolTemplateArray[k].m_Object!;
            Assert.Equal("feedback_" + k, clone.Name);
            Assert.False(clone.ActiveSelf);
            Assert.Same(group.m_ParentObject, clone.Parent);
            Assert.Equal(new Vector3(5, 6, 0), clone.LocalPosition);
            Assert.Equal(0, group.m_PoolTemplateArray[k].m_TemplateID);
        }
        Assert.True(pools.finishedProcessing);
        // Groups are found by exact case, whereas templates are found in any case.
        Assert.Null(pools.FindGroup("Feedback"));
        Assert.NotNull(pools.GetTemplateByName("FEEDBACK"));
    }

    /// <summary>
    /// Both amounts lie above MaxItemsPerPool, so both must end at that limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(100_000)]
    public void An_authored_amount_beyond_what_a_pool_can_hold_is_bounded(int amount)
    {
        // Memory is measured as well as the count, because a manager could reserve room for the
        // full amount and trim it later. The bound, 256L << 20, is 256 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (_, pools, _) = Pool(amount);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256L << 20);
        Assert.Equal(CPoolManager.MaxItemsPerPool, pools.FindGroup("feedback")!.m_ItemCount);
    }

    [Fact]
    public void A_hidden_item_cools_down_before_it_is_given_out_again()
    {
        var (scene, pools, _) = Pool(2);
        // Taking an item starts its cool-down but does not show it; the caller does that, or uses
        // GetNextFromGroupAndShow.
        var a = pools.GetNextAvaibleItemFromGroup("feedback")!;
        a.m_Object!.SetActive(true);
        var b = pools.GetNextFromGroupAndShow("feedback", new Vector3(1, 2, 0))!;
        Assert.NotSame(a, b);
        Assert.True(b.m_Object!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), b.m_Object.Position);
        // Both clones are out, and the pool answers null instead of growing. An unknown group
        // gives the same answer, so callers have to check for null.
        Assert.Null(pools.GetNextAvaibleItemFromGroup("feedback"));
        Assert.Null(pools.GetNextAvaibleItemFromGroup("missing"));

        // Shown items do not cool down, however long they stay up.
        scene.Step(20);
        Assert.Equal(0.15f, a.m_UsageTimer);

        a.m_Object.SetActive(false);
        // The timer runs only while the item is hidden. Seven steps leave part of the 0.15 and the
        // eighth uses it up, so changing the step length or the cool-down moves this edge.
        scene.Step(7);
        Assert.Null(pools.GetNextAvaibleItemFromGroup("feedback"));
        scene.Step(1);
        Assert.Same(a, pools.GetNextAvaibleItemFromGroup("feedback"));
        // Handing the item out sets the timer back to its full value.
        Assert.Equal(0.15f, a.m_UsageTimer);
    }

    [Fact]
    public void Hide_all_frees_at_once_and_visibility_queries_follow_the_clones()
    {
        var (_, pools, template) = Pool(2);
        Assert.False(pools.AnyItemsVisible("feedback"));
        var item = pools.GetNextFromGroupAndShow("feedback", Vector3.Zero)!;
        Assert.True(pools.AnyItemsVisible("feedback"));
        Assert.Same(item, pools.GetFirstVisiblePoolItem("feedback"));
        // This query looks at the template object, which stays hidden, and not at its clones.
        Assert.False(pools.AnyTemplatesVisible("feedback"));

        pools.HideAll("feedback");
        Assert.False(item.m_Object!.ActiveSelf);
        // HideAll clears the timer, so the item can be taken again without a step. An item hidden
        // through SetActive has to wait out its cool-down.
        Assert.Equal(0f, item.m_UsageTimer);
        Assert.Same(item, pools.GetNextAvaibleItemFromGroup(template));

        item.m_Object.SetActive(true);
        pools.FindAndDisableItem("feedback", item.m_Object);
        Assert.False(item.m_Enabled);
        Assert.False(item.m_Object.ActiveSelf);
    }

    [Fact]
    public void Generating_more_clones_for_a_pool_makes_all_of_them_available()
    {
        var (scene, pools, template) = Pool(2);
        pools.GeneratePoolItems("feedback", 3);
        // New clones are added to the existing ones: 2 + 3 = 5.
        Assert.Equal(5, pools.FindGroup("feedback")!.m_ItemCount);

        var other = scene.World.CreateObject("Other");
        other.SetActive(false);
        // Creating a template only registers it. The group appears once GeneratePoolItems runs,
        // and its clones carry template ID 1 because "feedback" already holds 0.
        var later = pools.CreateTemplateItem("later", 2, other, null);
        Assert.Null(pools.FindGroup("later"));
        pools.GeneratePoolItems("later", 2);
        Assert.Equal(2, pools.FindGroup("later")!.m_ItemCount);
        Assert.Equal(1, pools.FindGroup("later")!.m_PoolTemplateArray[0].m_TemplateID);
        Assert.Same(later, pools.FindPoolItemViaObject(other));
        Assert.Equal("feedback", pools.FindPoolItemViaObject(template)!.m_Name);

        var taken = new HashSet<CPoolItem>();
        // None of the taken items is shown and no step runs, so the running timers alone keep them
        // from being handed out twice. HashSet.Add returns false for a repeat, which would fail
        // the test.
        for (int i = 0; i < 5; i++) Assert.True(taken.Add(pools.GetNextAvaibleItemFromGroup("feedback")!));
        Assert.Null(pools.GetNextAvaibleItemFromGroup("feedback"));
        // An index without a group returns false and sets the out value to null.
        Assert.False(pools.GetNextFromGroupAndShow(9, Vector3.Zero, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Enabling_the_manager_again_does_not_double_the_pools()
    {
        var (scene, pools, _) = Pool(2);
        // Switching the component off and on may run its enable code again; generating a second
        // time would leave four clones.
        pools.enabled = false;
        pools.enabled = true;
        scene.Step();
        Assert.Equal(2, pools.FindGroup("feedback")!.m_ItemCount);
    }

    // ---- asset bundles -----------------------------------------------------------------------

    /// <summary>A content root inside a temporary folder, so a test can put files beside it (outside it).</summary>
    private sealed class ContentFolder : IDisposable
    {
        private readonly TempFolder m_folder = new("abc-sprout-bundles");

        public ContentFolder() => Directory.CreateDirectory(Content);

        public string Root => m_folder.Path;
        public string Content => m_folder.File("content");

        public void Write(string relative, string text) => m_folder.Write(Path.Combine("content", relative), text);

        public void Dispose() => m_folder.Dispose();
    }

    /// <summary>
    /// The rows leave the root by climbing directly, by an absolute path, and by climbing from a
    /// folder that looks valid: "bundles/../../outside" resolves to the same place as "../outside".
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc")]
    [InlineData("bundles/../../outside")]
    public void A_bundle_folder_outside_the_content_root_is_refused(string url)
    {
        using var folder = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "outside"));
        // A readable bundle really lies at the target. If it were read, its description would be
        // "stolen", so the empty description below shows that it was refused and not merely
        // missing.
        File.WriteAllText(Path.Combine(folder.Root, "outside", "bundleinfo.xml"), "<b d=\"stolen\"/>");
        var scene = new TestScene(contentRoot: folder.Content);
        var manager = scene.Add<CAssetBundleManager>(m =>
        {
            m.m_State = CAssetBundleManager._State.Loading;
            m.m_Bundles.Add(new CBundleInfo { m_Name = "x", m_URL = url });
        });
        scene.Step(5);
        // A refused bundle is marked Error, yet the manager still reaches Finished, so one bad
        // entry does not hold up loading.
        Assert.Equal(CAssetBundleManager._State.Finished, manager.m_State);
        Assert.Equal(CAssetBundleManager._Location.Error, manager.m_Bundles[0].m_Location);
        Assert.Equal("", manager.m_Bundles[0].m_Description);
    }

    [Fact]
    public void A_link_inside_a_bundle_that_points_outside_the_content_is_skipped()
    {
        using var folder = new ContentFolder();
        folder.Write("bundles/b/bundleinfo.xml", "<b d=\"ok\"/>");
        var outside = Path.Combine(folder.Root, "secret.xml");
        File.WriteAllText(outside, "<secret/>");
        try { File.CreateSymbolicLink(Path.Combine(folder.Content, "bundles", "b", "secret.xml"), outside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException) { return; }

        // The path as text stays inside the content folder and only the link's target leads out,
        // so the check has to follow the link.
        Assert.False(CAssetBundleManager.StaysInsideContent(folder.Content, "bundles/b/secret.xml"));
        Assert.True(CAssetBundleManager.StaysInsideContent(folder.Content, "bundles/b/bundleinfo.xml"));
        var scene = new TestScene(contentRoot: folder.Content);
        // The manager starts Disabled and the scene is not stepped, which leaves the direct call
        // to ReadBundleFolder as the one read under test.
        var manager = scene.Add<CAssetBundleManager>(m => m.m_State = CAssetBundleManager._State.Disabled);
        var bundle = new CBundleInfo { m_Name = "bundles/b" };
        Assert.True(manager.ReadBundleFolder(bundle));
        manager.m_Bundles.Add(bundle);
        // Items are looked up by file name without extension. The link is left out by itself: the
        // folder still reads as a success and its other file can be found.
        Assert.Null(manager.GetItem(CAssetBundleManager._Type.TextAsset, "secret"));
        Assert.NotNull(manager.GetItem(CAssetBundleManager._Type.TextAsset, "bundleinfo"));
    }
}
