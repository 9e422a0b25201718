using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward (+Z).</summary>
/// <remarks>The first enabled camera with <see cref="IsMain"/> is the one the frame is drawn from.</remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.3f;

    public float FarPlane { get; set; } = 200f;

    public bool IsMain { get; set; } = true;

    private RenderWorld World => Scene.Rendering;

    /// <summary>World to view (view looks along +Z), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>View to clip space for the current surface size (left-handed, depth 0 to 1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var aspect = Math.Max(1, World.SurfaceWidth) / (float)Math.Max(1, World.SurfaceHeight);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Rotations.Deg2Rad, aspect, NearPlane, FarPlane);
        }
    }

    /// <summary>Screen pixels (origin top left) and depth along the view; z below zero is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, Transform.WorldToLocalMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0, 0, view.Z);
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3(
            (ndc.X * 0.5f + 0.5f) * World.SurfaceWidth,
            (0.5f - ndc.Y * 0.5f) * World.SurfaceHeight,
            view.Z);
    }

    /// <summary>The world point at <paramref name="screen"/> (pixels) and depth screen.Z along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return ray.GetPoint(along > 1e-6f ? screen.Z / along : screen.Z);
    }

    /// <summary>A world ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / Math.Max(1, World.SurfaceWidth) * 2f - 1f;
        var ndcY = 1f - screen.Y / Math.Max(1, World.SurfaceHeight) * 2f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var aspect = Math.Max(1, World.SurfaceWidth) / (float)Math.Max(1, World.SurfaceHeight);
        var local = Vector3.Normalize(new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f));
        return new Ray(Transform.Position, Transform.TransformDirection(local));
    }

    protected internal override void OnEnable() => World.AddCamera(this);

    protected internal override void OnDisable() => World.RemoveCamera(this);
}
