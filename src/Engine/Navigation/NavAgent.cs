using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Navigation;

/// <summary>
/// Walks its object over the application's <see cref="NavigationWorld.Surface"/> to a destination, speeding
/// up, braking and turning towards its motion.
/// </summary>
/// <remarks>
/// <para>A destination is planned in the navigation phase of the frame (after routines, before animation):
/// from <see cref="SetDestination"/> until then <see cref="PathPending"/> is true. The agent moves in the
/// same phase, so a destination set in Update is walked towards in that frame.</para>
/// <para>The agent places its object at floor height plus <see cref="BaseOffset"/>. Move it with
/// <see cref="Warp"/>, not through its transform: a path is followed from wherever the object stands, even
/// across a wall it was put behind.</para>
/// </remarks>
public sealed class NavAgent : Component, IMovingObject
{
    private readonly NavPath _path = new();
    private NavigationWorld? _world;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private int _corner;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _currentSpeed;
    private bool _warnedOffSurface;

    /// <summary>Top speed in units per second (0 holds the agent where it is).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>Units per second squared to speed up and brake; 0 changes speed at once.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>Degrees per second the agent turns towards its motion.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent stops this far (along the path) before the end of its path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Brake so as to come to rest at the stopping point (true), or arrive at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>
    /// While true the agent holds still (at once, without braking) but keeps its path; setting it false
    /// resumes from rest.
    /// </summary>
    public bool IsStopped { get; set; }

    /// <summary>The point last asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the path is planned in the navigation phase.</summary>
    public bool PathPending => _pending;

    /// <summary>A planned path exists (it may be partial).</summary>
    public bool HasPath => !_pending && _path.CornerCount > 0;

    /// <summary>
    /// Complete, Partial (the destination cannot be reached; the path ends at the nearest reachable point)
    /// or Invalid (no surface, or the agent is not on it).
    /// </summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The planned path; valid while <see cref="HasPath"/>.</summary>
    public NavPath Path => _path;

    /// <summary>The corner the agent is walking towards.</summary>
    public Vector3 SteeringTarget => HasPath ? _path[Math.Min(_corner, _path.CornerCount - 1)] : Ground(Transform.Position);

    /// <summary>
    /// Distance along the path to its end; the straight-line distance to the destination while the path is
    /// pending; 0 without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_pending)
            {
                return Vector3.Distance(Ground(Transform.Position), _destination);
            }

            return _path.CornerCount == 0 ? 0f : RemainingFrom(Ground(Transform.Position));
        }
    }

    /// <summary>World velocity of the last navigation step (zero while stopped or at rest).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Asks for a path to <paramref name="target"/>, planned in this frame's navigation phase.</summary>
    /// <returns>False (and nothing changes) for a point that is not finite; false also when there is no surface yet,
    /// in which case the request waits for one.</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            LogWarning($"destination {target} of '{SceneObjectOrNull?.Name}' is not a finite point; ignored");
            return false;
        }

        _destination = target;
        _hasDestination = true;
        _pending = true;
        return World?.Surface != null;
    }

    /// <summary>Drops the destination and the path; the agent comes to rest.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _path.Clear();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the object to the surface point nearest to <paramref name="position"/> at once, dropping the path
    /// (a pending destination is planned again from there).
    /// </summary>
    /// <returns>False if there is no surface or no surface point within its snap distance; the object is then placed at <paramref name="position"/>.</returns>
    public bool Warp(Vector3 position)
    {
        var surface = World?.Surface;
        var onSurface = surface != null && surface.SamplePosition(position, surface.SnapDistance, out position);
        Transform.Position = position + new Vector3(0f, onSurface ? BaseOffset : 0f, 0f);
        _path.Clear();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        _pending = _hasDestination;
        return onSurface;
    }

    protected internal override void OnEnable()
    {
        _world = Scene.Navigation;
        _world.Add(this);

        // The object may have moved while the agent was off.
        _pending = _hasDestination;
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Plans a pending path if needed, then moves along the path for <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt, NavSurface? surface)
    {
        if (_pending)
        {
            Plan(surface);
        }

        if (dt <= 0f)
        {
            return;
        }

        if (IsStopped || _speed <= 0f || _path.CornerCount == 0 || _pending)
        {
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        var transform = Transform;
        var position = transform.Position;
        var ground = Ground(position);
        var toStop = RemainingFrom(ground) - _stoppingDistance;
        if (toStop <= 1e-5f)
        {
            _currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        var target = _speed;
        if (AutoBraking && _acceleration > 0f)
        {
            target = MathF.Min(target, MathF.Sqrt(2f * _acceleration * toStop));
        }

        _currentSpeed = _acceleration > 0f ? MoveTowards(_currentSpeed, target, _acceleration * dt) : target;
        var step = _currentSpeed * dt;
        var arrives = step >= toStop - 1e-5f;
        if (arrives)
        {
            step = toStop;
        }

        var moved = Advance(ground, step);
        var next = moved + new Vector3(0f, BaseOffset, 0f);
        var displacement = next - position;
        transform.Position = next;
        Velocity = displacement / dt;
        if (arrives)
        {
            _currentSpeed = 0f;
        }

        var flat = new Vector3(displacement.X, 0f, displacement.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-12f)
        {
            var facing = Rotations.LookRotation(flat, Vector3.UnitY);
            transform.Rotation = Rotations.RotateTowards(transform.Rotation, facing, _angularSpeed * dt);
        }
    }

    /// <summary>Plans the destination again at the next step (the surface changed).</summary>
    internal void Replan() => _pending = _hasDestination;

    private NavigationWorld? World => _world ?? SceneObjectOrNull?.Scene.Navigation;

    private void Plan(NavSurface? surface)
    {
        _pending = false;
        _corner = 1;
        if (surface == null)
        {
            _path.Clear();
            return;
        }

        surface.CalculatePath(Transform.Position, _destination, _path);
        if (_path.Status == NavPathStatus.Invalid)
        {
            if (!_warnedOffSurface)
            {
                _warnedOffSurface = true;
                LogWarning($"'{Name}' stands off the navigation surface at {Transform.Position}; it cannot plan a path");
            }
        }
        else
        {
            _warnedOffSurface = false;
        }
    }

    private Vector3 Ground(Vector3 position) => position - new Vector3(0f, BaseOffset, 0f);

    private float RemainingFrom(Vector3 ground)
    {
        var count = _path.CornerCount;
        if (_corner >= count)
        {
            return 0f;
        }

        var corners = _path.Corners;
        var sum = Vector3.Distance(ground, corners[_corner]);
        for (var i = _corner + 1; i < count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return sum;
    }

    private Vector3 Advance(Vector3 from, float distance)
    {
        var corners = _path.Corners;
        var p = from;
        while (distance > 0f && _corner < corners.Length)
        {
            var c = corners[_corner];
            var d = Vector3.Distance(p, c);
            if (d <= distance)
            {
                p = c;
                distance -= d;
                _corner++;
            }
            else
            {
                p += (c - p) * (distance / d);
                distance = 0f;
            }
        }

        // Reaching the end exactly passes the last corner.
        while (_corner < corners.Length && Vector3.DistanceSquared(p, corners[_corner]) < 1e-10f)
        {
            _corner++;
        }

        return p;
    }

    private void LogWarning(string message) => SceneObjectOrNull?.Scene.Context.Log.Warning(message);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0");
}
