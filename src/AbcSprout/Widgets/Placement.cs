using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>The small sums the placement components share.</summary>
internal static class Placement
{
    /// <summary>An angle in degrees brought into 0 up to 360.</summary>
    public static float Normalise(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>A vector turned about z by <paramref name="degrees"/> (anticlockwise, y up).</summary>
    public static Vector3 TurnZ(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Gives an object these world Euler angles (z is summed through the parents).</summary>
    public static void SetWorldEuler(SceneObject obj, Vector3 euler)
    {
        euler.Z -= obj.Parent?.RotationZ ?? 0f;
        obj.LocalEulerAngles = euler;
    }

    /// <summary>Euler angles in degrees that turn the +z view direction to <paramref name="forward"/>.</summary>
    public static Vector3 LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-10f) return Vector3.Zero;
        forward = Vector3.Normalize(forward);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return new Vector3(pitch, yaw, 0f);
    }
}
