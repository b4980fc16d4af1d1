/*
 * Writes one shared set of values onto each live object in a list. Awake, OnEnable and OnDisable
 * each act only when m_MessageType names their moment, FixedUpdate looks only at m_Continuous, and
 * Process has no condition. All of them run UpdateObjectTransforms, which leaves the alpha to
 * Fade. The values are absolute, so repeated runs do not add up.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>
/// Puts objects at a chosen place, turn, scale and alpha at a chosen moment: on creation, when
/// enabled or disabled (<see cref="m_MessageType"/>), every fixed step while continuous, and on
/// <see cref="Process"/>. A failed fade of one object is logged and the others are still set.
/// </summary>
public sealed class CSetTransform : Component
{
    public ComponentMessenger._ObjectFunction m_MessageType = ComponentMessenger._ObjectFunction.Enable;
    public bool m_DisableAfterRun;
    public bool m_Continuous;
    public List<SceneObject> m_Objects = new();
    public bool m_SetPosition;
    public Vector3 m_Position;
    public bool m_SetRotation;
    public Vector3 m_Rotation;
    public bool m_SetScale;
    public Vector3 m_Scale;
    public bool m_SetAlpha;
    /// <summary>
    /// Only the alpha is read, by Fade; red, green and blue have no effect here.
    /// </summary>
    public Color m_Color = new(1f, 1f, 1f, 1f);

    protected override void Awake()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.OnCreate) UpdateObjectTransforms();
    }

    protected override void OnEnable()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.Enable) UpdateObjectTransforms();
    }

    protected override void OnDisable()
    {
        if (m_MessageType == ComponentMessenger._ObjectFunction.Disable) UpdateObjectTransforms();
    }

    protected override void FixedUpdate()
    {
        if (m_Continuous) UpdateObjectTransforms();
    }

    public void Process() => UpdateObjectTransforms();

    public void UpdateObjectTransforms()
    {
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            if (o == null || o.IsDestroyed) continue;
            if (m_SetPosition) o.Position = m_Position;
            if (m_SetRotation) Placement.SetWorldEuler(o, m_Rotation);
            // Scale is relative to the parent, unlike the world turn above, so one m_Scale can
            // look different under differently scaled parents.
            if (m_SetScale) o.LocalScale = m_Scale;
            if (m_SetAlpha) Fade(o, i);
        }
        // Switches off this component, not the objects, after one pass, even when the list is
        // empty.
        if (m_DisableAfterRun) enabled = false;
    }

    private void Fade(SceneObject o, int index)
    {
        try
        {
            CBaseGraphic? graphic = o.GetComponent<CSprite>();
            // A text is looked for only when the object has no sprite; an object with neither is
            // passed over without a log line.
            graphic ??= o.GetComponent<Text.CBaseBitmapFont>();
            if (graphic == null) return;
            graphic.ModifyColourAndAlpha(m_Color.a, 1f);
            graphic.Generate(false, true);
            graphic.ForceUpdate();
        }
        catch (Exception e)
        {
            Util.Log(this, "ERROR: Trying to fade object (  " + SceneObject.Name + " ) ( '" + o.Name + "' " + index + " ) " + o + " " + e.Message, null, Logging._LogType.General);
        }
    }
}
