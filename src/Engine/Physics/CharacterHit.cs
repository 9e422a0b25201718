using System.Numerics;

namespace Formshift.Engine.Physics;

/// <summary>What a character controller's move ran into, passed to <see cref="ICharacterHitListener.OnCharacterHit"/>.</summary>
public readonly struct CharacterHit
{
    public CharacterHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The collider run into.</summary>
    public Collider Collider { get; }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, facing the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>Direction of the whole move that ran into it (unit length, zero for a zero move).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Length of the whole move asked for.</summary>
    public float MoveLength { get; }
}
