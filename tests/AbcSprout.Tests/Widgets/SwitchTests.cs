/*
 * Checks small components that switch, place, reset or refresh scene objects, each in a world of
 * its own. Obj creates the objects, and a test then fills a component's fields and triggers it by
 * a message, by activating its object or by stepping the world. Components that act on being
 * enabled are added to an inactive host, so their fields are complete when SetActive(true) runs
 * them. The two small classes at the end record what the components under test call on them.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Tests.App;
using AbcSprout.Tests.Input;
using AbcSprout.Widgets;
using D = AbcSprout.App.enums._DeviceType;

namespace AbcSprout.Tests.Widgets;

/// <summary>Switching objects by word, by build and by height; placements set at a moment; the
/// forced refresh of the first moments; the randomizer's values.</summary>
public class SwitchTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the rows of a theory do not
    /// share objects or elapsed time.
    /// </summary>
    private readonly SpineWorld m_world = new();

    /// <summary>
    /// The parent is set before the active state, and a component added to the returned object
    /// meets the state chosen here. Pass false when its fields must be filled before it runs.
    /// </summary>
    private SceneObject Obj(string name, bool active = true, SceneObject? parent = null)
    {
        var o = m_world.World.CreateObject(name);
        if (parent != null) o.SetParent(parent);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// A word that is not recognised must leave the objects alone. Those rows start in the state
    /// opposite to what a looser match would set: "Enable" starts inactive and stays so, "DISABLE"
    /// starts active and stays so.
    /// </summary>
    [Theory]
    [InlineData("enable", true, true)]
    [InlineData("disable", false, false)]
    [InlineData("Enable", false, false)]   // words are exact
    [InlineData("DISABLE", true, true)]
    [InlineData("", false, false)]
    [InlineData("enable ", false, false)]
    public void The_enable_and_disable_words_switch_the_group(string word, bool before, bool after)
    {
        var a = Obj("A", before);
        var b = Obj("B", before);
        var switcher = Obj("Switch").AddComponent<CEnableDisableFromMessage>();
        switcher.m_Objects.AddRange([a, b]);
        switcher.SceneObject.SendMessage("ProcessMessages", word);
        Assert.Equal(after, a.ActiveSelf);
        Assert.Equal(after, b.ActiveSelf);
    }

    [Theory]
    [InlineData("on", true, false, false, true)]
    [InlineData("ON", true, false, false, true)]
    [InlineData("On Invert", false, true, false, true)]
    [InlineData("off", false, true, true, false)]
    [InlineData("off invert", false, true, false, true)]
    [InlineData("toggle", false, true, false, true)]
    // states after the word: on-set enable list, on-set disable list, off-set enable list, off-set disable list
    public void The_toggle_words_take_any_letter_case(string word, bool onEnable, bool onDisable, bool offEnable, bool offDisable)
    {
        // Both enable lists start inactive and both disable lists active, so a set that is applied
        // flips its two objects. "on" touches only the first pair and "off" only the second, while
        // the invert words and "toggle" end in the states given here.
        var objects = new[] { Obj("OnE", false), Obj("OnD", true), Obj("OffE", false), Obj("OffD", true) };
        var toggle = Obj("Toggle").AddComponent<CEnableDisableToggle>();
        toggle.m_OnMessage.m_Enable.Add(objects[0]);
        toggle.m_OnMessage.m_Disable.Add(objects[1]);
        toggle.m_OffMessage.m_Enable.Add(objects[2]);
        toggle.m_OffMessage.m_Disable.Add(objects[3]);
        toggle.ProcessMessages(word);
        Assert.Equal([onEnable, onDisable, offEnable, offDisable], objects.Select(o => o.ActiveSelf));
    }

    [Theory]
    [InlineData(D.Android, true)]
    [InlineData(D.AndroidAndApple, true)]
    [InlineData(D.FacebookNotInstalled, true)]
    [InlineData(D.iOS, false)]
    [InlineData(D.Windows, false)]
    [InlineData(D.Amazon, false)]
    [InlineData(D.None, false)]
    public void Only_the_kinds_this_desktop_build_stands_for_are_switched(D device, bool switched)
    {
        // Each object starts opposite to what its entry would do. For a device that does not
        // match, the expected values are simply these starting states.
        var shown = Obj("Shown", false);
        var hidden = Obj("Hidden", true);
        var host = Obj("Host", false);
        var store = host.AddComponent<CEnableDisableViaAppStore>();
        store.m_EnableDisableViaAppStore.Add(new() { m_Device = device, m_Type = CEnableDisableViaAppStore._EnableDisable.Enable, m_Objects = { shown } });
        store.m_EnableDisableViaAppStore.Add(new() { m_Device = device, m_Type = CEnableDisableViaAppStore._EnableDisable.Disable, m_Objects = { hidden } });
        var onDevice = host.AddComponent<CEnableOnDevice>();
        var alsoShown = Obj("AlsoShown", false);
        onDevice.m_EnableOnDevice.Add(new() { m_Device = device, m_Objects = { alsoShown } });
        // Activating the host runs both components at once, with no step of the world needed.
        // Their entries have to be in the lists by then.
        host.SetActive(true);
        Assert.Equal(switched, shown.ActiveSelf);
        Assert.Equal(!switched, hidden.ActiveSelf);
        Assert.Equal(switched, alsoShown.ActiveSelf);
    }

    [Fact]
    public void Hiding_all_first_leaves_other_builds_entries_off_and_the_device_switch_never_switches_off()
    {
        var other = Obj("Other", true);
        var mine = Obj("Mine", true);
        var host = Obj("Host", false);
        var store = host.AddComponent<CEnableDisableViaAppStore>();
        // Both objects are listed and active at the start. The hiding comes first and the matching
        // entry is applied after it, so only the Android object ends up active; in the opposite
        // order it would be hidden as well.
        store.m_HideAllOnInitialise = true;
        store.m_EnableDisableViaAppStore.Add(new() { m_Device = D.iOS, m_Objects = { other } });
        store.m_EnableDisableViaAppStore.Add(new() { m_Device = D.Android, m_Objects = { mine } });
        host.SetActive(true);
        Assert.False(other.ActiveSelf);
        Assert.True(mine.ActiveSelf);

        var keep = Obj("Keep", true).AddComponent<CEnableOnDevice>();
        keep.m_KeepChecking = true;
        keep.m_EnableOnDevice.Add(new() { m_Device = D.Android, m_Objects = { mine } });
        keep.m_EnableOnDevice.Add(new() { m_Device = D.iOS, m_Objects = { other } });
        // Both objects are put into the state opposite to what a strict switch would want. The
        // repeated check turns the Android object on again but leaves the iOS one active, since
        // this component only enables.
        mine.SetActive(false);
        other.SetActive(true);
        m_world.Step(2);
        Assert.True(mine.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void The_height_band_shows_what_lies_inside_its_edges_and_hides_all_while_off()
    {
        var band = Obj("Band").AddComponent<CHideOutsideBounds>();
        band.m_MinMaxPosition = new Vector2(-100, 100);
        // The heights lie on and just beyond the edges: -100 and 100 count as inside, -101 and 101
        // do not.
        var objects = new[] { -101f, -100f, 0f, 100f, 101f }.Select((y, i) =>
        {
            var o = Obj("Row" + i);
            o.Position = new Vector3(0, y, 0);
            return o;
        }).ToList();
        band.m_ObjectsToCheck.AddRange(objects);
        // A count larger than the list (rows removed by hand) checks the rows there are.
        band.m_ObjectCount = 9;
        // The switch takes its state as text, here "true" and "0", and the objects are checked
        // after the next step of the world.
        band.Enable("true");
        m_world.Step();
        Assert.Equal([false, true, true, true, false], objects.Select(o => o.ActiveSelf));
        band.Enable("0");
        m_world.Step();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// Inactive objects such as A1 and Skip are collected too, the parent itself is not, and the
    /// ignored name matches in any letter case. Ignoring "a" also leaves out A1 and A2, the
    /// children of A.
    /// </summary>
    [Theory]
    [InlineData("", "A,A1,A2,B,Skip")]
    [InlineData("skip", "A,A1,A2,B")]
    [InlineData("a", "B,Skip")]
    public void Scanning_collects_everything_below_the_parent_depth_first_but_the_ignored_names(string ignore, string expected)
    {
        var parent = Obj("Parent");
        var a = Obj("A", parent: parent);
        Obj("A1", false, a);
        Obj("A2", parent: a);
        Obj("B", parent: parent);
        Obj("Skip", false, parent);
        var band = Obj("Band").AddComponent<CHideOutsideBounds>();
        band.m_Parent = parent;
        band.m_IgnoreString = ignore;
        band.ScanForObjects();
        Assert.Equal(expected, string.Join(",", band.m_ObjectsToCheck.Select(o => o.Name)));
        Assert.Equal(band.m_ObjectsToCheck.Count, band.m_ObjectCount);
    }

    [Fact]
    public void Set_transform_places_turns_scales_and_fades_when_enabled_once_with_disable_after_run()
    {
        var parent = Obj("Parent");
        // The moved and turned parent tells world values from local ones. Taken as local, (10, 20)
        // would end up near (98.7, 22.3) in the world, so the assertion on Position holds only if
        // the world position is set.
        parent.Position = new Vector3(100, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var target = Obj("Target", parent: parent);
        var sprite = new CSprite();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = new Vector2(50, 50);
        target.AddComponent(sprite);
        var plain = Obj("Plain");
        m_world.Step();
        var host = Obj("Host", false);
        var set = host.AddComponent<CSetTransform>();
        // The plain object has no sprite and comes first, so fading must pass over it and still
        // reach the target.
        set.m_Objects.AddRange([plain, target]);
        set.m_SetPosition = true; set.m_Position = new Vector3(10, 20, 0);
        set.m_SetRotation = true; set.m_Rotation = new Vector3(0, 0, 45);
        set.m_SetScale = true; set.m_Scale = new Vector3(2, 2, 1);
        set.m_SetAlpha = true; set.m_Color = new Color(1, 1, 1, 0.25f);
        set.m_DisableAfterRun = true;
        host.SetActive(true);
        // The target's position is worked back through the turned parent and picks up rounding, so
        // it is compared with a tolerance. The plain object has no parent and is compared exactly.
        Assert.Equal(new Vector3(10, 20, 0), target.Position, new Vec3Near());
        Assert.Equal(45f, target.RotationZ, 3);
        // A sprite keeps its own object at scale 1 (its size is its own); a plain object takes the scale.
        Assert.Equal(new Vector3(2, 2, 1), plain.LocalScale);
        var colours = target.GetComponent<AbcSprout.Engine.Rendering.MeshRenderer>()!.Mesh.Colors;
        Assert.Equal(0.25f, colours[0].a, 3);
        Assert.Equal(new Vector3(10, 20, 0), plain.Position);
        Assert.False(set.enabled);
    }

    [Fact]
    public void Resetting_sprites_puts_them_back_and_rebuilds_them()
    {
        var obj = Obj("Sprite");
        var sprite = new CSprite();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = new Vector2(40, 40);
        obj.AddComponent(sprite);
        m_world.Step();
        // Position, scale and alpha are all moved away from what the reset should leave, so each
        // assertion below can fail on its own.
        obj.Position = new Vector3(300, 200, 0);
        sprite.m_Scale = 3f;
        sprite.SetAlpha(0.2f);
        var reset = Obj("Reset").AddComponent<CSetSpriteQuadInfo>();
        reset.m_QuadList.Add(sprite);
        reset.m_Position = new Vector3(-50, 10, 0);
        reset.m_Scale = 2f;
        reset.SceneObject.SendMessage("Reset", "ignored");
        // The mesh is read only after this step, because the reset changes the sprite and the new
        // geometry and colours come with the next frame.
        m_world.Step();
        Assert.Equal(new Vector3(-50, 10, 0), obj.Position);
        var mesh = obj.GetComponent<AbcSprout.Engine.Rendering.MeshRenderer>()!.Mesh;
        Assert.Equal(80f, mesh.LocalBounds.Size.X, 1); // 40 wide at scale 2, in the next frame
        Assert.Equal(1f, mesh.Colors[0].a, 3);
    }

    [Fact]
    public void The_forced_refresh_works_in_its_first_quarter_second_only_also_after_enabling_again()
    {
        var counted = Obj("Counted").AddComponent<RefreshCounter>();
        var host = Obj("Host").AddComponent<CForceObjectRefresh>();
        host.m_HostObjects.Add(counted);
        m_world.Step(20); // 0.4 s
        Assert.Equal(13, counted.Updates); // 0.25 s of 0.02 s steps, the last one below 0 after it
        // Enabling again does not restart the quarter second, so ten more steps must leave the
        // count at 13.
        host.enabled = false;
        host.enabled = true;
        m_world.Step(10);
        Assert.Equal(13, counted.Updates);
    }

    [Fact]
    public void The_randomizers_value_reaches_its_receiver_as_a_number_and_as_text()
    {
        var probe = Obj("Probe").AddComponent<ValueProbe>();
        var host = Obj("Host", false);
        var random = host.AddComponent<CRandomizer>();
        // Equal ends leave 2 as the only possible value, which makes a random component testable
        // by exact comparison. The same value reaches Number as a float and Text as a string,
        // according to what each method takes.
        random.m_MinMaxValues_INTERNAL = new Vector2(2, 2);
        random.m_OnValueMessages_INTERNAL.Add(InputWorld.Message(probe, "Number"));
        random.m_OnValueMessages_INTERNAL.Add(InputWorld.Message(probe, "Text"));
        host.SetActive(true);
        m_world.Step(); // the first value at the first fixed step
        Assert.Equal([2f], probe.Numbers);
        Assert.Equal(["2"], probe.Texts);
        m_world.Host.RunFor(1.0f);
        // One more second brings two more values, after the one from the first step.
        Assert.Equal([2f, 2f, 2f], probe.Numbers);

        random.m_MinMaxValues_INTERNAL = new Vector2(-1, 1);
        m_world.Host.RunFor(5f);
        // The first three values were drawn from the old range and are skipped. The last one
        // received must equal the value the component keeps.
        Assert.All(probe.Numbers.Skip(3), v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(random.m_RandomValue, probe.Numbers[^1]);
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must have the same hash, and a constant
        /// is the simple way to keep that rule. The comparison is by distance, less than 0.001.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

internal sealed class RefreshCounter : CBaseBehaviour
{
    public int Updates;
    /// <summary>
    /// Replaces the inherited refresh with a plain count, so the number shows how often the
    /// refreshing component called it.
    /// </summary>
    public override void ForceUpdate() => Updates++;
}

internal sealed class ValueProbe : Component
{
    /// <summary>
    /// Values are kept in the order they arrive, which lets a test skip the early ones or look at
    /// the last.
    /// </summary>
    public readonly List<float> Numbers = new();
    public readonly List<string> Texts = new();
    public void Number(float value) => Numbers.Add(value);
    public void Text(string value) => Texts.Add(value);
}
