using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Physics;

/// <summary>Where a ray met a collider; <see cref="Collider"/> is null when it met nothing.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit, or null for a miss.</summary>
    public Collider? Collider { get; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit point (unit length, facing the ray).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>True when the ray met a collider.</summary>
    public bool Hit => Collider != null;

    /// <summary>The transform of the collider hit, or null for a miss.</summary>
    public Transform? Transform => Collider?.Transform;
}
