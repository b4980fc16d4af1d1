using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.TestSupport.Busy;

/// <summary>
/// A scene shaped like a busy screen of the app: trees of objects that each move in the fixed step
/// and animate in the frame, a few that message others by name every frame, a camera and quads to
/// sort into the render list. Built once; every frame afterwards should allocate nothing.
/// </summary>
public static class BusyWorld
{
    public static void Build(Engine.World world, int roots, int childrenPerRoot, int messengers, int targetsPerMessenger)
    {
        var camera = world.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        var all = new List<SceneObject>();
        for (int r = 0; r < roots; r++)
        {
            var root = world.CreateObject("Root" + r);
            Populate(root, r, all);
            for (int c = 0; c < childrenPerRoot; c++)
            {
                var child = world.CreateObject("Item" + c, root);
                child.LocalPosition = new Vector3(c * 3 - 150, r * 20 - 100, c % 7);
                Populate(child, r * childrenPerRoot + c, all);
            }
        }

        for (int m = 0; m < messengers; m++)
        {
            var messenger = world.CreateObject("Messenger" + m).AddComponent<Messenger>();
            messenger.Targets = new SceneObject[targetsPerMessenger];
            for (int t = 0; t < targetsPerMessenger; t++) messenger.Targets[t] = all[(m * 37 + t * 11) % all.Count];
        }
    }

    private static void Populate(SceneObject obj, int index, List<SceneObject> all)
    {
        var mover = obj.AddComponent<Mover>();
        mover.Velocity = new Vector3((index % 5) - 2, (index % 3) - 1, 0);
        obj.AddComponent<Pulse>().Phase = index * 0.1f;
        if (index % 10 == 0)
        {
            var quad = obj.AddComponent<MeshRenderer>();
            quad.SortingOrder = index % 4;
            Quad(quad.Mesh);
        }
        all.Add(obj);
    }

    private static void Quad(Mesh mesh)
    {
        mesh.Resize(4, 6);
        mesh.Vertices[0] = new Vector3(-8, -8, 0);
        mesh.Vertices[1] = new Vector3(8, -8, 0);
        mesh.Vertices[2] = new Vector3(8, 8, 0);
        mesh.Vertices[3] = new Vector3(-8, 8, 0);
        int[] tris = [0, 1, 2, 0, 2, 3];
        tris.CopyTo(mesh.Triangles, 0);
        for (int i = 0; i < 4; i++) mesh.Colors[i] = Color.White;
        mesh.MarkChanged();
    }
}
