/*
 * Holds plain shared state and does almost no work itself: nothing here advances a timer, measures
 * a drag or runs a message list, so the code that holds the instance must do that. The unmarked
 * fields mostly carry settings with defaults, while the [NonSerialized] ones change as presses and
 * drags happen. The properties store nothing of their own but read and write those fields, so a
 * change through either is seen through both.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>The app-wide click, double-click and drag state that buttons and the root share.</summary>
public sealed class CClickSetings
{
    public int m_3DClickLayer;
    public bool m_SameClickObject;
    public bool m_EnableLayerPickingCollision = true;
    [NonSerialized] public CSprite? m_OnClickedSprite;
    [NonSerialized] public CSprite? m_OnReleasedSprite;
    [NonSerialized] public SceneObject? m_ObjectBeingDragged;
    public float m_MinDistanceDragged = 10f;
    [NonSerialized] public float m_CalculatedDragDistance;
    public float m_TimeBeforeDrag = 0.1f;
    [NonSerialized] public float m_InternalDragTimer;
    public float m_DoubleClickTimer = 0.2f;
    [NonSerialized] public float m_InternalDoubleClickTimer;
    [NonSerialized] public float m_DisableClickTimer;
    [NonSerialized] public Vector2 m_StartDragPoint;
    [NonSerialized] public Vector3 m_OriginalDragSpritePosition;
    public List<MessageData> m_OnClickedSpriteMessages = new();
    public List<MessageData> m_OnDragStartMessages = new();
    public List<MessageData> m_OnDragReleaseMessages = new();

    public CSprite? OnClickedSprite { get => m_OnClickedSprite; set => m_OnClickedSprite = value; }
    public CSprite? OnReleasedSprite { get => m_OnReleasedSprite; set => m_OnReleasedSprite = value; }
    public SceneObject? ObjectBeingDragged { get => m_ObjectBeingDragged; set => m_ObjectBeingDragged = value; }
    public float CalculatedDragDistance { get => m_CalculatedDragDistance; set => m_CalculatedDragDistance = value; }
    public float InternalDragTimer { get => m_InternalDragTimer; set => m_InternalDragTimer = value; }
    public float InternalDoubleClickTimer { get => m_InternalDoubleClickTimer; set => m_InternalDoubleClickTimer = value; }
    /// <summary>
    /// Backed by m_DisableClickTimer, whose name lacks the "Internal" that the other timer fields
    /// share with their properties.
    /// </summary>
    public float InternalDisableClickTimer { get => m_DisableClickTimer; set => m_DisableClickTimer = value; }
    public Vector2 StartDragPoint { get => m_StartDragPoint; set => m_StartDragPoint = value; }
    /// <summary>
    /// Drops Z, so (3, 4, 7) is stored as (3, 4, 0); writing the field directly keeps Z. There is
    /// no getter, so reads go through the field.
    /// </summary>
    public Vector3 OriginalDragSpritePosition { set => m_OriginalDragSpritePosition = new Vector3(value.X, value.Y, 0f); }

    /// <summary>The drag-start messages have run for the current press (they run once per press).</summary>
    internal bool DragStarted { get; set; }

    /// <summary>A button recorded a new press: a drag may start again.</summary>
    internal void NewPress() => DragStarted = false;
}
