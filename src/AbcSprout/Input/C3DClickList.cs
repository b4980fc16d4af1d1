/*
 * Sends click messages once when finger 0 hits a 3D collider, and released messages once when it
 * lifts. Update reads the slot that the controller advanced earlier in the frame; CheckClick or
 * CheckSwiping decides whether to cast, and HitsCollider tests the camera's ray against the
 * colliders. m_Clicked carries the press from its first hit to the lift.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>Picks 3D colliders through the first 3D camera under finger 0: its click messages on
/// the hit, its released messages when that finger lifts.</summary>
public sealed class C3DClickList : Component
{
    public const float MaxRayDistance = 250f;

    public bool m_SwipingAllowed;
    /// <summary>
    /// A bit mask of object layers: -1 has every bit set and takes all layers, while 8 (1 &lt;&lt;
    /// 3) takes layer 3 alone.
    /// </summary>
    public int m_3DClickLayer = -1;
    public List<CClickCollider> m_Colliders = new();
    public List<MessageData> m_OnClickMessages = new();
    public List<MessageData> m_OnReleasedMessages = new();
    [NonSerialized] public bool m_Collided;
    [NonSerialized] public bool m_Clicked;

    private readonly List<CClickCollider> m_candidates = new();

    protected override void Update()
    {
        var controller = CGame_Controller.Current;
        if (controller == null) return;
        var slot = controller.m_BaseTouch[0];
        m_Collided = m_SwipingAllowed ? CheckSwiping(slot) : CheckClick(slot);
        if (m_Collided)
        {
            // With swiping allowed a held finger hits again in later frames; the latch keeps the
            // messages to the first hit.
            if (!m_Clicked) Util.ProcessMessages(m_OnClickMessages, this);
            m_Clicked = true;
        }
        else if (!m_Clicked) return;
        if (slot.m_PrevState == CGame_Controller._STATE.Released)
        {
            Util.ProcessMessages(m_OnReleasedMessages, this);
            m_Clicked = false;
        }
    }

    private bool CheckClick(CGame_Controller.CTouch slot) =>
        slot.m_PrevState == CGame_Controller._STATE.Pressing && HitsCollider(slot.m_vPosition);

    /// <summary>
    /// The "or" joins both states inside the pattern, so the ray test applies to either, and a
    /// finger may slide onto a collider.
    /// </summary>
    private bool CheckSwiping(CGame_Controller.CTouch slot) =>
        slot.m_PrevState is CGame_Controller._STATE.Pressing or CGame_Controller._STATE.Swiping && HitsCollider(slot.m_vPosition);

    private bool HitsCollider(Vector2 screen)
    {
        var cameras = Game.Instance?.m_3DCameraArray;
        if (cameras == null || cameras.Count == 0) return false;
        var camera = cameras[0];
        if (camera == null || camera.IsDestroyed) return false;
        Ray(camera, screen, out var origin, out var direction);
        World!.FindComponents(m_candidates);
        bool hit = false;
        for (int i = 0; i < m_candidates.Count && !hit; i++)
        {
            var c = m_candidates[i];
            if (!c.isActiveAndEnabled || (m_3DClickLayer & (1 << c.SceneObject.Layer)) == 0) continue;
            float d = c.Raycast(origin, direction);
            // A miss gives -1 and fails the first test; an origin inside the box gives 0 and hits.
            // The first hit found ends the scan, nearest or not.
            hit = d >= 0f && d <= MaxRayDistance;
        }
        m_candidates.Clear();
        return hit;
    }

    /// <summary>The camera's ray through a screen point (it looks along +z).</summary>
    private static void Ray(Camera camera, Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var near = camera.ScreenToWorldPoint(new Vector3(screen, camera.NearClip));
        var far = camera.ScreenToWorldPoint(new Vector3(screen, camera.NearClip + 1f));
        // Orthographic rays run parallel from the near plane; perspective rays fan out from the
        // camera's position.
        origin = camera.Orthographic ? near : camera.SceneObject.Position;
        direction = Vector3.Normalize(far - (camera.Orthographic ? near : origin));
    }
}
