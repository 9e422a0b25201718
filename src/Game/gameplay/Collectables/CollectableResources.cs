using System.Collections;
using System.Numerics;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>A dropped heap whose pieces fly to the player and credit the wallet once.</summary>
/// <remarks>
/// For a second after <see cref="Init"/> the heap and its pieces are ordinary physics objects and scatter; then
/// every piece flies to one unit above the player, is removed within 0.25 of it, and a frame after the last one
/// the heap goes and its resource is credited to the total and to the running level. The number of pieces is only
/// the look. If the player goes away first (the level was torn down), the heap goes without crediting: the level
/// it was earned in is over. A heap with <see cref="Release"/> set is kept for another drop: its pieces are hidden
/// instead of destroyed, the heap is handed to <see cref="Release"/>, and the next <see cref="Init"/> puts it back
/// together as the template made it.
/// </remarks>
public class CollectableResources : Component
{
    /// <summary>Units per second a piece flies.</summary>
    public const float FlySpeed = 15f;

    /// <summary>A piece this close to its target has arrived.</summary>
    public const float ArriveDistance = 0.25f;

    /// <summary>Seconds from <see cref="Init"/> to the flight.</summary>
    public const float CollectDelay = 1f;

    /// <summary>The pieces of the heap, each a child with a physics body and a collider; set on the template.</summary>
    public new List<Transform> Resources = new();

    /// <summary>Takes the finished heap back in place of destroying it; set by whoever keeps heaps for reuse.</summary>
    public Action<CollectableResources>? Release;

    // Room for the colliders of one piece from the start: the first settle of a pooled heap grows nothing.
    private readonly List<Collider> _colliders = new(8);
    private readonly CollectSteps _steps;
    private Transform[]? _pieces;
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private Vector3[] _restVelocities = [];
    private Vector3 _restVelocity;
    private DelayedCall? _collectLater;
    private Routine? _routine;
    private Transform? _transformToCollect;
    private DataManager.PlayerPrefsDataObject.PlayerResourceType? _resource;
    private bool _collecting;

    public CollectableResources() => _steps = new CollectSteps(this);

    /// <summary>Whom the pieces fly to.</summary>
    public Transform? TransformToCollect => _transformToCollect;

    /// <summary>What is credited when the heap is collected.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType? Resource => _resource;

    /// <summary>True from the start of the flight.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>Stores the target and the resource and starts the flight a second later.</summary>
    /// <param name="transform">The player; null or destroyed ends the heap without crediting.</param>
    /// <param name="resource">What is credited.</param>
    /// <remarks>A heap used before is first put back as it was at its first <see cref="Init"/>.</remarks>
    public void Init(Transform? transform, DataManager.PlayerPrefsDataObject.PlayerResourceType resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (_pieces == null)
        {
            KeepRest();
        }
        else
        {
            Restore();
        }

        _transformToCollect = transform;
        _resource = resource;
        _collecting = false;
        _collectLater ??= new DelayedCall(this, StartCollect);
        _collectLater.Start(CollectDelay);
    }

    /// <summary>
    /// Keeps the template's pose and burst and makes the handles of the delay and of the flight now, so the first
    /// drop of a heap kept hidden until then allocates nothing. The heap's object must be active and as the template
    /// made it; nothing is started.
    /// </summary>
    public void Prepare()
    {
        if (_pieces == null)
        {
            KeepRest();
        }

        _collectLater ??= new DelayedCall(this, StartCollect);
        _collectLater.Prepare(CollectDelay);
        if (_routine == null)
        {
            // Started with nothing to do, it ends at once and leaves its handle for the first flight.
            _steps.End();
            _routine = StartRoutine(_steps);
        }
    }

    // The template's pose and burst, read before the first physics step moves anything.
    private void KeepRest()
    {
        var count = Resources.Count;
        _pieces = new Transform[count];
        _restPositions = new Vector3[count];
        _restRotations = new Quaternion[count];
        _restVelocities = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var piece = Resources[i];
            _pieces[i] = piece;
            _restPositions[i] = piece.LocalPosition;
            _restRotations[i] = piece.LocalRotation;
            _restVelocities[i] = piece.SceneObject.GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
        }

        _restVelocity = GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
    }

    private void Restore()
    {
        Resources.Clear();
        var pieces = _pieces!;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.SceneObject.IsDestroyed)
            {
                continue;
            }

            piece.SceneObject.SetActive(true);
            piece.LocalPosition = _restPositions[i];
            piece.LocalRotation = _restRotations[i];
            Wake(piece.SceneObject, _restVelocities[i]);
            Resources.Add(piece);
        }

        Wake(SceneObject, _restVelocity);
    }

    private void Wake(SceneObject obj, Vector3 velocity)
    {
        _colliders.Clear();
        obj.GetComponents(_colliders);
        for (var c = 0; c < _colliders.Count; c++)
        {
            _colliders[c].Enabled = true;
        }

        _colliders.Clear();
        var body = obj.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private void StartCollect()
    {
        _collecting = true;
        _steps.Begin();
        _routine = StartRoutine(_steps, _routine);
        var collider = GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }

        var body = GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
    }

    private void Settle()
    {
        for (var i = 0; i < Resources.Count; i++)
        {
            var piece = Resources[i];
            if (piece == null || piece.SceneObject.IsDestroyed)
            {
                continue;
            }

            var body = piece.SceneObject.GetComponent<PhysicsBody>();
            if (body != null)
            {
                body.IsKinematic = true;
            }

            _colliders.Clear();
            piece.SceneObject.GetComponents(_colliders);
            for (var c = 0; c < _colliders.Count; c++)
            {
                _colliders[c].Enabled = false;
            }
        }

        _colliders.Clear();
    }

    // One step of the flight.
    private void Fly()
    {
        var target = _transformToCollect!.Position + Vector3.UnitY;
        var step = FlySpeed * Time.DeltaTime;
        for (var i = 0; i < Resources.Count; i++)
        {
            var piece = Resources[i];
            if (piece == null || piece.SceneObject.IsDestroyed)
            {
                Resources.RemoveAt(i--);
                continue;
            }

            var position = MoveTowards(piece.Position, target, step);
            piece.Position = position;
            if (Vector3.Distance(position, target) <= ArriveDistance)
            {
                if (Release != null)
                {
                    piece.SceneObject.SetActive(false);
                }
                else
                {
                    Destroy(piece.SceneObject);
                }

                Resources.RemoveAt(i--);
            }
        }
    }

    private void Finish(bool credit)
    {
        if (credit && _resource != null)
        {
            ResourceManager.AddResourceByType(_resource, false);
            ResourceManager.AddResourceByType(_resource, true);
        }

        if (Release != null)
        {
            Release(this);
        }
        else
        {
            Destroy(SceneObject);
        }
    }

    private bool HasTarget() => _transformToCollect != null && !_transformToCollect.SceneObject.IsDestroyed;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxStep || distance <= 1e-6f ? to : from + (offset * (maxStep / distance));
    }

    // The flight as steps kept with the heap, so flying again allocates nothing: settle the pieces, fly a step a
    // frame while any is left, rest a frame once none is, finish.
    private sealed class CollectSteps(CollectableResources heap) : IEnumerator
    {
        private int _state;

        public object? Current => null;

        public void Begin() => _state = 0;

        public void End() => _state = 3;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    heap.Settle();
                    _state = 1;
                    goto case 1;
                case 1:
                    if (heap.Resources.Count == 0)
                    {
                        _state = 2;
                        return true;
                    }

                    if (!heap.HasTarget())
                    {
                        _state = 3;
                        heap.Finish(credit: false);
                        return false;
                    }

                    heap.Fly();
                    return true;
                case 2:
                    _state = 3;
                    heap.Finish(heap.HasTarget());
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
    }
}
