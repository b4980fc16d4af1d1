using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>
/// Stretches a sprite to span the height between two points, plus a padding, keeping the sprite's
/// own width. It measures for the first <see cref="STEPS"/> fixed steps (anchored points settle in
/// them) and again for as many after every resize. A missing point is an authoring fault: logged
/// once, nothing changed.
/// </summary>
public sealed class CScaleToFit : Component
{
    public const int STEPS = 5;

    public CSprite? m_QuadToScale;
    public SceneObject? m_Point1;
    public SceneObject? m_Point2;
    /// <summary>Added to the height between the points.</summary>
    public float m_Padding = 10f;
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public int counter;
    [NonSerialized] private bool m_LoggedMissing;
    [NonSerialized] private bool m_Subscribed;

    protected override void Awake()
    {
        if (World != null) { World.Screen.Resized += OnResized; m_Subscribed = true; }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && World != null) World.Screen.Resized -= OnResized;
    }

    private void OnResized()
    {
        m_Initialised = false;
        counter = 0;
    }

    protected override void FixedUpdate()
    {
        if (m_Initialised) return;
        if (m_QuadToScale == null || m_QuadToScale.IsDestroyed || m_Point1 == null || m_Point2 == null)
        {
            if (!m_LoggedMissing)
            {
                m_LoggedMissing = true;
                Util.Log(this, "[ CScaleToFit: " + SceneObject.Path + " needs a sprite and two points ]", null, Logging._LogType.Warning);
            }
            m_Initialised = true;
            return;
        }
        var misc = m_QuadToScale.m_Misc;
        // Either point may be the upper one.
        float height = MathF.Abs(m_Point1.Position.Y - m_Point2.Position.Y) + m_Padding;
        misc.m_AddToSize = new Vector2(misc.m_AddToSize.X, height);
        m_QuadToScale.Generate(false, true);
        if (++counter >= STEPS) m_Initialised = true;
    }
}
