using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Turns its object every frame to face the way the root's first 3D camera faces.</summary>
public sealed class FaceCamera : Component
{
    public CCameraLookAt? m_LookAtPosition;
    public System.Numerics.Vector3 m_Offset;
    public System.Numerics.Vector3 m_InternalOffset;

    protected override void Update()
    {
        var cameras = Game.Instance?.m_3DCameraArray;
        if (cameras == null || cameras.Count == 0 || cameras[0] == null || cameras[0].IsDestroyed) return;
        var camera = cameras[0].SceneObject;
        var euler = camera.LocalEulerAngles;
        euler.Z = camera.RotationZ;
        Placement.SetWorldEuler(SceneObject, euler);
    }
}
