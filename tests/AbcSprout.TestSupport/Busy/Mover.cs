using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.TestSupport.Busy;

/// <summary>Drifts its object in the fixed step and turns back at the edges.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity;

    protected override void FixedUpdate()
    {
        var p = SceneObject.LocalPosition + Velocity * World!.Time.DeltaTime;
        if (p.X < -600 || p.X > 600) Velocity.X = -Velocity.X;
        if (p.Y < -340 || p.Y > 340) Velocity.Y = -Velocity.Y;
        SceneObject.LocalPosition = p;
    }
}
