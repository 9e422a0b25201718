using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Camera rig used until the gameplay camera arrives: sits behind and above its target looking down at
/// it, the target in the lower third of the portrait frame.
/// </summary>
public sealed class StandInCameraFollow : Component, IFollowCamera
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
