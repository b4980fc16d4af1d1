using System.Numerics;

namespace AbcSprout.Graphics;

/// <summary>
/// A texture inset applied to one quad's coordinates exactly once. It remembers the coordinates it
/// was applied to and what they became: while the quad still holds what it wrote, the next pass
/// starts from the coordinates before the inset, so insets never add up; coordinates written afresh
/// since (a new image, a fixed rectangle) are taken as they are.
/// </summary>
internal struct QuadInset
{
    private Vector2[]? m_Before;
    private Vector2[]? m_After;

    public static void Apply(CSingleQuadData quad, Vector4 inset)
    {
        if (quad.m_SingleUVs is not { Length: 4 } t) return;
        ref var state = ref quad.Inset;
        if (state.m_After == null && inset == Vector4.Zero) return;
        state.m_Before ??= new Vector2[4];
        state.m_After ??= new Vector2[4];
        bool untouched = t.AsSpan().SequenceEqual(state.m_After);
        if (untouched) state.m_Before.CopyTo(t, 0);
        else t.CopyTo(state.m_Before, 0);
        t[3] += new Vector2(inset.X, inset.Y);
        t[2] += new Vector2(-inset.Z, inset.Y);
        t[1] += new Vector2(-inset.Z, -inset.W);
        t[0] += new Vector2(inset.X, -inset.W);
        t.CopyTo(state.m_After, 0);
    }
}
