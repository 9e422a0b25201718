using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Moves the character every frame by gravity, or by a push that it eases toward.</summary>
/// <remarks>
/// Forces are displacements per frame, not scaled by the frame time (the game runs at 30 frames a second).
/// After the player's death pushes are refused and only gravity acts.
/// </remarks>
public sealed class OutsideForceApplier : Component
{
    /// <summary>The resting force: displacement per frame when nothing pushes.</summary>
    internal Vector3 _gravity = new(0f, -0.3f, 0f);

    private Vector3 _outsideForce;
    private Vector3 _newOutsideForce;
    private bool _disabled;
    private CharacterController? _controller;
    private PlayerHealth? _playerHealth;
    private Action? _afterDie;

    /// <summary>The displacement applied this frame.</summary>
    public Vector3 OutsideForce => _outsideForce;

    /// <summary>The displacement the applied one approaches.</summary>
    public Vector3 TargetForce => _newOutsideForce;

    /// <summary>The resting force.</summary>
    public Vector3 Gravity => _gravity;

    /// <summary>True after the player's death.</summary>
    public bool IsDisabled => _disabled;

    public void SetOutsideForce(Vector3 force)
    {
        if (!_disabled)
        {
            _newOutsideForce = force;
        }
    }

    /// <summary>Changes the resting force; the applied one follows at the next return to gravity.</summary>
    public void SetGravity(Vector3 gravity) => _gravity = gravity;

    public void SetOutsideForceDefault()
    {
        if (!_disabled)
        {
            _newOutsideForce = _gravity;
        }
    }

    public void AfterDie()
    {
        _disabled = true;
        _outsideForce = _gravity;
        _newOutsideForce = _gravity;
    }

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController>();
        _playerHealth = GetComponent<PlayerHealth>();
        if (_playerHealth != null)
        {
            _afterDie = AfterDie;
            _playerHealth.OnDie += _afterDie;
        }

        _outsideForce = _gravity;
        _newOutsideForce = _gravity;
    }

    protected override void Update()
    {
        var t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        _outsideForce += (_newOutsideForce - _outsideForce) * t;
        if (_controller is { IsActiveAndEnabled: true })
        {
            _controller.Move(_outsideForce);
        }
    }

    protected override void OnDestroy()
    {
        if (_playerHealth != null && _afterDie != null)
        {
            _playerHealth.OnDie -= _afterDie;
        }
    }
}
