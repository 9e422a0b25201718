using System.Numerics;

namespace Formshift.Engine.Physics;

/// <summary>What a character controller's move ran into.</summary>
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

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 MoveDirection { get; }

    public float MoveLength { get; }
}
