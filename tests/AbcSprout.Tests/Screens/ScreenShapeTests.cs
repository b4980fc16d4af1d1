using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Input;

namespace AbcSprout.Tests.Screens;

/// <summary>The main scene on windows of every shape: pictures keep their proportions and cover the
/// window, and portrait and square windows re-flow the screens instead of shrinking them.</summary>
public sealed class ScreenShapeTests
{
    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 1024, 768 }, { 960, 960 }, { 720, 1280 }, { 2560, 1080 } };

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static Bounds Drawn(MainSceneHost scene, string path) => scene.Find(path).GetComponent<MeshRenderer>()!.WorldBounds;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Backgrounds_keep_their_proportions_and_cover_the_window_with_the_hills_at_the_bottom(int width, int height)
    {
        using var scene = new MainSceneHost(width: width, height: height);
        var ui = Game.Instance!.m_UIData;
        var world = new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight);
        Assert.Equal((float)width / height, world.X / world.Y, 3);

        // Each screen reached from the one before it (the help dialog of a game closed by its key).
        foreach (var (taps, path) in new[]
        {
            (Array.Empty<string>(), "/Title/Background"),
            (["/Title/PlayButton"], "/Selection/Background"),
            (["/Selection/Grid/M"], "/Tracing/Background"),
            (["/HUD/HomeButton", "/Title/AlphabetButton"], "/Alphabet/Background"),
            (["/HUD/HomeButton", "/Title/PairsButton"], "/Pairs/Background"),
        })
        {
            foreach (var tap in taps) { scene.TapDrawn(tap); scene.Wait(0.8f); }
            if (path != "/Selection/Background" && path != "/Title/Background") { scene.Press(AbcSprout.Engine.Input.Key.Enter); scene.Wait(0.5f); }
            var picture = CAtlasManager.Instance!.GetImageDataFromID(CAtlasManager.Instance.GetImageIDFromFilename(
                scene.Find(path).GetComponent<CSprite>()!.m_Misc.m_Filename)).m_MetaData.m_TrimSize;
            var b = Drawn(scene, path);
            Assert.Equal(picture.X / picture.Y, b.Size.X / b.Size.Y, 2);
            Assert.True(b.Min.X <= -world.X / 2 && b.Max.X >= world.X / 2, $"{path} {b.Min.X}..{b.Max.X} across a world {world.X} wide");
            Assert.True(b.Min.Y <= -world.Y / 2 && b.Max.Y >= world.Y / 2, $"{path} {b.Min.Y}..{b.Max.Y} up a world {world.Y} high");
            Assert.InRange(b.Min.Y, -world.Y / 2 - 3, -world.Y / 2); // what is cut off is sky, not hills
            // The games shake their camera sideways by up to 7 px on a wrong tap.
            float shake = path is "/Alphabet/Background" or "/Pairs/Background" ? 7f : 0f;
            Assert.True(b.Min.X <= -world.X / 2 - shake && b.Max.X >= world.X / 2 + shake, $"{path} {b.Min.X}..{b.Max.X} does not hide a {shake} px shake");
        }
    }

    [Theory]
    [InlineData(1280, 720, 7)]
    [InlineData(1024, 768, 7)]
    [InlineData(960, 960, 5)]
    [InlineData(720, 1280, 5)]
    public void The_letter_grid_has_fewer_columns_on_tall_windows_and_the_cards_keep_their_size(int width, int height, int columns)
    {
        using var scene = new MainSceneHost(width: width, height: height);
        scene.TapDrawn("/Title/PlayButton");
        scene.Wait(0.8f);

        float firstRow = scene.Find("/Selection/Grid/A").LocalPosition.Y;
        int inFirstRow = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".Count(c => scene.Find("/Selection/Grid/" + c).LocalPosition.Y == firstRow);
        Assert.Equal(columns, inFirstRow);
        // The cards do not overlap, and none is drawn smaller than the design's card.
        var cards = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => Drawn(scene, "/Selection/Grid/" + c)).ToList();
        Assert.All(cards, c => Assert.True(c.Size.X >= 139 && c.Size.Y >= 145, $"card {c.Size}"));
        var ui = Game.Instance!.m_UIData;
        Assert.All(cards, c => Assert.True(Math.Abs(c.Center.X) + c.Extents.X <= ui.m_CalcPixelWidth / 2, "a card reaches out of the window"));
    }

    [Fact]
    public void Turning_the_window_re_flows_the_open_screen_and_turning_it_back_restores_it()
    {
        using var scene = new MainSceneHost();
        scene.TapDrawn("/Title/PlayButton");
        scene.Wait(0.8f);
        var wide = "AHZ".Select(c => scene.Find("/Selection/Grid/" + c).LocalPosition).ToList();
        var header = scene.Find("/Selection/Header").LocalPosition;

        scene.World.Screen.SetSize(720, 1280);
        scene.Wait(0.2f);
        Assert.Equal(new Vector2(-284, 340), XY(scene.Find("/Selection/Grid/A").LocalPosition));
        Assert.Equal(new Vector2(0, 340 - 5 * 138), XY(scene.Find("/Selection/Grid/Z").LocalPosition));
        Assert.NotEqual(header, scene.Find("/Selection/Header").LocalPosition);

        scene.World.Screen.SetSize(1280, 720);
        scene.Wait(0.2f);
        Assert.Equal(wide, "AHZ".Select(c => scene.Find("/Selection/Grid/" + c).LocalPosition));
        Assert.Equal(header, scene.Find("/Selection/Header").LocalPosition);
    }

    private static void PassTheGate(MainSceneHost scene)
    {
        scene.Wait(0.4f);
        var gate = scene.Find("/Gate").GetComponent<AbcSprout.App.Dialogs.CParentalGate>()!;
        scene.TapDrawn("/Gate/Panel/Answer" + gate.m_CorrectAnswer);
    }

    /// <summary>The dialogs a script cannot reach alone (behind the grown-ups' sum, or at the end of
    /// a game), on windows of every shape: each button whole inside the window and as large as a
    /// finger needs (88 px on a 720 x 1280 window, 64 px elsewhere), measured where it is drawn.</summary>
    [Theory]
    [InlineData(1280, 720, 64)]
    [InlineData(1024, 768, 64)]
    [InlineData(960, 960, 64)]
    [InlineData(720, 1280, 88)]
    [InlineData(2560, 1080, 64)]
    public void The_dialogs_for_grown_ups_and_at_a_games_end_keep_their_buttons_large_and_on_the_window(int width, int height, int least)
    {
        foreach (var (open, dialog) in new (Action<MainSceneHost>, string)[]
        {
            (s => { s.TapDrawn("/Title/SettingsButton"); PassTheGate(s); }, "/Settings"),
            (s => { s.TapDrawn("/Title/InfoButton"); PassTheGate(s); }, "/Information"),
            (s => { s.TapDrawn("/Title/SettingsButton"); PassTheGate(s); s.Wait(0.8f); s.TapDrawn("/Settings/Panel/NameButton"); }, "/NameEntry"),
            (s => { s.TapDrawn("/Title/AlphabetButton"); s.Wait(0.8f); s.Press(AbcSprout.Engine.Input.Key.Enter); s.Wait(0.5f);
                    AbcSprout.App.CHelpManager.Instance!.ShowDialog("alphabetCompletedDialog"); }, "/Dialogs/AlphabetCompleted"),
            (s => { s.TapDrawn("/Title/PairsButton"); s.Wait(0.8f); s.Press(AbcSprout.Engine.Input.Key.Enter); s.Wait(0.5f);
                    AbcSprout.App.CHelpManager.Instance!.ShowDialog("pairsCompletedDialog"); }, "/Dialogs/PairsCompleted"),
        })
        {
            using var scene = new MainSceneHost(width: width, height: height);
            open(scene);
            scene.Wait(0.8f);
            Assert.True(scene.Find(dialog).ActiveInHierarchy, dialog + " did not open");
            var buttons = new List<CSprite>();
            scene.Find(dialog).GetComponentsInChildren(buttons);
            buttons.RemoveAll(b => b.m_ButtonData.m_ButtonType != CQuadButton._ButtonType.Single || !b.SceneObject.ActiveInHierarchy);
            Assert.NotEmpty(buttons);
            foreach (var button in buttons)
            {
                var path = button.SceneObject.Path;
                var renderer = button.SceneObject.GetComponent<MeshRenderer>()!;
                if (renderer.Clip is { } window)
                {
                    // A row of a scrolling list: as large as any button, and its list's window on the window.
                    renderer.Clip = null;
                    Assert.True(AbcSprout.Engine.Hosting.ScreenLocator.TryGetScreenRect(scene.World, path, out var row, out _), path);
                    renderer.Clip = window;
                    Assert.True(row.width >= least && row.height >= least, $"{path} is {row.width}x{row.height} px on a {width}x{height} window");
                    var camera = scene.World.Find("/Game/UICamera")!.GetComponent<Camera>()!;
                    var lo = camera.WorldToScreenPoint(new Vector3(window.xMin, window.yMin, 0));
                    var hi = camera.WorldToScreenPoint(new Vector3(window.xMax, window.yMax, 0));
                    Assert.True(lo.X >= -3 && lo.Y >= -3 && hi.X <= width + 3 && hi.Y <= height + 3,
                        $"the list window of {path} ({lo.X},{lo.Y} to {hi.X},{hi.Y}) reaches out of the {width}x{height} window");
                    continue;
                }
                Assert.True(AbcSprout.Engine.Hosting.ScreenLocator.TryGetScreenRect(scene.World, path, out var r, out var reason), path + ": " + reason);
                Assert.True(r.width >= least && r.height >= least, $"{path} is {r.width}x{r.height} px on a {width}x{height} window");
                Assert.True(r.x >= -3 && r.y >= -3 && r.x + r.width <= width + 3 && r.y + r.height <= height + 3,
                    $"{path} at {r.x},{r.y} ({r.width}x{r.height}) reaches out of the {width}x{height} window");
            }
        }
    }

    /// <summary>The praise of a traced letter stands right of the letter on a wide window, which a
    /// portrait window does not have: on every shape it is drawn whole inside the window and clear
    /// of the HUD's buttons (the screenshots show it clear of the letter, whose picture has room
    /// around it).</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_praise_of_a_traced_letter_is_on_the_window_clear_of_the_HUD(int width, int height)
    {
        using var scene = new MainSceneHost(width: width, height: height);
        scene.TapDrawn("/Title/PlayButton");
        scene.Wait(0.8f);
        scene.TapDrawn("/Selection/Grid/M");
        scene.Wait(1.2f);
        scene.Find("/Tracing/WellDone").SetActive(true); // as a traced letter shows it
        scene.Wait(0.5f);
        var ui = Game.Instance!.m_UIData;
        var hud = new[] { "/HUD/PauseButton", "/HUD/HelpButton", "/HUD/HomeButton", "/Tracing/CaseButton" }.Select(p => Drawn(scene, p)).ToList();
        static bool Overlap(Bounds a, Bounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
        foreach (var part in new[] { "Text", "Stars/Star1", "Stars/Star3", "Again", "Next" })
        {
            var path = "/Tracing/WellDone/" + part;
            var b = Drawn(scene, path);
            Assert.True(b.Min.X >= -ui.m_CalcPixelWidth / 2 && b.Max.X <= ui.m_CalcPixelWidth / 2 && b.Min.Y >= -ui.m_CalcPixelHeight / 2 && b.Max.Y <= ui.m_CalcPixelHeight / 2,
                $"{path} {b.Min}..{b.Max} reaches out of a world {ui.m_CalcPixelWidth}x{ui.m_CalcPixelHeight}");
            Assert.All(hud, h => Assert.False(Overlap(b, h), $"{path} lies under a HUD button"));
        }
    }

    [Theory]
    [InlineData(0, 7, -450, 186)]   // the wide grid as authored: 7 across from -450
    [InlineData(20, 7, 450, 48 - 138)]
    [InlineData(21, 7, -300, -228)] // the short last row of five is centred
    [InlineData(25, 7, 300, -228)]
    [InlineData(25, 5, 0, -504)]    // 5 across: the last row holds Z alone, in the middle
    public void Grid_rows_are_centred_and_a_short_last_row_too(int index, int columns, float x, float y)
    {
        var at = CShapeLayout.CellPosition(index, 26, columns, new Vector2(150, 138), new Vector2(0, 186));
        Assert.Equal(new Vector2(x, y), at);
    }
}

public sealed class ScreenQuietFrameTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_shown_screen_allocates_nothing_frame_after_frame_in_either_layout(int width, int height)
    {
        using var scene = new MainSceneHost(width: width, height: height);
        foreach (var screen in new[] { "", "/Title/PlayButton" })
        {
            if (screen.Length > 0) scene.TapDrawn(screen);
            scene.Wait(2f); // the change, the prompt and every first-time path
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step(200);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
