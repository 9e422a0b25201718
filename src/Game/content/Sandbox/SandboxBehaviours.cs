/*
 * Holds four independent components for the sandbox scene, none of which calls another. A pad
 * counts the colliders inside its trigger and glows while that count is above zero. A patrol sends
 * its navigation agent on to the next point whenever the agent comes close to the current one. The
 * view cone and the camera do their work in LateUpdate, so they follow positions already moved in
 * Update: the cone casts its rays and reshapes its mesh to the hits, the camera eases towards its
 * target.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Sandbox;

/// <summary>Lights up and bursts while a moving body stands on it.</summary>
public sealed class GlowPad : Component, ITriggerListener
{
    /// <summary>
    /// Entries not yet matched by an exit: with two bodies on the pad, one leaving takes this from
    /// 2 to 1 and the light stays on.
    /// </summary>
    private int _inside;

    public MeshRenderer? Renderer { get; init; }

    public ParticleEffect? Burst { get; init; }

    public int Entered { get; private set; }

    public bool IsLit => _inside > 0;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        _inside++;
        Entered++;
        Burst?.Emit(40);
        Renderer?.GetOrCreatePropertyBlock().SetColor(ShaderProperty.EmissionColor, Color.FromHex("#3DDC84") * 0.6f);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        // Held at zero, so an exit without a counted entry cannot make the next entry read as
        // unlit.
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0)
        {
            Renderer?.GetOrCreatePropertyBlock().SetColor(ShaderProperty.EmissionColor, Color.Clear);
        }
    }
}

/// <summary>Walks a navigation agent around a loop of points.</summary>
public sealed class Patrol : Component
{
    private int _next;

    public NavAgent? Agent { get; init; }

    public Vector3[] Points { get; init; } = [];

    public int Arrivals { get; private set; }

    protected override void Start()
    {
        if (Points.Length > 0)
        {
            Agent!.SetDestination(Points[0]);
        }
    }

    protected override void Update()
    {
        // A pending path is tested before the distance, which may not belong to the new
        // destination yet.
        if (Agent == null || Points.Length == 0 || Agent.PathPending || Agent.RemainingDistance > Agent.StoppingDistance + 0.05f)
        {
            return;
        }

        Arrivals++;
        // Wraps after the last point: three points give 0, 1, 2, 0. A single point is set again
        // and counted again whenever the check above lets it through.
        _next = (_next + 1) % Points.Length;
        Agent.SetDestination(Points[_next]);
    }
}

/// <summary>
/// A view cone drawn as a fan of rays: each ray stops at the first solid collider, and the fan turns red
/// while one of its rays hits the target.
/// </summary>
public sealed class RayFanCone : Component
{
    private const int Rays = 60;
    private const float Angle = 70f;
    private const float Range = 6f;

    private readonly Mesh _mesh = new("view cone") { IsDynamic = true };
    private readonly Material _material = new(ShaderKind.TransparentUnlit, Color.FromHex("#FFF6C8").WithAlpha(0.35f));
    private readonly Vector3[] _vertices = new Vector3[Rays + 1];

    public SceneObject? Target { get; init; }

    public bool SeesTarget { get; private set; }

    protected override void OnCreate()
    {
        var triangles = new int[(Rays - 1) * 3];
        // Sixty rays leave 59 gaps, one triangle each; the last (i = 58) joins the apex to
        // vertices 60 and 59.
        for (var i = 0; i < Rays - 1; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 2;
            triangles[i * 3 + 2] = i + 1;
        }

        var normals = new Vector3[Rays + 1];
        Array.Fill(normals, Vector3.UnitY);
        _mesh.Vertices = _vertices;
        _mesh.Normals = normals;
        _mesh.UVs = new Vector2[Rays + 1];
        _mesh.Triangles = triangles;
        SceneObject.AddComponent(new MeshRenderer { Mesh = _mesh, Material = _material });
    }

    protected override void LateUpdate()
    {
        var physics = Scene.Application.Physics;
        var origin = Transform.Position + new Vector3(0f, 0.9f, 0f);
        var seen = false;
        for (var i = 0; i < Rays; i++)
        {
            // Spreads the rays evenly from -35 to +35 degrees, both ends included, about 1.19
            // degrees apart.
            var yaw = -Angle * 0.5f + Angle * i / (Rays - 1);
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0f, yaw, 0f));
            var worldDir = Transform.TransformDirection(dir);
            var length = Range;
            if (physics.Raycast(origin, worldDir, out var hit, Range))
            {
                length = hit.Distance;
                seen |= Target != null && hit.Collider!.SceneObject == Target;
            }

            // Uses the local direction, since the object's own transform turns the mesh; slot 0
            // stays at the apex.
            _vertices[i + 1] = dir * length;
        }

        _mesh.MarkChanged();
        if (seen != SeesTarget)
        {
            SeesTarget = seen;
            _material.BaseColor = seen ? Color.FromHex("#FF4D4D").WithAlpha(0.45f) : Color.FromHex("#FFF6C8").WithAlpha(0.35f);
        }
    }
}

/// <summary>Keeps the camera behind and above its target, looking at it.</summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; init; }

    public Vector3 Offset { get; init; } = new(0f, 10f, -8f);

    protected override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }

        var focus = Target.Position + new Vector3(0f, 1f, 1.5f);
        var wanted = focus + Offset;
        // Exponential easing keeps the same pace at any frame rate: at 1/60 s it covers about 12%
        // of the gap.
        var t = 1f - MathF.Exp(-8f * Time.DeltaTime);
        // A position of exactly zero counts as not yet placed, so the camera starts at the wanted
        // spot.
        Transform.Position = Vector3.Lerp(Transform.Position == Vector3.Zero ? wanted : Transform.Position, wanted, t);
        Transform.LookAt(focus);
    }
}
