using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Tutorial;

/// <summary>
/// An animated hand on the UI that shows a gesture between two screen points: a drag, a hold or a tap. It
/// loops through wait, appear, press, move, release and vanish until switched off, optionally tracing a
/// figure-eight at the start or the end point.
/// </summary>
/// <remarks>
/// <para>Driven by the bus (the facade's finger-hint calls send the positions, the gesture and the switch).
/// Positions are window pixels; the figure-eight's scales are canvas units, so it keeps its size on screen
/// at any window size. Screen rows grow downwards while the canvas's y grows upwards: directions are turned
/// into canvas terms before they become rotations or offsets.</para>
/// <para>The component sits on the hint's root object, which is moved; the hand, the tap ring and the trail are
/// its children. It stays invisible until the first switch-on.</para>
/// </remarks>
public class TutorialFingerHintManager : Component,
    ISetTutorialHintStartPosition, ISetTutorialHintEndPosition, ITutorialHintSetMovePosition, ITutorialHintSetActive, IStartTutorialHintAnimation
{
    /// <summary>The hand; its alpha and scale are animated.</summary>
    public Image? HandImage;

    /// <summary>A tap ring shown during the press phase; optional.</summary>
    public Image? ClickImage;

    /// <summary>A trail drawn along the drag; its values live on a <see cref="TutorialFingerHintTrail"/> beside it.</summary>
    public Image? TrailImage;

    public float TrailMaxAlphaValue = 0.8f;

    /// <summary>Progress per second of the wait phase.</summary>
    public float DelayAnimationSpeed = 2f;

    /// <summary>Progress per second of the appear phase.</summary>
    public float FadeOutAnimatioSpeed = 4f;

    /// <summary>Progress per second of the press phase.</summary>
    public float ClickAnimationSpeed = 3f;

    /// <summary>Progress per second of the move phase.</summary>
    public float MoveAnimationSpeed = 1f;

    /// <summary>Progress per second of the release phase.</summary>
    public float ReleaseAnimationSpeed = 3f;

    /// <summary>Progress per second of the vanish phase.</summary>
    public float FadeInAnimationSpeed = 3f;

    /// <summary>Factor of the trail's alpha during the move.</summary>
    public float TrailAnimationSpeed = 1f;

    /// <summary>Half-width of the figure-eight, canvas units.</summary>
    public float InfinityXScale = 90f;

    /// <summary>Height of the figure-eight's loops, canvas units.</summary>
    public float InfinityYScale = 60f;

    /// <summary>Figure-eight cycles per second.</summary>
    public float InfinitySpeed = 0.6f;

    /// <summary>Figure-eight cycles at the end point, over all loops of the hint.</summary>
    public int InfinityRepeatCount = 2;

    internal Camera? _mainCamera;
    internal bool _moveBetween;
    internal bool _isDrag;
    internal bool _isHold;
    internal bool _isClick;
    internal Vector3 _startPosition;
    internal Vector3 _endPosition;
    internal float _currentDelayPosition;
    internal float _currentFadeOutPosition;
    internal float _currentStartPosition;
    internal float _currentMovePosition;
    internal float _currentFinishPosition;
    internal float _currentFadeInPosition;
    internal bool _isInited;
    internal Func<float, Vector3>? _movingPattern;
    internal bool _moveByPatternAtStartPosition;
    internal bool _moveByPatternAtEndPosition;
    internal float _currentPatternStep;
    internal float _patternRepeatCount;

    private Func<float, Vector3>? _infinity;
    private TutorialFingerHintTrail? _trail;
    private RectTransform? _rect;

    protected override void OnCreate()
    {
        if (!_isInited)
        {
            GEMP.AddAllInterfaceListeners(this);
            _mainCamera = Scene.Application.Rendering.MainCamera;
            _isInited = true;
        }

        _rect = GetComponent<RectTransform>();

        if (TrailImage != null)
        {
            _trail = TrailImage.GetComponent<TutorialFingerHintTrail>() ?? TrailImage.SceneObject.AddComponent<TutorialFingerHintTrail>();
        }

        // Nothing shows until the hint is switched on.
        SetHandAlpha(0f);
        SetRingAlpha(0f);
        UpdateTrailMaterial(1f, 0f);
    }

    protected override void OnDestroy()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        _isInited = false;
    }

    public void I_TutorialHintSetActive(object? data)
    {
        if (data is not TutorialHintSetActive_Message message)
        {
            return;
        }

        if (!message.IsActive)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        ResetProgress();
        SetHandAlpha(0f);
        SetRingAlpha(0f);
        UpdateTrailMaterial(1f, 0f);
    }

    public void I_SetTutorialHintStartPosition(object? data)
    {
        if (data is Vector3 position)
        {
            _startPosition = position;
        }
    }

    public void I_SetTutorialHintEndPosition(object? data)
    {
        if (data is Vector3 position)
        {
            _endPosition = position;
        }
    }

    public void I_StartTutorialHintAnimation(object? data)
    {
        if (data is not StartTutorialHintAnimation_Message message)
        {
            return;
        }

        _moveBetween = true;
        _isDrag = message.IsDragAnimation;
        _isHold = message.IsHoldAnimation;
        _isClick = message.IsClickAnimation;
        TrailImage?.SceneObject.SetActive(!_isHold && !_isClick);
        OrientTrail();
        UpdateTrailMaterial(1f, 0f);
    }

    public void I_TutorialHintSetMovePosition(object? data)
    {
        if (data is not TutorialHintSetMovePosition_Message message)
        {
            return;
        }

        _moveBetween = true;
        if (message.IsWorldCoordinate)
        {
            var camera = _mainCamera != null && !_mainCamera.IsDestroyed ? _mainCamera : Scene.Application.Rendering.MainCamera;
            if (camera == null)
            {
                Assets.Scripts.Utils.LogSystem.Log(
                    "The finger hint got world positions but there is no camera to see them with; it keeps its screen positions",
                    Assets.Scripts.Utils.LogSystem.LogImportance.important,
                    Assets.Scripts.Utils.LogSystem.NotificationType.Warning);
            }
            else
            {
                _startPosition = camera.WorldToScreenPoint(message.Start);
                _endPosition = camera.WorldToScreenPoint(message.End);
            }
        }
        else
        {
            _startPosition = message.Start;
            _endPosition = message.End;
        }

        PlaceHand(_startPosition);
        _isDrag = message.IsDragAnimation;
        if (TrailImage != null)
        {
            OrientTrail();
            UpdateTrailMaterial(1f, 0f);
        }
    }

    /// <summary>Traces the figure-eight at the start point (for ever) or at the end point (a few cycles); other payloads are ignored.</summary>
    /// <remarks>Called directly, not through the bus.</remarks>
    public void I_TutorialHintInfinityPattern(object? data)
    {
        if (data is not TutorialHintInfinityPattern_Message message)
        {
            return;
        }

        _movingPattern = _infinity ??= InfinitySymbol;
        _moveByPatternAtStartPosition = message.MoveByPatternAtStartPosition;
        _moveByPatternAtEndPosition = message.MoveByPatternAtEndPosition;
        _currentPatternStep = 0f;
        _patternRepeatCount = 0f;
    }

    /// <summary>The figure-eight offset at <paramref name="step"/> (one cycle is 0 to 1), canvas units with y up.</summary>
    /// <remarks>From the centre along the upper right arc, back along the lower right one, then the upper and lower left arcs.</remarks>
    public Vector3 InfinitySymbol(float step)
    {
        float s;
        float a;
        if (step < 0.25f)
        {
            s = 4f * step;
            a = 1f;
        }
        else if (step < 0.5f)
        {
            s = 1f - 4f * (step - 0.25f);
            a = -1f;
        }
        else if (step < 0.75f)
        {
            s = -4f * (step - 0.5f);
            a = 1f;
        }
        else
        {
            s = 4f * (step - 0.75f) - 1f;
            a = -1f;
        }

        return new Vector3(s * InfinityXScale, a * MathF.Sin(MathF.PI * Math.Clamp(MathF.Abs(s), 0f, 1f)) * InfinityYScale, 0f);
    }

    /// <summary>Sets the trail's hint value and alpha; -1 leaves a value alone. Nothing without a trail.</summary>
    public void UpdateTrailMaterial(float sizeValue, float alphaValue)
    {
        if (TrailImage == null || _trail == null)
        {
            return;
        }

        if (sizeValue != -1f)
        {
            _trail.HintValue = Math.Clamp(sizeValue, 0f, 1f);
        }

        if (alphaValue != -1f)
        {
            _trail.Alpha = Math.Clamp(alphaValue, 0f, Math.Max(0f, TrailMaxAlphaValue));
        }
    }

    protected override void Update()
    {
        if (!_moveBetween)
        {
            return;
        }

        if (_moveByPatternAtStartPosition && _movingPattern != null)
        {
            PatternStep(_startPosition);
            SetHandAlpha(1f);
            if (_currentPatternStep >= 1f)
            {
                _currentPatternStep = 0f;
            }

            return;
        }

        var dt = Time.DeltaTime;
        if (_currentDelayPosition < 1f)
        {
            _currentDelayPosition += DelayAnimationSpeed * dt;
            PlaceHand(_startPosition);
            SetHandAlpha(0f);
            SetRingAlpha(0f);
            SetHandScale(1f);
            return;
        }

        if (_currentFadeOutPosition < 1f)
        {
            _currentFadeOutPosition += FadeOutAnimatioSpeed * dt;
            SetHandAlpha(_currentFadeOutPosition);
            PlaceHand(_startPosition);
            return;
        }

        if (_isDrag && _currentStartPosition < 1f)
        {
            _currentStartPosition += ClickAnimationSpeed * dt;
            var p = _currentStartPosition;
            SetHandScale(1f - 0.25f * Clamp01(p));
            if (ClickImage != null)
            {
                SetRingAlpha((1f - p) * 1.5f);
                ClickImage.Transform.LocalScale = new Vector3(2f * Clamp01(p));
            }

            PlaceHand(_startPosition);
            return;
        }

        if (_currentMovePosition < 1f)
        {
            _currentMovePosition += _isClick ? 1f : MoveAnimationSpeed * dt;
            var t = Clamp01(_currentMovePosition);
            var hand = new Vector3(
                _startPosition.X + (_endPosition.X - _startPosition.X) * t,
                _startPosition.Y + (_endPosition.Y - _startPosition.Y) * t,
                0f);
            PlaceHand(hand);
            if (TrailImage != null)
            {
                // Start and end on one point leave no way to draw: the trail stays hidden.
                var span = Vector3.Distance(_startPosition, _endPosition);
                var alpha = span > 1e-4f ? Vector3.Distance(_startPosition, hand) * TrailAnimationSpeed / span : 0f;
                UpdateTrailMaterial(1f - alpha, alpha);
            }

            return;
        }

        if (_moveByPatternAtEndPosition && _movingPattern != null && _patternRepeatCount < InfinityRepeatCount)
        {
            PatternStep(_endPosition);
            if (_currentPatternStep >= 1f)
            {
                _currentPatternStep = 0f;
                _patternRepeatCount += 1f;
            }

            return;
        }

        if (_isDrag && _currentFinishPosition < 1f)
        {
            _currentFinishPosition += ReleaseAnimationSpeed * dt;
            var p = _currentFinishPosition;
            SetHandScale(1f - 0.25f * Clamp01(1f - p));
            PlaceHand(_endPosition);
            UpdateTrailMaterial(p, 1f - p);
            return;
        }

        if (_currentFadeInPosition < 1f)
        {
            _currentFadeInPosition += FadeInAnimationSpeed * dt;
            var p = _currentFadeInPosition;
            SetHandAlpha(1f - p);
            PlaceHand(_endPosition);
            if (!_isDrag)
            {
                UpdateTrailMaterial(p, 1f - p);
            }

            return;
        }

        ResetProgress();
    }

    private void PatternStep(Vector3 around)
    {
        var offset = _movingPattern!(_currentPatternStep) * CanvasScale();
        PlaceHand(new Vector3(around.X + offset.X, around.Y - offset.Y, 0f));
        _currentPatternStep += InfinitySpeed * Time.DeltaTime;
        if (TrailImage != null)
        {
            UpdateTrailMaterial(1f, 0f);
        }
    }

    // The trail lies along its local +X from the hand back to the start, as long as the drag.
    private void OrientTrail()
    {
        if (TrailImage == null)
        {
            return;
        }

        var back = new Vector2(_startPosition.X - _endPosition.X, -(_startPosition.Y - _endPosition.Y));
        var angle = SignedAngle(back, -Vector2.UnitY);
        var trail = TrailImage.RectTransform;
        trail.Transform.LocalRotation = Quaternion.Euler(0f, 0f, -(angle + 90f));
        var size = trail.SizeDelta;
        trail.SizeDelta = new Vector2(back.Length() / CanvasScale(), size.Y);
    }

    private void ResetProgress()
    {
        _currentDelayPosition = 0f;
        _currentFadeOutPosition = 0f;
        _currentStartPosition = 0f;
        _currentMovePosition = 0f;
        _currentFinishPosition = 0f;
        _currentFadeInPosition = 0f;
    }

    // Through the layout where there is one, so the hint lands on the point under any canvas.
    private void PlaceHand(Vector3 screen)
    {
        if (_rect != null && _rect.TryGetAnchoredPositionAt(new Vector2(screen.X, screen.Y), out var anchored))
        {
            _rect.AnchoredPosition = anchored;
            return;
        }

        Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    private void SetHandAlpha(float alpha)
    {
        if (HandImage != null)
        {
            HandImage.Color = HandImage.Color.WithAlpha(alpha);
        }
    }

    private void SetRingAlpha(float alpha)
    {
        if (ClickImage != null)
        {
            ClickImage.Color = ClickImage.Color.WithAlpha(alpha);
        }
    }

    private void SetHandScale(float scale)
    {
        if (HandImage != null)
        {
            HandImage.Transform.LocalScale = new Vector3(scale);
        }
    }

    private float CanvasScale()
    {
        var canvas = _rect?.Canvas;
        return canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
    }

    private static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    // Degrees from one direction to another, counter-clockwise positive.
    private static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * Rotations.Rad2Deg;
    }
}
