using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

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

        foreach (var (screen, path) in new[] { ("", "/Title/Background"), ("/Title/PlayButton", "/Selection/Background") })
        {
            if (screen.Length > 0) { scene.TapDrawn(screen); scene.Wait(0.8f); }
            var picture = CAtlasManager.Instance!.GetImageDataFromID(CAtlasManager.Instance.GetImageIDFromFilename(
                scene.Find(path).GetComponent<CSprite>()!.m_Misc.m_Filename)).m_MetaData.m_TrimSize;
            var b = Drawn(scene, path);
            Assert.Equal(picture.X / picture.Y, b.Size.X / b.Size.Y, 2);
            Assert.True(b.Min.X <= -world.X / 2 && b.Max.X >= world.X / 2, $"{path} {b.Min.X}..{b.Max.X} across a world {world.X} wide");
            Assert.True(b.Min.Y <= -world.Y / 2 && b.Max.Y >= world.Y / 2, $"{path} {b.Min.Y}..{b.Max.Y} up a world {world.Y} high");
            Assert.InRange(b.Min.Y, -world.Y / 2 - 3, -world.Y / 2); // what is cut off is sky, not hills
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
