using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Follows another object in x and y after every frame's moves, at a depth of its own.</summary>
public sealed class CObjectTracker : Component
{
    public float m_ZOffset;
    public SceneObject? m_ObjectToTrack;
    [NonSerialized] public Vector3 m_TempPosition;

    protected override void LateUpdate()
    {
        if (m_ObjectToTrack == null || m_ObjectToTrack.IsDestroyed) return;
        var target = m_ObjectToTrack.Position;
        m_TempPosition = new Vector3(target.X, target.Y, m_ZOffset);
        // Unchanged places are not written again, so a still scene stays at rest.
        if (SceneObject.Position != m_TempPosition) SceneObject.Position = m_TempPosition;
    }
}
