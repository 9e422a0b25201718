using System.Numerics;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Bobs its object between its start height and <see cref="MoveLocalPosY"/> above it.</summary>
/// <remarks>On the frame where the direction turns the object does not move.</remarks>
public class BuffMoving : Component
{
    /// <summary>Units per second.</summary>
    public float MoveSpeed = 1f;

    /// <summary>Height of the motion above the start.</summary>
    public float MoveLocalPosY = 0.5f;

    internal Vector3 _startPos;
    internal bool _moveDown;

    protected override void Start() => _startPos = Transform.LocalPosition;

    protected override void Update()
    {
        var position = Transform.LocalPosition;
        var y = position.Y;
        var step = MoveSpeed * Time.DeltaTime;
        if (_moveDown)
        {
            if (y > _startPos.Y)
            {
                y -= step;
            }
            else
            {
                _moveDown = false;
            }
        }
        else if (y < _startPos.Y + MoveLocalPosY)
        {
            y += step;
        }
        else
        {
            _moveDown = true;
        }

        Transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
