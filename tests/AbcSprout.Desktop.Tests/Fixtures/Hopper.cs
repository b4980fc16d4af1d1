using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>Moves its object between two places every frame: at <see cref="Even"/> on even frames,
/// at <see cref="Odd"/> on odd ones, so a run's last frame says where it must be drawn.</summary>
public sealed class Hopper : Component
{
    public Vector3 Even;
    public Vector3 Odd;

    protected override void Update() => SceneObject!.LocalPosition = World!.Time.FrameCount % 2 == 0 ? Even : Odd;
}
