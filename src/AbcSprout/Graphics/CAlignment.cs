/*
 * Runs from FixedUpdate or a message into Modify, which measures the parent's world position and
 * renderer bounds, compares them with the m_Followed fields and, on a difference, moves the base
 * graphic's object. The stretch modes then size a CSprite from the bounds, while the two placing
 * modes hand over to UpdateAlignmentOrigin, which works from the m_RenderRect and m_ParentPosition
 * that Modify has just stored. OnEnable prepares this by reading the graphic's depth and dropping
 * the remembered state.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>Places a graphic on another one, or stretches it over it, with margins (left, top, right,
/// bottom). It follows the other graphic every fixed step but rebuilds only when what it follows (the
/// other's place and bounds, the margins, the mode) changed, so still frames cost nothing.</summary>
public sealed class CAlignment : Component
{
    public CBaseGraphic? m_ParentGraphic;
    public CBaseGraphic? m_BaseGraphic;
    /// <summary>
    /// When false, FixedUpdate does nothing and an alignment needs a call to Modify or
    /// UpdateFromMessage.
    /// </summary>
    public bool m_ConstantUpdate = true;
    public enums._ALIGNMENT m_StretchDirection = enums._ALIGNMENT.StretchAll;
    public enums._ORIGIN m_SnapTo = enums._ORIGIN.None;
    public Vector4 m_Margin;
    [NonSerialized] public Vector3 m_ParentPosition;
    [NonSerialized] public Vector3 m_DestinationPosition;
    [NonSerialized] public Bounds m_RenderRect;
    [NonSerialized] public float m_OriginalZOffset;

    // What the last alignment followed; the same again needs no new build.
    [NonSerialized] private bool m_Aligned;
    [NonSerialized] private Vector3 m_FollowedPosition;
    [NonSerialized] private Bounds m_FollowedBounds;
    [NonSerialized] private Vector4 m_FollowedMargin;
    [NonSerialized] private enums._ALIGNMENT m_FollowedMode;
    [NonSerialized] private enums._ORIGIN m_FollowedSnap;

    /// <summary>Number of alignments carried out (each may rebuild the placed graphic).</summary>
    [NonSerialized] public int m_AlignCount;

    protected override void OnEnable()
    {
        // The depth is read on each enable, so a later change of m_GraphicDepth counts only after
        // the next one.
        if (m_BaseGraphic != null) m_OriginalZOffset = m_BaseGraphic.m_GraphicDepth;
        m_Aligned = false;
    }

    protected override void FixedUpdate()
    {
        if (m_ConstantUpdate) Modify();
    }

    /// <summary>Message target: aligns at once, whether or not anything changed.</summary>
    public void UpdateFromMessage()
    {
        m_Aligned = false;
        Modify();
    }

    public void Modify()
    {
        var parent = m_ParentGraphic;
        if (parent == null || parent.IsDestroyed || parent.SceneObject == null) return;
        var renderer = parent.m_Components.m_Renderer ?? parent.SceneObject.GetComponent<MeshRenderer>();
        var position = parent.SceneObject.Position;
        // Without a renderer the bounds shrink to a point at the parent's position, so a stretched
        // sprite gets the margins alone as its added size.
        var bounds = renderer?.WorldBounds ?? new Bounds(position, Vector3.Zero);
        // Nothing else is compared, so after swapping m_BaseGraphic call UpdateFromMessage to
        // force a build.
        if (m_Aligned && position == m_FollowedPosition && bounds.Center == m_FollowedBounds.Center && bounds.Extents == m_FollowedBounds.Extents
            && m_Margin == m_FollowedMargin && m_StretchDirection == m_FollowedMode && m_SnapTo == m_FollowedSnap) return;

        m_ParentPosition = position;
        m_RenderRect = bounds;
        m_DestinationPosition = new Vector3(position.X, position.Y, m_OriginalZOffset);
        var graphic = m_BaseGraphic;
        // Leaving before m_Aligned is set makes the next step try again until a usable graphic is
        // there.
        if (graphic == null || graphic.IsDestroyed || graphic.SceneObject == null) return;
        m_Aligned = true;
        m_FollowedPosition = position;
        m_FollowedBounds = bounds;
        m_FollowedMargin = m_Margin;
        m_FollowedMode = m_StretchDirection;
        m_FollowedSnap = m_SnapTo;
        m_AlignCount++;

        graphic.m_Offset = new Vector3(-m_Margin.X, m_Margin.Y, 0);
        graphic.SceneObject.Position = m_DestinationPosition;
        var e = bounds.Extents;
        switch (m_StretchDirection)
        {
            case enums._ALIGNMENT.None:
            case enums._ALIGNMENT.PositionOffset:
                UpdateAlignmentOrigin();
                break;
            case enums._ALIGNMENT.StretchAll:
                if (graphic is CSprite all)
                {
                    // Twice the extents plus the margins of both sides: extents (50, 20) with
                    // margins (4, 2, 6, 3) give 110 by 45, with the offset above at (-4, 2).
                    all.m_Misc.m_AddToSize = new Vector2(2 * e.X + m_Margin.X + m_Margin.Z, 2 * e.Y + m_Margin.Y + m_Margin.W);
                    all.Generate(false, true);
                }
                break;
            case enums._ALIGNMENT.StretchHorizontal:
                if (graphic is CSprite wide)
                {
                    wide.m_Misc.m_AddToSize.X = 2 * e.X + m_Margin.X + m_Margin.Z;
                    wide.Generate(false, true);
                }
                break;
        }
    }

    /// <summary>
    /// Turns the snap point into an offset and rebuilds the graphic, leaving its object where
    /// Modify put it; the offset Modify set is overwritten. With extents (50, 20) and margins
    /// starting (4, 2), RightCenter gives X 2 * 50 + 4 = 104 and Y -20 + 2 = -18.
    /// </summary>
    public void UpdateAlignmentOrigin()
    {
        var graphic = m_BaseGraphic;
        if (graphic == null || m_ParentGraphic == null) return;
        var e = m_RenderRect.Extents;
        var d = m_SnapTo switch
        {
            enums._ORIGIN.LeftCenter => new Vector3(0, -e.Y, 0),
            enums._ORIGIN.RightCenter => new Vector3(2 * e.X, -e.Y, 0),
            _ => m_ParentPosition,
        };
        d.Z = m_ParentGraphic.m_GraphicDepth + m_OriginalZOffset;
        m_DestinationPosition = d;
        graphic.m_Offset = new Vector3(d.X + m_Margin.X, d.Y + m_Margin.Y, d.Z);
        graphic.Generate(false, true);
    }
}
