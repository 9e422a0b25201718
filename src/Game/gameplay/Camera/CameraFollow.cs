using System.Numerics;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>The level camera: keeps a fixed offset from the player.</summary>
public class CameraFollow : Component
{
    public Vector3 Offset = new(0f, 14f, -6.5f);

    public float PitchDegrees = 55f;

    private Transform? _target;

    /// <summary>The followed object.</summary>
    public Transform? Target => _target;

    public void Construct(Transform player)
    {
        _target = player;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_target == null || _target.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = _target.Position + Offset;
        Transform.Rotation = Quaternion.Euler(PitchDegrees, 0f, 0f);
    }
}
