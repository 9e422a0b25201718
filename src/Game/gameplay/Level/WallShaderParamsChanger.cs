using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Feeds the wall shader the segment from the main camera to this object, so walls in between fade out.
/// Runs whenever the joystick moves the player (the <see cref="JoystickMove"/> on the same object) and when
/// loading completes.
/// </summary>
/// <remarks>When destroyed it moves the segment far away, so no wall stays faded.</remarks>
public class WallShaderParamsChanger : Component, ILoadingComplete
{
    /// <summary>Far-away segment written on destruction: nothing lies near it.</summary>
    internal static readonly Vector4 HiddenOrigin = new(1000f, 2000f, 3000f, 0f);
    internal static readonly Vector4 HiddenTarget = new(1001f, 2001f, 3001f, 0f);
    internal const float HiddenValue = 0.01f;

    public float HideWallShaderDistance = 10f;

    public float HideWallShaderInterpolation = 1f;

    private int _originId;
    private int _targetId;
    private int _distanceId;
    private int _interpolationId;
    private Transform? _cameraTransform;
    private JoystickMove? _joystickMove;
    private Action<float>? _onMove;

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void Start()
    {
        _originId = ShaderProperty.ToId("_Origin");
        _targetId = ShaderProperty.ToId("_Target");
        _distanceId = ShaderProperty.ToId("_Distance");
        _interpolationId = ShaderProperty.ToId("_Interpolation");
        _cameraTransform = Scene.Application.Rendering.MainCamera?.Transform;
        _joystickMove = GetComponent<JoystickMove>();
        if (_joystickMove != null)
        {
            _onMove = OnMove;
            _joystickMove.OnMove += _onMove;
        }

        UpdateParams();
    }

    public void I_LoadingComplete(object? data) => UpdateParams();

    protected override void OnDestroy()
    {
        var rendering = Scene.Application.Rendering;
        rendering.SetGlobalVector(ShaderProperty.ToId("_Origin"), HiddenOrigin);
        rendering.SetGlobalVector(ShaderProperty.ToId("_Target"), HiddenTarget);
        rendering.SetGlobalFloat(ShaderProperty.ToId("_Distance"), HiddenValue);
        rendering.SetGlobalFloat(ShaderProperty.ToId("_Interpolation"), HiddenValue);
        if (_joystickMove != null && _onMove != null)
        {
            _joystickMove.OnMove -= _onMove;
        }

        GEMP.RemoveAllInterfaceListeners(this);
    }

    private void OnMove(float speed) => UpdateParams();

    private void UpdateParams()
    {
        // Loading may complete before the first frame of this component: the ids are not looked up yet.
        if (_cameraTransform == null || _cameraTransform.SceneObject.IsDestroyed || _originId == 0)
        {
            return;
        }

        var rendering = Scene.Application.Rendering;
        rendering.SetGlobalVector(_originId, new Vector4(_cameraTransform.Position, 0f));
        rendering.SetGlobalVector(_targetId, new Vector4(Transform.Position, 0f));
        rendering.SetGlobalFloat(_distanceId, HideWallShaderDistance);
        rendering.SetGlobalFloat(_interpolationId, HideWallShaderInterpolation);
    }
}
