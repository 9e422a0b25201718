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
/// it was earned in is over.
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

    private readonly List<Collider> _colliders = new();
    private Transform? _transformToCollect;
    private DataManager.PlayerPrefsDataObject.PlayerResourceType? _resource;
    private bool _collecting;

    /// <summary>Whom the pieces fly to.</summary>
    public Transform? TransformToCollect => _transformToCollect;

    /// <summary>What is credited when the heap is collected.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType? Resource => _resource;

    /// <summary>True from the start of the flight.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>Stores the target and the resource and starts the flight a second later.</summary>
    /// <param name="transform">The player; null or destroyed ends the heap without crediting.</param>
    /// <param name="resource">What is credited.</param>
    public void Init(Transform? transform, DataManager.PlayerPrefsDataObject.PlayerResourceType resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _transformToCollect = transform;
        _resource = resource;
        CommonUtils.Delay(this, CollectDelay, StartCollect);
    }

    private void StartCollect()
    {
        _collecting = true;
        StartRoutine(CollectRoutine());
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

    private IEnumerator CollectRoutine()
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
        while (Resources.Count > 0)
        {
            if (!HasTarget())
            {
                Destroy(SceneObject);
                yield break;
            }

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
                    Destroy(piece.SceneObject);
                    Resources.RemoveAt(i--);
                }
            }

            yield return null;
        }

        yield return null;
        Destroy(SceneObject);
        if (HasTarget() && _resource != null)
        {
            ResourceManager.AddResourceByType(_resource, false);
            ResourceManager.AddResourceByType(_resource, true);
        }
    }

    private bool HasTarget() => _transformToCollect != null && !_transformToCollect.SceneObject.IsDestroyed;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxStep || distance <= 1e-6f ? to : from + (offset * (maxStep / distance));
    }
}
