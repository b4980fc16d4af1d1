using System.Numerics;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Graphics;

/// <summary>The shipped main scene with the shipped atlases: the title screen's sprites where the
/// artwork's layout puts them, at the design size and in other window shapes.</summary>
public sealed class TitleLayoutTests : IDisposable
{
    private readonly List<HeadlessHost> m_hosts = new();

    private HeadlessHost StartMainScene(int width, int height)
    {
        AppInfo.RegisterSceneTypes();
        var host = new HeadlessHost(width: width, height: height);
        m_hosts.Add(host);
        host.LoadScene(AppInfo.MainScene);
        host.Step(3);
        return host;
    }

    // The main scene's singletons are static: tear the scene down so later tests start without them.
    public void Dispose()
    {
        foreach (var host in m_hosts)
        {
            foreach (var root in host.World.Roots.ToList()) root.Destroy();
            host.World.FlushDestroys();
        }
    }

    private static CSprite Sprite(HeadlessHost host, string name) =>
        host.World.Find("/Title/" + name)!.GetComponent<CSprite>()!;

    private static (Vector2 centre, Vector2 size) Box(CSprite sprite)
    {
        var b = sprite.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        return (new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>Where the background goes: it covers the world shown (2 px past each edge) with the
    /// picture's proportions, its bottom on the bottom edge and the sun's side of the sky kept.</summary>
    private static void CoversTheScreen(HeadlessHost host)
    {
        var ui = AbcSprout.App.Game.Instance!.m_UIData;
        var atlas = CAtlasManager.Instance!;
        var picture = atlas.GetImageDataFromID(atlas.GetImageIDFromFilename("backgrounds/title.png")).m_MetaData.m_TrimSize;
        Assert.Equal(new Vector2(1280, 720), picture);
        var (size, centre) = CCoverFit.Cover(picture, new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight), new Vector2(0.15f, 0f), 2f);
        var box = Box(Sprite(host, "Background"));
        Near(size, box.size);
        Near(centre, box.centre);
        Assert.Equal(16f / 9f, box.size.X / box.size.Y, 3);
    }

    [Theory]
    // window, corner button centre, the sign's centre and scale: the whole design stays visible in
    // every wide shape; a portrait window uses the tall layout at full size, the sign a little smaller
    [InlineData(1280, 720, 550f, -270f, 150f, 1f)]
    [InlineData(1920, 720, 870f, -270f, 150f, 1f)]
    [InlineData(1024, 768, 550f, -390f, 150f, 1f)]
    [InlineData(720, 1280, 270f, -550f, 170f, 0.88f)]
    [InlineData(2560, 1440, 550f, -270f, 150f, 1f)]
    public void The_title_sprites_sit_where_the_layout_puts_them_in_every_window_shape(int width, int height, float cornerX, float cornerY, float logoY, float logoScale)
    {
        var host = StartMainScene(width, height);
        foreach (var name in new[] { "Background", "Logo", "PlayButton", "SoundButton", "SettingsButton" })
        {
            var sprite = Sprite(host, name);
            Assert.NotNull(sprite.InternalQuadData.m_AtlasData);
            Assert.NotNull(sprite.SceneObject.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        }

        Near(new Vector2(0, logoY), Box(Sprite(host, "Logo")).centre);
        Near(new Vector2(758, 339) * logoScale, Box(Sprite(host, "Logo")).size);
        Near(new Vector2(0, logoScale < 1 ? -90 : -110), Box(Sprite(host, "PlayButton")).centre);
        Near(new Vector2(340, 139), Box(Sprite(host, "PlayButton")).size);
        Near(new Vector2(cornerX, cornerY), Box(Sprite(host, "SoundButton")).centre);
        Near(new Vector2(-cornerX, cornerY), Box(Sprite(host, "SettingsButton")).centre);
        Near(new Vector2(140, 147), Box(Sprite(host, "SoundButton")).size);
        CoversTheScreen(host);
    }

    [Fact]
    public void Resizing_the_window_moves_the_corner_buttons_and_the_background_covers_it_again()
    {
        var host = StartMainScene(1280, 720);
        host.World.Screen.SetSize(1920, 720);
        host.Step();
        Near(new Vector2(870, -270), Box(Sprite(host, "SoundButton")).centre);
        CoversTheScreen(host);
        Near(new Vector2(0, 150), Box(Sprite(host, "Logo")).centre);
    }

    [Fact]
    public void The_background_is_drawn_first_and_the_buttons_over_the_sign()
    {
        var host = StartMainScene(1280, 720);
        var pass = host.World.RenderList.GetPass(0);
        var order = new List<string>();
        // The sprites only: the texts on the sign and the buttons are checked with the texts.
        foreach (var item in pass.Items)
            if (item.Renderer.SceneObject.GetComponent<CSprite>() != null) order.Add(item.Renderer.SceneObject.Name);
        Assert.Equal("Background", order[0]);
        Assert.Equal("DriftingClouds", order[1]); // over the sky, under the sign
        foreach (var button in new[] { "PlayButton", "AlphabetButton", "PairsButton", "SoundButton", "SettingsButton", "InfoButton" })
            Assert.True(order.IndexOf("Logo") < order.IndexOf(button), button);
        // The cover, through which the title fades, is in front of everything.
        Assert.Equal("Picture", order[^1]);
        Assert.Equal(10, order.Count);
    }
}
