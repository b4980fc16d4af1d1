namespace AbcSprout.Engine.Rendering;

/// <summary>
/// Bumped by every change to what is drawn: a placement, a mesh, a material, a texture's pixels, and
/// whatever changes the render list. A host that finds it unchanged since its last frame (and its
/// cameras and screen unchanged) may show the image it kept instead of drawing the scene again.
/// Meshes and materials belong to no world, so the stamp is shared by all worlds; a change in one
/// only costs another a redraw.
/// </summary>
public static class RenderStamp
{
    private static int s_current;

    public static int Current => Volatile.Read(ref s_current);

    public static void Bump() => Interlocked.Increment(ref s_current);
}
