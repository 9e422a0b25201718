using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Moves the player's character controller from joystick-sourced player input.</summary>
/// <remarks>
/// Nothing moves while the game is paused. Touch-sourced input is ignored whatever its kind. The joystick
/// emits once per frame while touched, so the character moves once per frame; a zero direction never
/// moves or turns it, and the stop is reported once with <c>OnMove(0)</c>.
/// </remarks>
public class JoystickMove : Component, IPlayerInput
{
    /// <summary>Movement speed at full deflection before the data's player speed replaces it.</summary>
    public const float DefaultCharacterSpeed = 25f;

    private CharacterController? _controller;
    private float _characterSpeed = DefaultCharacterSpeed;
    /// <summary>Yaw (degrees) by which joystick directions are turned about the vertical axis; 0 for the fixed camera.</summary>
    internal float _cameraYAngle;
    private Vector2 _lastMovingDir;
    private Action? _onStop;

    /// <summary>Raised with the movement speed factor (0 when the character stops).</summary>
    public event Action<float>? OnMove;

    /// <summary>Declared for listeners; never raised (a stop is <c>OnMove(0)</c>).</summary>
    public event Action? OnStop
    {
        add => _onStop += value;
        remove => _onStop -= value;
    }

    /// <summary>Units per second at full deflection.</summary>
    public float CharacterSpeed => _characterSpeed;

    /// <summary>The direction of the last movement; zero when stopped.</summary>
    public Vector2 LastMovingDir => _lastMovingDir;

    /// <summary>Takes the controller of this object and the data's player speed.</summary>
    public void Initialize()
    {
        _controller = GetComponent<CharacterController>();
        _characterSpeed = DataManager.BaseData.PlayerSpeed;
    }

    public void I_PlayerInput(object? data)
    {
        if (GameManager.GamePause)
        {
            return;
        }

        if (data is PlayerInput_Message { CurrentInput: InputManager.InputType.Joystick } input)
        {
            Move(input.Direction);
        }
    }

    public void Move(Vector2 dir)
    {
        if (dir.LengthSquared() < 1e-10f)
        {
            if (_lastMovingDir != Vector2.Zero)
            {
                OnMove?.Invoke(0f);
                _lastMovingDir = Vector2.Zero;
            }

            return;
        }

        var v = ConvertJoystickInputToCameraDirection(dir);
        if (_controller is { IsActiveAndEnabled: true })
        {
            _controller.Move(v * _characterSpeed * Time.DeltaTime);
        }

        Transform.Rotation = Rotations.LookRotation(v);
        OnMove?.Invoke(v.Length());
        _lastMovingDir = dir;
    }

    /// <summary>Joystick x is world X and joystick y world Z, turned by the camera yaw about the vertical axis.</summary>
    public Vector3 ConvertJoystickInputToCameraDirection(Vector2 dir) =>
        Vector3.Transform(new Vector3(dir.X, 0f, dir.Y), Rotations.Euler(0f, _cameraYAngle, 0f));

    protected override void OnCreate()
    {
        GEMP.AddAllInterfaceListeners(this);
        Initialize();
    }

    protected override void OnDestroy()
    {
        OnMove = null;
        _onStop = null;
        GEMP.RemoveAllInterfaceListeners(this);
    }
}
