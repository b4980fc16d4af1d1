/*
 * Each fixed step the follower is moved to a point worked out afresh from the leader's drawn
 * centre and rendered size, so nothing accumulates between steps. The follower's depth is captured
 * on enabling and reused by the steps that follow.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>Keeps one sprite (the follower) glued to another (the leader): to its centre, its
/// bottom-left corner or its top edge.</summary>
public sealed class CSnapTo : Component
{
    public int m_Type;
    public Vector3 m_Offset;
    public enums._ORIGIN m_Origin = enums._ORIGIN.None;
    public CSprite? m_SpriteToUpdate;
    public enums._ORIGIN m_SnapTo = enums._ORIGIN.None;
    public CSprite? m_Sprite;
    [NonSerialized] public Vector3 m_SourcePosition;
    [NonSerialized] public Vector2 m_SourceSize;
    [NonSerialized] public float m_OriginalZOffset;

    protected override void OnEnable()
    {
        // Read once per enabling: a later change to the follower's graphic depth has no effect
        // here until this component is enabled again.
        if (m_SpriteToUpdate != null) m_OriginalZOffset = m_SpriteToUpdate.m_GraphicDepth;
    }

    protected override void FixedUpdate()
    {
        var leader = m_Sprite;
        var follower = m_SpriteToUpdate;
        if (leader == null || follower == null || leader.IsDestroyed || follower.IsDestroyed) return;
        var renderer = leader.SceneObject.GetComponent<MeshRenderer>();
        // The mesh's centre can differ from the object's position, which serves only when there is
        // no renderer.
        var centre = renderer?.WorldBounds.Center ?? leader.SceneObject.Position;
        var source = new Vector3(centre.X, centre.Y, leader.SceneObject.Position.Z);
        var size = leader.InternalQuadData.m_RenderedSize;
        // Values without a case keep the leader's centre and its own Z. With centre (10, 20) and
        // size 200 by 100, BottomLeft gives (-90, -30) and TopCenter (10, 70).
        switch (m_SnapTo)
        {
            case enums._ORIGIN.Center:
                source.Z = m_OriginalZOffset;
                break;
            case enums._ORIGIN.BottomLeft:
                source.X -= size.X * 0.5f;
                source.Y -= size.Y * 0.5f;
                source.Z = m_OriginalZOffset;
                break;
            case enums._ORIGIN.TopCenter:
                source.Y += size.Y * 0.5f;
                source.Z = m_OriginalZOffset;
                break;
        }
        m_SourcePosition = source;
        m_SourceSize = size;
        // The offset's Z also shifts the depth chosen above.
        follower.SceneObject.Position = source + m_Offset;
    }
}
