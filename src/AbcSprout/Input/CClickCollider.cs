using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Input;

/// <summary>A box that 3D click lists can hit: centred on its object, sized in local units and
/// scaled with the object. Its object's layer decides which click lists see it.</summary>
public sealed class CClickCollider : Component
{
    public Vector3 m_Size = Vector3.One;
    public Vector3 m_Center;

    /// <summary>Distance along the ray to the box, or −1 when the ray misses it.</summary>
    public float Raycast(Vector3 origin, Vector3 direction)
    {
        var half = m_Size * SceneObject.LossyScale * 0.5f;
        half = Vector3.Abs(half);
        var centre = SceneObject.Position + m_Center;
        Vector3 min = centre - half, max = centre + half;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return -1f;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return -1f;
        }
        if (far < 0f) return -1f;
        return MathF.Max(near, 0f);
    }
}
