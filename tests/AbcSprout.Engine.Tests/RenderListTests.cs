/*
 * Watches two things about the world's render list: its Version, which shows whether a frame built
 * it again, and the order of names in pass 0, which shows what it holds. Scene sets up three quads
 * and runs one frame so that a list exists; a test then notes the version, changes something, runs
 * another frame and compares. Changes take effect on the list at world.Frame, so reading before
 * that call would prove nothing.
 */
using System.Numerics;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Tests;

/// <summary>The render list is built again only when something that decides its content or order
/// changed, and then holds what a full build gives.</summary>
public sealed class RenderListTests
{
    private static (World World, MeshRenderer[] Renderers, Camera Camera) Scene()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var renderers = new MeshRenderer[3];
        for (int i = 0; i < renderers.Length; i++)
        {
            var obj = world.CreateObject("Quad" + i);
            // The quads differ in x only. With equal depth and sorting values they come out in the
            // order they were created.
            obj.LocalPosition = new Vector3(i * 10, 0, 0);
            var r = obj.AddComponent<MeshRenderer>();
            // A renderer with an empty mesh is left out of the list, as the "emptied" case shows,
            // so the quads need some content first.
            r.Mesh.Resize(4, 6);
            r.Mesh.MarkChanged();
            renderers[i] = r;
        }
        world.Frame(0.016f);
        return (world, renderers, camera);
    }

    private static string Order(World world)
    {
        var items = world.RenderList.GetPass(0).Items;
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Renderer.SceneObject.Name;
        return string.Join(",", names);
    }

    [Fact]
    public void A_still_frame_keeps_the_list_and_moving_in_the_plane_keeps_it_too()
    {
        var (world, renderers, _) = Scene();
        int version = world.RenderList.Version;
        world.Frame(0.016f);
        renderers[1].SceneObject.LocalPosition = new Vector3(55, 20, 0); // x and y: same list
        renderers[0].Mesh.MarkChanged();
        world.Frame(0.016f);
        Assert.Equal(version, world.RenderList.Version);
        Assert.Equal("Quad0,Quad1,Quad2", Order(world));
    }

    /// <summary>
    /// Pairs a change with the resulting draw order, first drawn to last. For example, "sorting
    /// layer" raises Quad0 to layer 2 above the other two, so it moves to the end:
    /// Quad1,Quad2,Quad0.
    /// </summary>
    public static TheoryData<string, string> Changes() => new()
    {
        { "depth", "Quad1,Quad0,Quad2" },
        { "sorting order", "Quad0,Quad2,Quad1" },
        { "sorting layer", "Quad1,Quad2,Quad0" },
        { "hidden", "Quad0,Quad2" },
        { "disabled", "Quad0,Quad2" },
        { "deactivated", "Quad1,Quad2" },
        { "emptied", "Quad0,Quad2" },
        { "layer not seen", "Quad0,Quad1" },
        { "added", "Quad0,Quad1,Quad2,Quad3" },
        { "destroyed", "Quad0,Quad2" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_decides_the_list_builds_it_again(string change, string expected)
    {
        var (world, r, camera) = Scene();
        int version = world.RenderList.Version;
        switch (change)
        {
            case "depth": r[1].SceneObject.LocalPosition = new Vector3(10, 0, 5); break; // farther: drawn first
            // A higher sorting order is drawn later, so Quad1 moves behind Quad2 in the list.
            case "sorting order": r[1].SortingOrder = 1; break;
            case "sorting layer": r[0].SortingLayer = 2; break;
            case "hidden": r[1].Visible = false; break;
            case "disabled": r[1].enabled = false; break;
            case "deactivated": r[0].SceneObject.SetActive(false); break;
            case "emptied": r[1].Mesh.Clear(); break;
            case "layer not seen":
                // Clears bit 3 of the mask, which hides layer 3 from the camera. The mask alone
                // would drop nothing; Quad2 disappears because it is also moved to that layer.
                camera.CullingMask = ~(1 << 3);
                r[2].SceneObject.Layer = 3;
                break;
            case "added":
                var extra = world.CreateObject("Quad3").AddComponent<MeshRenderer>();
                extra.Mesh.Resize(4, 6);
                extra.Mesh.MarkChanged();
                break;
            case "destroyed": r[1].SceneObject.Destroy(); break;
        }
        world.Frame(0.016f);
        // The version is compared as well as the order, to show that the list was built again.
        Assert.NotEqual(version, world.RenderList.Version);
        Assert.Equal(expected, Order(world));
    }
}
