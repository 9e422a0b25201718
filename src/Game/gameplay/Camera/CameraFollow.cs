using System.Collections;
using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The level camera: keeps the offset it was placed with from the player, rigidly, and shakes on animation
/// event 25 while the last form button pressed was the strong form.
/// </summary>
/// <remarks>
/// The offset is the object's local position before its first frame, so the template's pose is the framing.
/// The follow runs in Update and the shake steps in the routine phase after it, so a frame's shake is added
/// to that frame's follow position and never piles up.
/// </remarks>
public class CameraFollow : Component, IButtonChangeState, IAnimationEvent
{
    /// <summary>The animation event id that shakes the camera.</summary>
    public const int ShakeAnimationId = 25;

    /// <summary>The custom id of the strong form's button.</summary>
    public const int StrongFormId = 2;

    /// <summary>Seconds a shake lasts.</summary>
    internal float _shakeDuration = 0.25f;

    /// <summary>Displacement scale of a shake step.</summary>
    internal float _shakeMagnitude = 0.35f;

    /// <summary>Scale of the random noise coordinates.</summary>
    internal float _shakeNoizeValue = 8f;

    internal Transform? _target;
    internal Vector3 _offset;
    internal bool _canShake;

    // Shakes run on kept steps and handles, started again once finished: a punch allocates nothing.
    private readonly List<(ShakeSteps Steps, Routine? Handle)> _shakes = new();

    /// <summary>The followed object.</summary>
    public Transform? Target => _target;

    /// <summary>Points the camera at the player.</summary>
    public void Construct(Transform player) => _target = player;

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    protected override void Start()
    {
        _offset = Transform.LocalPosition;

        // The noise table and two shakes' steps and handles (punches come close enough to overlap) are made before
        // play, not with the first punches.
        PerlinNoise.Sample(0f, 0f);
        for (var i = 0; i < 2; i++)
        {
            var steps = new ShakeSteps(this);
            _shakes.Add((steps, StartRoutine(steps.Ended())));
        }
    }

    protected override void Update()
    {
        if (_target == null || _target.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = _target.Position + _offset;
    }

    /// <summary>Shaking is on while the last form button pressed was the strong form's.</summary>
    public virtual void I_ButtonChangeState(object? data)
    {
        if (data is EntityCustomData pressed)
        {
            _canShake = pressed.CustomId == StrongFormId;
        }
    }

    public void I_AnimationEvent(object? data)
    {
        if (_canShake && data is AnimationEvent_Message { AnimationId: ShakeAnimationId })
        {
            StartShake();
        }
    }

    private void StartShake()
    {
        for (var i = 0; i < _shakes.Count; i++)
        {
            var (steps, handle) = _shakes[i];
            if (handle is not { IsRunning: true })
            {
                _shakes[i] = (steps, StartRoutine(steps.Begin(), handle));
                return;
            }
        }

        var fresh = new ShakeSteps(this);
        _shakes.Add((fresh, StartRoutine(fresh.Begin())));
    }

    /// <summary>One shake: a noise displacement every frame for <see cref="_shakeDuration"/> seconds, the first at once.</summary>
    /// <remarks>Several may run at once; their displacements add up.</remarks>
    public IEnumerator ShakeCamera()
    {
        var elapsed = 0f;
        do
        {
            ShakeStep();
            elapsed += Time.DeltaTime;
            yield return null;
        }
        while (elapsed < _shakeDuration);
    }

    // ShakeCamera as a restartable enumerator.
    private sealed class ShakeSteps(CameraFollow camera) : IEnumerator
    {
        private float _elapsed;
        private bool _done;

        public object? Current => null;

        public IEnumerator Begin()
        {
            _elapsed = 0f;
            _done = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_done || (_elapsed > 0f && _elapsed >= camera._shakeDuration))
            {
                _done = true;
                return false;
            }

            camera.ShakeStep();
            _elapsed += camera.Time.DeltaTime;
            return true;
        }

        public void Reset() => Begin();

        // Steps that end at once: started, they leave a finished handle to start again.
        public IEnumerator Ended()
        {
            _done = true;
            return this;
        }
    }

    private void ShakeStep()
    {
        var a = Random.InsideUnitCircle * _shakeNoizeValue;
        var b = Random.InsideUnitCircle * _shakeNoizeValue;
        var p = a * (1f - Random.Value);
        var q = b * (1f - Random.Value);
        Transform.LocalPosition += new Vector3(
            PerlinNoise.Sample(p.X, p.Y) * _shakeMagnitude,
            PerlinNoise.Sample(q.X, q.Y) * _shakeMagnitude,
            0f);
    }
}
