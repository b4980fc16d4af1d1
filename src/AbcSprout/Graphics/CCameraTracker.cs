using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Moves its object towards another one every fixed step: at once with a factor of 1, by that
/// share of the way with less.</summary>
public sealed class CCameraTracker : Component
{
    public float m_LerpValue = 1f;
    public SceneObject? m_PlayerObject;
    public bool m_TrackObject;
    [NonSerialized] public Vector3 m_TempPosition;

    public void SetPlayerObject(SceneObject? _object)
    {
        m_PlayerObject = _object;
        m_TrackObject = _object != null;
    }

    protected override void FixedUpdate()
    {
        if (!m_TrackObject || m_PlayerObject == null || m_PlayerObject.IsDestroyed) return;
        var own = SceneObject.Position;
        m_TempPosition = Vector3.Lerp(own, m_PlayerObject.Position, Math.Clamp(m_LerpValue, 0f, 1f));
        if (m_TempPosition != own) SceneObject.Position = m_TempPosition;
    }
}
