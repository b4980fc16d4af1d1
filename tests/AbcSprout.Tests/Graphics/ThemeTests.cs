/*
 * Checks how CThemeManager picks a theme, applies it and stores its name under a preference key.
 * The nested Themed fixture builds a world with a sprite, a scene object and a camera for the
 * themes to act on, and seeds preferences through a callback that runs before the manager joins
 * that world. Tests then read the panel's mesh colours, the camera background, the object's active
 * state and the stored name. The authored-key test builds its own smaller setup, because the key
 * must be set before the manager is attached.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class ThemeTests
{
    private static readonly Color Sky = new(0.9f, 0.95f, 1f, 1f);
    private static readonly Color Dusk = new(0.2f, 0.2f, 0.35f, 1f);

    private sealed class Themed
    {
        public readonly GraphicsWorld World;
        public readonly CThemeManager Manager = new();
        public readonly CSprite Panel;
        public readonly SceneObject EveningOnly = new("Moon");

        /// <summary>
        /// An empty name list becomes Day and Evening. Only Day gets the Sky background and white
        /// tint; any other name gets Dusk and the dark tint, and only Evening lists the moon.
        /// managerFirst decides whether the manager is attached before the single step that builds
        /// the panel, or after it with no step following.
        /// </summary>
        public Themed(Action<IPreferenceStore>? before = null, bool managerFirst = true, params string[] names)
        {
            World = new GraphicsWorld();
            before?.Invoke(World.Host.Preferences);
            Panel = World.AddSprite("Panel", GraphicsWorld.Panel.Name, step: false);
            World.World.Attach(EveningOnly);
            if (names.Length == 0) names = ["Day", "Evening"];
            foreach (var name in names)
            {
                var theme = new CThemeManager.CTheme { m_Name = name };
                theme.m_CameraBackgroundColor = new CThemeManager.CCameraColour { m_Camera = World.Camera, m_BackgroundColour = name == "Day" ? Sky : Dusk };
                var colour = new CThemeManager.CColour { m_Colour = name == "Day" ? new Color(1, 1, 1, 1) : new Color(0.3f, 0.4f, 0.6f, 1) };
                colour.m_Graphics.Add(Panel);
                theme.m_ColourItems.Add(colour);
                if (name == "Evening") theme.m_VisibleObjects.Add(EveningOnly);
                Manager.m_Themes.Add(theme);
            }
            var obj = new SceneObject("Themes");
            obj.AddComponent(Manager);
            if (managerFirst) World.World.Attach(obj);
            World.Step();
            if (!managerFirst) World.World.Attach(obj);
        }

        public Mesh PanelMesh => Panel.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
    }

    [Fact]
    public void The_stored_theme_is_applied_before_the_first_frame_is_drawn()
    {
        var t = new Themed(s => s.SetString("themeId", "Evening"));
        // One step: the panel's first build already has the evening colour and the camera its background.
        Assert.Equal(Dusk, t.World.Camera.BackgroundColor);
        var c = t.PanelMesh.Colors[0];
        Assert.Equal(0.3f, c.r, 3);
        Assert.Equal(1f, c.a, 3);
        Assert.True(t.EveningOnly.ActiveSelf);
    }

    [Fact]
    public void A_theme_manager_enabled_after_the_graphics_recolours_them_at_once()
    {
        // No step runs after the late attach, so the red of 0.3 has to reach the already built
        // mesh during the attach itself.
        var t = new Themed(s => s.SetString("themeId", "Evening"), managerFirst: false);
        Assert.Equal(0.3f, t.PanelMesh.Colors[0].r, 3);
    }

    [Fact]
    public void Without_a_stored_theme_the_first_is_chosen_and_stored()
    {
        var t = new Themed();
        Assert.Equal("Day", t.World.Host.Preferences.GetString("themeId"));
        Assert.Equal(Sky, t.World.Camera.BackgroundColor);
        // Day does not list the moon, so choosing Day switches it off.
        Assert.False(t.EveningOnly.ActiveSelf);
    }

    [Fact]
    public void A_faded_graphic_stays_invisible_through_a_theme_change()
    {
        var t = new Themed();
        t.World.Step(2);
        // The first argument scales alpha, so 0 hides the panel. The theme change may then replace
        // red with 0.3 but must leave alpha at 0, both at once and after later steps.
        t.Panel.ModifyColourAndAlpha(0f, 1f);
        t.Manager.SetTheme("Evening");
        var c = t.PanelMesh.Colors[0];
        Assert.Equal(0.3f, c.r, 3);
        Assert.Equal(0f, c.a);
        t.World.Step(3);
        Assert.Equal(0f, t.PanelMesh.Colors[0].a);
    }

    /// <summary>
    /// In the first two rows NightDark comes first and contains the asked text, yet the whole-name
    /// match Dark wins, whatever the case. The third row falls back to containment. In the last
    /// nothing matches and the result is Day, which is both first in the list and the theme
    /// selected at start.
    /// </summary>
    [Theory]
    [InlineData(new[] { "NightDark", "Dark" }, "Dark", "Dark")]
    [InlineData(new[] { "NightDark", "Dark" }, "dark", "Dark")]
    [InlineData(new[] { "Day", "NightDark" }, "dark", "NightDark")]
    [InlineData(new[] { "Day", "NightDark" }, "Sunset", "Day")]
    public void SetTheme_prefers_an_exact_name_then_a_containing_one(string[] names, string asked, string chosen)
    {
        var t = new Themed(names: names);
        t.Manager.SetTheme(asked);
        Assert.Equal(chosen, t.Manager.m_SelectedTheme!.m_Name);
        Assert.Equal(chosen, t.World.Host.Preferences.GetString("themeId"));
    }

    [Fact]
    public void The_authored_key_is_the_one_stored()
    {
        var w = new GraphicsWorld();
        var manager = new CThemeManager { m_PrefKey = "lookChoice" };
        manager.m_Themes.Add(new CThemeManager.CTheme { m_Name = "Day" });
        manager.m_Themes.Add(new CThemeManager.CTheme { m_Name = "Evening" });
        var obj = new SceneObject("Themes");
        obj.AddComponent(manager);
        w.World.Attach(obj);
        w.Step();
        manager.SetTheme("Evening");
        Assert.Equal("Evening", w.Host.Preferences.GetString("lookChoice"));
        Assert.False(w.Host.Preferences.HasKey("themeId"));
    }

    /// <summary>
    /// With one theme there is nothing to choose, so the manager leaves the moon active although
    /// Day does not list it; with two themes the same Day would hide it.
    /// </summary>
    [Fact]
    public void A_single_theme_touches_neither_objects_nor_preferences()
    {
        var t = new Themed(names: ["Day"]);
        Assert.False(t.World.Host.Preferences.HasKey("themeId"));
        Assert.True(t.EveningOnly.ActiveSelf);
        Assert.NotEqual(Sky, t.World.Camera.BackgroundColor);
    }
}
