using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Widgets;

/// <summary>Keeps its object at the camera's place, facing the way it faces, after every frame's
/// moves and so before the frame is drawn.</summary>
public sealed class CFaceCamera : Component
{
    public Camera? m_3DCamera;

    protected override void LateUpdate()
    {
        if (Game.Instance == null || m_3DCamera == null || m_3DCamera.IsDestroyed) return;
        var camera = m_3DCamera.SceneObject;
        var position = camera.Position;
        var euler = camera.LocalEulerAngles;
        euler.Z = camera.RotationZ - (SceneObject.Parent?.RotationZ ?? 0f);
        // Unchanged places are not written again, so a still scene stays at rest.
        if (SceneObject.Position != position) SceneObject.Position = position;
        if (SceneObject.LocalEulerAngles != euler) SceneObject.LocalEulerAngles = euler;
    }
}
