/*
 * Pans objects relative to a stored start. SetOriginalObjectPositions takes the start positions,
 * then each UpdateObjectPositions call places the objects at start plus offset times speed, so the
 * offset is the total since that snapshot, not a step since the last call.
 */
using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Input;

/// <summary>Moves a set of objects by one offset, each at its own speed, inside the map's bounds.</summary>
public sealed class CPanPinchZoomController : Component
{
    public sealed class CObjectsToMove
    {
        public SceneObject? m_Object;
        public float m_Speed = 1f;
        public Vector3 m_StartPosition;
    }

    /// <summary>
    /// Both ranges lie below zero, so a start position left at its default zero ends at -640, -400
    /// for a zero offset.
    /// </summary>
    public const float MIN_X = -9280f, MAX_X = -640f, MIN_Y = -9280f, MAX_Y = -400f;

    public static CPanPinchZoomController? m_Instance;

    public Component? m_Swiper;
    public bool m_AllowMovement;
    public List<CObjectsToMove> m_ObjectsToMove = new();
    [NonSerialized] public int m_ObjectCount;
    [NonSerialized] public CObjectsToMove? m_TempObject;

    protected override void Start()
    {
        m_Instance = this;
        m_ObjectCount = m_ObjectsToMove.Count;
    }

    protected override void OnDestroy()
    {
        // A newer instance that has registered itself since then keeps its place.
        if (m_Instance == this) m_Instance = null;
    }

    public void SetOriginalObjectPositions()
    {
        if (!m_AllowMovement) return;
        for (int i = 0; i < m_ObjectsToMove.Count; i++)
        {
            var o = m_ObjectsToMove[i];
            if (o.m_Object != null) o.m_StartPosition = o.m_Object.Position;
        }
    }

    public void UpdateObjectPositions(Vector2 _offset, bool _force)
    {
        // _force passes the movement switch here, but the snapshot above has no such way round it.
        if (!_force && !m_AllowMovement) return;
        for (int i = 0; i < m_ObjectsToMove.Count; i++)
        {
            m_TempObject = m_ObjectsToMove[i];
            if (m_TempObject.m_Object == null) continue;
            var p = m_TempObject.m_StartPosition;
            // Start -1000, offset -200 and speed 0.5 give -1100; offset 1000 at speed 1 gives 0,
            // which is held at -640.
            float x = Math.Clamp(p.X + _offset.X * m_TempObject.m_Speed, MIN_X, MAX_X);
            float y = Math.Clamp(p.Y + _offset.Y * m_TempObject.m_Speed, MIN_Y, MAX_Y);
            m_TempObject.m_Object.Position = new Vector3(x, y, p.Z);
        }
    }

    public void AllowMovement(string _arguments)
    {
        var word = (_arguments ?? "").ToLowerInvariant();
        // Words other than "0" and "1" leave the switch unchanged.
        if (word == "0") m_AllowMovement = false;
        else if (word == "1") m_AllowMovement = true;
    }
}
