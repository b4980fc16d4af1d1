/*
 * Keeps one camera's draw items in an array reused between builds: RenderList sets Count to zero,
 * calls Add per visible renderer, then sorts the filled part.
 */
namespace AbcSprout.Engine.Rendering;

/// <summary>The sorted meshes one camera draws.</summary>
public sealed class RenderPass
{
    internal RenderItem[] m_items = new RenderItem[64];

    public Camera Camera { get; internal set; } = null!;
    public int Count { get; internal set; }
    public ReadOnlySpan<RenderItem> Items => m_items.AsSpan(0, Count);

    internal void Add(in RenderItem item)
    {
        if (Count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[Count++] = item;
    }
}
