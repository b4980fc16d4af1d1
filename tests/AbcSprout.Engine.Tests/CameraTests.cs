/*
 * Checks the conversion between screen pixels and world points by cameras in a headless world of
 * 1280 by 720 pixels. Tests get their camera from MakeCamera, and xUnit builds a new instance of
 * the class for each test case, so a changed screen size does not carry over.
 */
using System.Numerics;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Tests;

public sealed class CameraTests
{
    private readonly HeadlessHost m_host = new(width: 1280, height: 720);

    private Camera MakeCamera(Vector3 position, float size = 360f, bool orthographic = true)
    {
        var obj = m_host.World.CreateObject("Camera");
        obj.LocalPosition = position;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Orthographic = orthographic;
        return cam;
    }

    [Fact]
    public void The_centre_of_the_screen_is_the_camera_position()
    {
        var cam = MakeCamera(new Vector3(100, -50, -10));
        // (640, 360) is half of 1280 by 720, and a depth of 10 from z -10 lands on z 0.
        var world = cam.ScreenToWorldPoint(new Vector3(640, 360, 10));
        Assert.Equal(new Vector3(100, -50, 0), world);
        Assert.Equal(new Vector3(640, 360, 10), cam.WorldToScreenPoint(new Vector3(100, -50, 0)));
    }

    [Theory]
    [InlineData(360f, 1f)]   // the design size: one unit per pixel
    [InlineData(180f, 0.5f)]
    [InlineData(720f, 2f)]
    public void The_orthographic_size_sets_the_units_per_pixel(float size, float unitsPerPixel)
    {
        var cam = MakeCamera(Vector3.Zero, size);
        var a = cam.ScreenToWorldPoint(new Vector3(640, 360, 0));
        var b = cam.ScreenToWorldPoint(new Vector3(740, 460, 0));
        // At size 180 the 720 pixels of height span 360 units, so 100 pixels make 50.
        Assert.Equal(100 * unitsPerPixel, b.X - a.X, 4);
        Assert.Equal(100 * unitsPerPixel, b.Y - a.Y, 4); // y up on screen and in the world
        var top = cam.ScreenToWorldPoint(new Vector3(640, 720, 0));
        // The size is half the visible height: the top edge lies that far above the centre.
        Assert.Equal(size, top.Y, 3);
    }

    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1279f, 719f)]
    [InlineData(true, 13.5f, 600.25f)]
    [InlineData(false, 200f, 100f)]
    [InlineData(false, 1000f, 650f)]
    public void Screen_and_world_points_convert_back_and_forth(bool orthographic, float x, float y)
    {
        var cam = MakeCamera(new Vector3(30, 40, -500), 250f, orthographic);
        // The third value is the distance from the camera, which the perspective rows depend on.
        var screen = new Vector3(x, y, 500);
        var world = cam.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(500f, back.Z, 3);
    }

    [Fact]
    public void A_camera_follows_the_screen_size_the_host_reports()
    {
        var cam = MakeCamera(Vector3.Zero);
        m_host.World.Screen.SetSize(640, 360);
        Assert.Equal(new Vector3(320, 180, 0), cam.WorldToScreenPoint(Vector3.Zero));
        // Size 360 now spreads 720 units over 360 pixels, so one pixel right of the centre is 2
        // units.
        Assert.Equal(2f, cam.ScreenToWorldPoint(new Vector3(321, 180, 0)).X, 4);
    }
}
